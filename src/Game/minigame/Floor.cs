using Host;

namespace Raptor_Game;

/// <summary>
/// One corridor of the tower: spawn points for wall decorations and ground props, an exit and a portal at each
/// end (only one pair shown), and a back wall of tiles tinted in the floor's own colour.
/// </summary>
public class Floor : Behaviour
{
    public Transform[] wallSpawnPoints = [];
    public Transform[] groundSpawnPoints = [];
    public GameObject? exitLeft, exitRight;
    public Tilemap? wallTiles;
    [Runtime] public Color wallColour;
    public RaptorPortal? leftPortal, rightPortal;

    /// <summary>The floor's box size (width, height) from its collider.</summary>
    public System.Numerics.Vector2 Size => GetComponent<BoxCollider2D>() is { } box ? box.Size * new System.Numerics.Vector2(Transform.LossyScale.X, Transform.LossyScale.Y) : System.Numerics.Vector2.Zero;

    /// <summary>Tints the wall and furnishes the spawn points at random.</summary>
    public void ConfigureFloor()
    {
        if (wallTiles is not null)
        {
            wallColour = Color.HSVToRGB(Rng.Range(0f, 1f), Rng.Range(0.35f, 0.55f), Rng.Range(0.55f, 0.75f));
            wallColour.A = 1;
            wallTiles.Color = wallColour;
        }
        foreach (var point in wallSpawnPoints)
        {
            if (point is null) continue;
            float r = Rng.Value;
            if (r > 0.5f) continue;
            if (FloorGenerator.GrabWallObject() is { } wall) Place(wall, point, turned: r <= 0.25f);
        }
        foreach (var point in groundSpawnPoints)
        {
            if (point is null) continue;
            float r = Rng.Value;
            if (FloorGenerator.GrabGroundObject() is { } ground) Place(ground, point, turned: r <= 0.5f);
        }
    }

    /// <summary>
    /// A turned prop faces the other way. In the flat world a half turn about the vertical axis is a mirror, so it
    /// is made by mirroring the copy's x scale: a 2D body cannot take a turn out of its plane.
    /// </summary>
    void Place(GameObject template, Transform point, bool turned)
    {
        var copy = Instantiate(template, point.Position, System.Numerics.Quaternion.Identity, Transform);
        if (turned)
        {
            var s = copy.Transform.LocalScale;
            copy.Transform.LocalScale = new System.Numerics.Vector3(-s.X, s.Y, s.Z);
        }
        copy.SetActive(true);
    }

    public void SetFloorDirectionRight(bool right)
    {
        exitRight?.SetActive(right);
        rightPortal?.GameObject.SetActive(right);
        exitLeft?.SetActive(!right);
        leftPortal?.GameObject.SetActive(!right);
    }
}
