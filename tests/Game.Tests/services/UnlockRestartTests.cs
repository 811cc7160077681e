/*
 * Breaks the arcade machine in the office, restarts into the menu and then into the office again,
 * all on one GameInstall. The unlock must survive both restarts, while the offer and its log entry
 * appear only after the first break.
 */
using Content;
using Host;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>The mini-game's unlock across a restart of the real game: office, arcade machine, menu, office again.</summary>
public sealed class UnlockRestartTests : IDisposable
{
    readonly GameInstall _install = new();

    TestWorld Start(string scene) => _install.Start(scene);

    public void Dispose() => _install.Dispose();

    static void BreakTheArcadeMachine()
    {
        var machine = HostObject.FindObjectOfType<ArcadeMachine>() ?? throw new InvalidOperationException("the office has no arcade machine");
        // The Breakable sits on the same object as the ArcadeMachine, so the unlock is reached
        // through ordinary breakage and not by a direct call.
        machine.GetComponent<Breakable>()!.Break(500);
    }

    static bool OfferOpen => GameUI.instance!.raptorUITween!.IsOpen;

    [Fact]
    public void Breaking_the_arcade_machine_unlocks_the_mini_game_for_good_and_the_offer_comes_only_the_first_time()
    {
        var world = Start("Kablamo");
        Assert.False(OfferOpen);
        BreakTheArcadeMachine();
        world.StepSeconds(1);
        Assert.True(OfferOpen);
        Assert.True(world.Logged("Unlocked: Inception"));

        world = Start(GameContent.StartScene);
        Assert.True(GameObject.Find("Raptor Run Button")!.ActiveInHierarchy);
        Assert.True(PersistenceController.DataLoaded);
        Assert.True(PersistenceController.RaptorMinigameUnlocked);

        world = Start("Kablamo");
        // The same break as before, but the stored unlock now keeps the offer closed.
        BreakTheArcadeMachine();
        world.StepSeconds(1);
        Assert.False(OfferOpen);
        Assert.False(world.Logged("Unlocked: Inception"));
    }
}
