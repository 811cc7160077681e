/*
 * Stacks floors by copying templates and linking their portals into a way up. Awake places the
 * lobby and calls _AddFloor for the first floor; the static AddFloor forwards to the same method
 * for later ones. Each new floor is furnished, given its exit side, linked and appended to floors,
 * whose order decides which one is dropped. Furnishing calls Floor.ConfigureFloor, which comes
 * back through the static GrabWallObject and GrabGroundObject, so generator must be set before a
 * floor is furnished.
 */
using System.Numerics;
using Host;
using Host.Platform;

namespace Raptor_Game;

/// <summary>
/// Builds the tower while the raptor climbs it: a lobby and one floor above it at first, then a floor on top each
/// time the raptor leaves a floor through its portal, furnished at random, with portals linked to the floors
/// around it. At most four floors are kept; exits alternate between the right and the left end.
/// </summary>
public class FloorGenerator : Behaviour
{
    public const int MaxFloors = 4;
    /// <summary>
    /// Twice the 11 that Awake uses for the first floor: measured from the lobby at height 0, 11
    /// gives the first floor and 22 the one above it.
    /// </summary>
    public const float FloorIncrease = 22;

    public static FloorGenerator? generator;

    public GameObject? _floorObj;
    public GameObject? _lobbyObj;
    public GameObject? _timeObj;
    public GameObject? _workerObj;
    public LayerMask groundLayer;
    public GameObject?[] availableGroundObjects = [];
    public GameObject?[] availableWallObjects = [];
    public static bool floorDirRight;
    [Runtime] public readonly List<Floor> floors = new();
    /// <summary>
    /// True when the last furnished floor got no pickup, which forces one onto the next.
    /// </summary>
    [Runtime] public bool timeObjectWontBePlaced;

    protected override void Awake()
    {
        generator = this;
        floors.Clear();
        timeObjectWontBePlaced = false;
        if (_lobbyObj is null) return;
        var lobby = Instantiate(_lobbyObj, Vector3.Zero, Quaternion.Identity, Transform);
        lobby.SetActive(true);
        if (lobby.GetComponent<Floor>() is not { } floor)
        {
            Log.Warning("FloorGenerator: the lobby template has no Floor.");
            return;
        }
        Furnish(floor);
        floors.Add(floor);
        // Being static, this outlives a scene load, so it is reset here. The first floor then
        // exits on the left, the second on the right, and so on.
        floorDirRight = false;
        _AddFloor(floor, floor.rightPortal, 11, true);
    }

    protected override void OnDestroy()
    {
        if (generator == this) generator = null;
    }

    public static Floor? AddFloor(Floor triggeredFloor, RaptorPortal? raptorPortal, float floorIncrease, bool isLobby) =>
        generator is { } g && g ? g._AddFloor(triggeredFloor, raptorPortal, floorIncrease, isLobby) : null;

    public static GameObject? GrabWallObject() => generator is { } g && g ? Pick(g.availableWallObjects) : null;

    public static GameObject? GrabGroundObject() => generator is { } g && g ? Pick(g.availableGroundObjects) : null;

    /// <summary>
    /// The upper bound is excluded, so the index stays inside the array. An empty slot comes back
    /// as null, which Floor skips.
    /// </summary>
    static GameObject? Pick(GameObject?[] from) => from.Length == 0 ? null : from[Rng.Range(0, from.Length)];

    public Floor? _AddFloor(Floor triggeredFloor, RaptorPortal? raptorPortal, float floorIncrease, bool isLobby)
    {
        if (_floorObj is null) return null;
        var at = triggeredFloor.Transform.Position + new Vector3(0, floorIncrease, 0);
        var created = Instantiate(_floorObj, at, Quaternion.Identity, Transform);
        created.SetActive(true);
        if (created.GetComponent<Floor>() is not { } floor)
        {
            Log.Warning("FloorGenerator: the floor template has no Floor.");
            Destroy(created);
            return null;
        }
        Furnish(floor);
        floor.SetFloorDirectionRight(floorDirRight);
        floorDirRight = !floorDirRight;

        if (raptorPortal is not null)
        {
            // Portals pair on the same side, so a right-hand exit leads to the right end of the
            // new floor. A portal that already has a partner keeps it.
            if (raptorPortal._linkedPortal is null)
                Pair(raptorPortal, raptorPortal._portalOrientation == PortalOrientation.Right ? floor.rightPortal : floor.leftPortal);
            // The floor the raptor arrives on gets its exits linked to the new floor above it.
            if (!isLobby && raptorPortal._linkedPortal?._parentFloor is { } lower)
            {
                // For example, the lobby's right portal is already linked to floor one, which
                // makes floor one the lower floor here. Its right portal is taken, so only its
                // left one is paired, with the left portal of the new floor two.
                if (lower.rightPortal is { _linkedPortal: null } lr) Pair(lr, floor.rightPortal);
                if (lower.leftPortal is { _linkedPortal: null } ll) Pair(ll, floor.leftPortal);
            }
        }

        floors.Add(floor);
        // Floors are appended as they are built, so index 0 is the oldest. Its pickups, workers
        // and props are its children and go with it.
        if (floors.Count > MaxFloors)
        {
            Destroy(floors[0].GameObject);
            floors.RemoveAt(0);
        }
        return floor;
    }

    static void Pair(RaptorPortal a, RaptorPortal? b)
    {
        if (b is null) return;
        a._linkedPortal = b;
        b._linkedPortal = a;
    }

    void Furnish(Floor floor)
    {
        AddTimeObjects(floor);
        AddWorkers(floor);
        floor.ConfigureFloor();
    }

    /// <summary>A floor without a pickup makes sure the next one has one: two bare floors never follow each other.</summary>
    void AddTimeObjects(Floor floor)
    {
        if (timeObjectWontBePlaced)
        {
            timeObjectWontBePlaced = false;
            PlaceTimeObject(floor);
            return;
        }
        if (Rng.Range(0, 2) == 0) timeObjectWontBePlaced = true;
        else PlaceTimeObject(floor);
    }

    void PlaceTimeObject(Floor floor)
    {
        if (_timeObj is null) return;
        var size = floor.Size;
        // This x is a world position, which fits because the tower is stacked at x 0. A box 30
        // wide and 8 high gives x from -10 to 10 and a height of 0 to 2 above the floor's origin.
        float x = Rng.Range(-size.X / 3, size.X / 3);
        float y = Rng.Range(0, size.Y / 4);
        var at = new Vector3(x, floor.Transform.Position.Y + y, 0);
        Instantiate(_timeObj, at, Quaternion.Identity, floor.Transform).SetActive(true);
    }

    void AddWorkers(Floor floor)
    {
        if (_workerObj is null) return;
        int count = Rng.Range(0, 3);
        var size = floor.Size;
        float height = floor.Transform.Position.Y;
        for (int i = 0; i < count; i++)
        {
            float x = Rng.Range(-size.X / 2, size.X / 2);
            // Without ground within 5 units below the point the try is dropped, not repeated, so a
            // floor can get fewer workers than count, which is itself 0, 1 or 2.
            if (!Physics2D.Raycast(new Vector2(x, height), -Vector2.UnitY, 5, groundLayer)) continue;
            var at = new Vector3(x, height + _workerObj.Transform.Position.Y, 0);
            Instantiate(_workerObj, at, Quaternion.Identity, floor.Transform).SetActive(true);
        }
    }
}
