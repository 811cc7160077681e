/*
 * Fills a world's resource store from several content classes, then registers each scene's build
 * method under that scene's own name.
 */
using Content.Rooms;
using Content.Scenes;
using Host;

namespace Content;

/// <summary>Registers the game's scenes and resources with a world.</summary>
public static class GameContent
{
    /// <summary>The scene the application opens in.</summary>
    public const string StartScene = MenuScene.Name;

    public static void Register(World world)
    {
        Localisation.Localise.Mount(world.Resources);
        RoomCatalogue.Register(world.Resources);
        Achievements.AchievementAssets.Register(world.Resources);
        Menus.ConsentDialog.Register(world.Resources);
        Voxel.BlockTypeLibrary.Shared.Register(world.Resources);
        MiniGame.RaptorBonuses.Register(world.Resources);
        // StartScene is this same name constant, so the opening scene can be found only while the
        // menu stays registered under it.
        world.Scenes.Register(MenuScene.Name, MenuScene.Build);
        world.Scenes.Register(GameScene.Name, GameScene.Build);
        world.Scenes.Register(MiniGameScene.Name, MiniGameScene.Build);
    }
}
