/*
 * Builds in code the template objects that fill the tower, each with its sprites, physics parts
 * and game component already linked. The points floater has to be built first, because the pickup,
 * worker and equipment builders take it as an argument and store it. Worker and Equipment also
 * make their own burst effect and a set of loose pieces through Debris. Floor puts a whole
 * corridor together from the small private helpers and links spawn points, lifts and portals to
 * its Floor component. The pictures come from OfficeArt and the collision layers from
 * MiniGameLayers.
 */
using System.Numerics;
using Content.Audio;
using Content.Effects;
using Host;
using Raptor_Game;

namespace Content.MiniGame;

/// <summary>
/// The tower's templates: a corridor floor and the lobby, workers, equipment with its broken pieces, wall
/// decorations, the time pickup and the rising points. Sizes are in world units; a floor is 61 units wide and 10
/// tall, floors stand 11 apart.
/// </summary>
public static class MiniGameTemplates
{
    public const float HalfWidth = 30, CorridorHeight = 10, PortalX = 27.5f;
    /// <summary>
    /// Wall cells are 2 by 2 units, so five rows fill the CorridorHeight of 10, and a change to one
    /// needs a change to the other. The loop in Floor includes WallColumns itself, which makes 31
    /// columns, or 62 units.
    /// </summary>
    public const int WallColumns = 30, WallRows = 5;

    /// <summary>Drawing order: sky at the back, then the wall, its decorations, props, workers, the raptor, and points on top.</summary>
    public const int SkyOrder = -100, WallOrder = -50, DecorOrder = -40, DoorOrder = -45, PropOrder = 0, DebrisOrder = 2, WorkerOrder = 5,
        PickupOrder = 8, RaptorOrder = 10, SlabOrder = 12, FloaterOrder = 20;

    static readonly Color Ink = Color.FromHex("#1E1A22");

    /// <summary>
    /// Wall points stand 2 units away from the nearest ground points (-22 against -20, 6 against
    /// 4), so a decoration and a prop never share an x. Both sets stay inside the portals at 27.5.
    /// </summary>
    public static readonly float[] WallSpawnX = [-22, -14, -6, 6, 14, 22];
    public static readonly float[] GroundSpawnX = [-20, -12, -4, 4, 12, 20];

    public static PointsFloater PointsFloater()
    {
        var root = GameObject.CreateTemplate("Points Floater");
        // Six digit renderers are enough for numbers up to 999999. Each starts on the zero sprite,
        // and the component gets the array together with all ten digit sprites to choose from.
        var digits = new SpriteRenderer?[6];
        for (int i = 0; i < digits.Length; i++)
            digits[i] = new GameObject($"Digit {i}", root.Transform).AddComponent<SpriteRenderer>(s => { s.SortingOrder = FloaterOrder; s.Sprite = OfficeArt.Digits[0]; });
        var clock = new GameObject("Clock", root.Transform).AddComponent<SpriteRenderer>(s => { s.Sprite = OfficeArt.TimeClock; s.SortingOrder = FloaterOrder; s.Enabled = false; });
        return root.AddComponent<PointsFloater>(f =>
        {
            f.numbers = OfficeArt.Digits;
            f.numberImages = digits;
            f.clock = clock;
        });
    }

    public static GameObject TimePickup(PointsFloater floater)
    {
        var go = GameObject.CreateTemplate("Time Pickup");
        go.Layer = MiniGameLayers.Triggers;
        go.AddComponent<SpriteRenderer>(s => { s.Sprite = OfficeArt.TimeClock; s.SortingOrder = PickupOrder; });
        go.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        // The clock picture is 32 pixels at 32 per unit, one unit across, so a radius of 0.5 fits
        // it. On the Triggers layer it can meet only the Player layer.
        go.AddComponent<CircleCollider2D>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        // Bob takes the local position in Awake as its rest point and rewrites the position in
        // each Update, so a pickup has to be in its place before Awake runs.
        go.AddComponent<Bob>();
        go.AddComponent<TimeObject>(t => { t.pointsFloater = floater; t.timeCollected = MiniGameSounds.Instance.Pickup; });
        return go;
    }

