using Host;

namespace Content.MiniGame;

/// <summary>
/// The mini-game's 2D layers and which of them collide. The raptor runs past furniture and workers (it bites
/// them rather than bumping into them); debris tumbles on the floors; pickups and portals only notice the raptor.
/// </summary>
public static class MiniGameLayers
{
    public const int Environment = 8, Player = 9, Objects = 10, Debris = 11, Triggers = 12, Bounds = 13;

    public static int Mask(int layer) => 1 << layer;

    public static void Apply()
    {
        int[] all = [0, Environment, Player, Objects, Debris, Triggers, Bounds];
        foreach (int a in all)
            foreach (int b in all)
                Physics2D.IgnoreLayerCollision(a, b, !Collides(a, b));
    }

    static bool Collides(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return (a, b) switch
        {
            (Environment, Player) or (Environment, Objects) or (Environment, Debris) or (Debris, Debris) => true,
            (Player, Triggers) => true,
            _ => false,
        };
    }
}
