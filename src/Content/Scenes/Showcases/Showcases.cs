using Host;

namespace Content.Scenes.Showcases;

/// <summary>
/// The developer showcases: the rendering demo, the UI gallery, the glass range and the sponsored clip. They are registered beside the
/// game's own scenes by the application (so <c>--scene</c> can open them), never by <see cref="GameContent"/>, so
/// nothing in the game's flow can load one.
/// </summary>
public static class Showcases
{
    public static void Register(World world)
    {
        DemoScene.Register(world);
        UIGalleryScene.Register(world);
        world.Scenes.Register(GlassRangeScene.Name, GlassRangeScene.Build);
        world.Scenes.Register(SponsoredClipScene.Name, SponsoredClipScene.Build);
    }
}
