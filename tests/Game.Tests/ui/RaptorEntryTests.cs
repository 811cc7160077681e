/*
 * Starts the menu scene with the unlock stored or absent and checks whether the mini-game entry is
 * active, then follows it into the mini-game when it is.
 */
using Content;
using Host;
using Host.Testing;

namespace Game.Tests.ui;

public class RaptorEntryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_menu_offers_the_mini_game_once_the_arcade_machine_unlocked_it(bool unlocked)
    {
        using var world = TestWorld.Create();
        // The in-memory unlock would carry over from other tests and make the locked case fail.
        ArcadeMachine.ResetInMemoryUnlock();
        // Stored before the scene loads, so the menu finds it when it starts.
        if (unlocked) Preferences.SetInt(ArcadeMachine.RaptorUnlockedKey, 1);
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Menu");
        world.Step(2);
        // The locked entry is inactive, so a search of active objects alone would miss it.
        var entry = HostObject.FindObjectsOfType<UIRaptorEntry>(includeInactive: true).Single();
        Assert.Equal(unlocked, entry.GameObject.ActiveSelf);
        if (!unlocked) return;
        world.Tap(ScreenCentre(entry.GameObject));
        world.StepSeconds(1);
        Assert.Equal("MiniGame", world.World.Scenes.ActiveScene.Name);
    }

    static System.Numerics.Vector2 ScreenCentre(GameObject go)
    {
        var corners = go.GetComponent<Host.UI.RectTransform>()!.GetWorldCorners();
        var c = (corners[0] + corners[2]) / 2;
        return new System.Numerics.Vector2(c.X, c.Y);
    }
}
