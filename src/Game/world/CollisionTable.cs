using Host;

/// <summary>The one place the game's layer-collision rules are set; the game scene applies them as it is built.</summary>
public static class CollisionTable
{
    public static void Apply()
    {
        // Fragments of broken props: their boxes overlap where parts nest, and pushing them apart at the moment of
        // breaking would fling them (and whatever they hit).
        Physics.IgnoreLayerCollision(Layers.Fragment, Layers.Fragment);
        // Flying weapons pass through each other: a minigun's pair of bullets leaves from one point.
        Physics.IgnoreLayerCollision(Layers.Projectile, Layers.Projectile);
        // They are launched from the viewer's side, outside the room's boundary volume (on the ignore-raycast
        // layer), and pooled bullets are switched off inside it: the boundary would freeze them on the way.
        Physics.IgnoreLayerCollision(Layers.Projectile, Layers.IgnoreRaycast);
    }
}