    public static GameObject Worker(PointsFloater floater)
    {
        var go = GameObject.CreateTemplate("Worker");
        go.Layer = MiniGameLayers.Objects;
        // The worker picture is 72 pixels tall, 2.25 units, with its pivot in the middle, so a
        // height of 1.13 puts the feet on y = 0.
        go.Transform.Position = new Vector3(0, 1.13f, 0);
        go.AddComponent<Rigidbody2D>(r => { r.FreezeRotation = true; r.Mass = 70; });
        go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.9f, 2.2f));
        var sprite = new GameObject("Sprite", go.Transform).AddComponent<SpriteRenderer>(s => { s.Sprite = OfficeArt.Worker(0)[0]; s.SortingOrder = WorkerOrder; });
        var animator = go.AddComponent<Animator>(a => a.Controller = WorkerAnimation.Shared);
        go.AddComponent<WorkerLook>();
        go.AddComponent<RaptorDummy>(d =>
        {
            d.type = ObjectType.Worker;
            d.scoreValue = 10;
            d.pointsFloater = floater;
            d.attackedEffect = MiniGameEffects.Burst("Worker Splat", Color.FromHex("#D8322F"), Color.FromHex("#FFB3A8"), 26);
            // The colours are the shirt, trousers, skin and tie of the first outfit in OfficeArt.
            // Six pieces over four colours use the shirt and trousers twice. No lift is passed,
            // because a worker's origin is already at mid-body.
            d.brokenVersion = Debris("Worker Pieces", [Color.FromHex("#DDE7F2"), Color.FromHex("#2E3445"), Color.FromHex("#F1C27D"), Color.FromHex("#C8362E")], 6);
            d.breakSound = MiniGameSounds.Instance.Bite;
            d.animator = animator;
            d.renderer = sprite;
        });
        return go;
    }

    /// <summary>
    /// Unlike a worker, equipment has its origin at its base: box, picture and pieces are each
    /// raised by half a height, so it can be put straight on a ground point at y = 0. The box
    /// follows size and the picture follows art, so the two may differ. The pieces array needs at
    /// least one colour, since its first and last go to the burst and Debris cycles through it.
    /// </summary>
    public static GameObject Equipment(string name, Sprite art, Vector2 size, int score, Color[] pieces, PointsFloater floater)
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = MiniGameLayers.Objects;
        go.AddComponent<Rigidbody2D>(r => { r.FreezeRotation = true; r.Mass = 40; });
        go.AddComponent<BoxCollider2D>(c => { c.Size = size; c.Offset = new Vector2(0, size.Y / 2); });
        var sprite = new GameObject("Sprite", go.Transform).AddComponent<SpriteRenderer>(s => { s.Sprite = art; s.SortingOrder = PropOrder; });
        sprite.Transform.LocalPosition = new Vector3(0, art.Size.Y / 2, 0);
        go.AddComponent<RaptorObject>(o =>
        {
            o.type = ObjectType.Equipment;
            o.scoreValue = score;
            o.pointsFloater = floater;
            o.attackedEffect = MiniGameEffects.Burst(name + " Burst", pieces[0], pieces[^1], 18);
            o.brokenVersion = Debris(name + " Pieces", pieces, 7, lift: size.Y / 2);
            o.breakSound = MiniGameSounds.Instance.Crunch;
        });
        return go;
    }

    /// <summary>Broken pieces, each its own small body, scattered over the object's shape.</summary>
    static GameObject Debris(string name, Color[] colours, int count, float lift = 0)
    {
        var root = GameObject.CreateTemplate(name);
        // The seed comes from the name, so equal names give the same scatter within one run. .NET
        // varies string hash codes between processes, so the layout changes from run to run.
        var rng = new Random(name.GetHashCode());
        for (int i = 0; i < count; i++)
        {
            var piece = new GameObject($"Piece {i}", root.Transform) { Layer = MiniGameLayers.Debris };
            // Pieces start up to 0.8 to either side, and from 0.3 below lift to 0.9 above it. For
            // an object 2 units high, lift is 1 and they start between 0.7 and 1.9.
            piece.Transform.LocalPosition = new Vector3((float)rng.NextDouble() * 1.6f - 0.8f, lift + (float)rng.NextDouble() * 1.2f - 0.3f, 0);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rng.NextDouble() * 6.28f);
            float scale = 0.9f + (float)rng.NextDouble() * 0.8f;
            piece.Transform.LocalScale = new Vector3(scale, scale, 1);
            piece.AddComponent<Rigidbody2D>(r => { r.Mass = 0.5f; r.AngularDrag = 0.5f; });
            piece.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.38f, 0.3f));
            piece.AddComponent<SpriteRenderer>(s => { s.Sprite = OfficeArt.Chip(colours[i % colours.Length]); s.SortingOrder = DebrisOrder; });
        }
        return root;
    }

    public static GameObject WallDecoration(string name, Sprite art)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<SpriteRenderer>(s => { s.Sprite = art; s.SortingOrder = DecorOrder; });
        return go;
    }

    /// <summary>A corridor: slab, ceiling, end walls, the tiled back wall with its window band, lifts and portals at both ends.</summary>
    public static GameObject Floor(string name, bool lobby)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = MiniGameLayers.Bounds;
        // A trigger round the corridor's space, 56 wide and 10 high, with its base on the floor
        // line. MiniGameLayers lets Bounds collide with no layer, so the box pushes nothing.
        root.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(2 * PortalX + 1, CorridorHeight); c.Offset = new Vector2(0, CorridorHeight / 2); c.IsTrigger = true; });
        var t = root.Transform;

        var wall = new GameObject("Back Wall", t).AddComponent<Tilemap>(m => { m.CellSize = new Vector2(2, 2); m.SortingOrder = WallOrder; });
        wall.Transform.LocalPosition = new Vector3(-HalfWidth - 0.5f, 0, 1);
        // Row 0 is the skirting, row 3 the window band and the others plain panel. A tile is 32
        // pixels at 16 per unit, which fills a 2 by 2 cell exactly.
        for (int x = 0; x <= WallColumns; x++)
            for (int y = 0; y < WallRows; y++)
                wall.SetTile(x, y, y == 0 ? OfficeArt.SkirtingTile : y == 3 ? OfficeArt.WindowTile : OfficeArt.WallTile);

        // A centre at -0.52 puts the top of the slab at -0.02, just under the floor line. The
        // ceiling needs no collider: with floors 11 apart, the slab of the floor above lies at
        // 9.98 to 10.98, almost the same place.
        Slab(t, "Slab", new Vector3(0, -0.52f, 0), collide: true);
        Slab(t, "Ceiling", new Vector3(0, CorridorHeight + 0.5f, 0), collide: false);
        for (int side = -1; side <= 1; side += 2)
        {
            var end = new GameObject(side < 0 ? "Left End" : "Right End", t) { Layer = MiniGameLayers.Environment };
            end.Transform.LocalPosition = new Vector3(side * (HalfWidth + 1), CorridorHeight / 2, 0);
            end.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2, CorridorHeight + 2));
            var tiles = end.AddComponent<Tilemap>(m => { m.CellSize = new Vector2(2, 1); m.SortingOrder = SlabOrder; });
            for (int y = 0; y < CorridorHeight + 2; y++) tiles.SetTile(0, y, OfficeArt.Slab);
            tiles.Transform.LocalPosition = end.Transform.LocalPosition + new Vector3(-1, -CorridorHeight / 2 - 1, 0);
        }

        // Added before the portals are made, because each portal stores a reference to this
        // component.
        var floor = root.AddComponent<Floor>(f => f.wallTiles = wall);
        floor.wallSpawnPoints = WallSpawnX.Select(x => Point(t, "Wall Spawn", new Vector3(x, 4.2f, 0.5f))).ToArray();
        floor.groundSpawnPoints = GroundSpawnX.Select(x => Point(t, "Ground Spawn", new Vector3(x, 0, 0))).ToArray();
        floor.exitLeft = Lift(t, "Exit Left", -PortalX);
        floor.exitRight = Lift(t, "Exit Right", PortalX);
        floor.leftPortal = Portal(t, floor, PortalOrientation.Left);
        floor.rightPortal = Portal(t, floor, PortalOrientation.Right);
        if (lobby)
        {
            // The lobby leaves by its right lift only.
            floor.exitLeft.SetActive(false);
            // The door is only a picture, so the portal with its trigger has to be switched off
            // too. Both stay linked to the Floor component, merely inactive.
            floor.leftPortal.GameObject.SetActive(false);
            var sign = new GameObject("Lobby Desk", t).AddComponent<SpriteRenderer>(s => { s.Sprite = OfficeArt.Desk; s.SortingOrder = DecorOrder; });
            sign.Transform.LocalPosition = new Vector3(-24, 0.9f, 0.5f);
        }
        return root;
    }

    static Transform Point(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    static void Slab(Transform parent, string name, Vector3 at, bool collide)
    {
        var go = new GameObject(name, parent) { Layer = MiniGameLayers.Environment };
        go.Transform.LocalPosition = at;
        if (collide) go.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2 * HalfWidth + 2, 1));
        // The tiles hang on a child, so shifting them to the slab's lower left corner leaves the
        // collider centred on the slab.
        var tiles = new GameObject("Tiles", go.Transform).AddComponent<Tilemap>(m => { m.CellSize = new Vector2(2, 1); m.SortingOrder = SlabOrder; });
        tiles.Transform.LocalPosition = new Vector3(-HalfWidth - 1, -0.5f, 0);
        for (int x = 0; x <= WallColumns + 1; x++) tiles.SetTile(x, 0, OfficeArt.Slab);
    }

    /// <summary>
    /// The door's picture has its pivot at the bottom centre, so y = 0 stands it on the floor. It
    /// has no collider; the portal at the same x does the sensing.
    /// </summary>
    static GameObject Lift(Transform parent, string name, float x)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(x, 0, 0.8f);
        go.AddComponent<SpriteRenderer>(s => { s.Sprite = OfficeArt.LiftDoor; s.SortingOrder = DoorOrder; });
        return go;
    }

    static RaptorPortal Portal(Transform parent, Floor floor, PortalOrientation side)
    {
        var go = new GameObject(side + " Portal", parent) { Layer = MiniGameLayers.Triggers };
        go.Transform.LocalPosition = new Vector3(side == PortalOrientation.Right ? PortalX : -PortalX, 1.5f, 0);
        // Three units high and centred at 1.5, the trigger reaches from the floor up to y = 3.
        go.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(1.5f, 3); c.IsTrigger = true; });
        return go.AddComponent<RaptorPortal>(p =>
        {
            p._portalOrientation = side;
            p._parentFloor = floor;
            // This is a bit mask and not a layer number: layer 9 becomes 1 << 9, which is 512.
            p.playerLayer = MiniGameLayers.Mask(MiniGameLayers.Player);
            p.portalSound = MiniGameSounds.Instance.Portal;
        });
    }
}
