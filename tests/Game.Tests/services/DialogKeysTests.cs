using Host;
using Host.Testing;

namespace Game.Tests.services;

/// <summary>A dialog over the game answers its own keys: what lies underneath does not take them a second time.</summary>
public sealed class DialogKeysTests : IDisposable
{
    readonly GameInstall _install = new();

    public void Dispose() => _install.Dispose();

    [Fact]
    public void Escape_closes_the_rating_dialog_over_the_room_without_also_pausing_the_game()
    {
        var world = _install.Start("Kablamo");
        RatingDialog.Open(() => { });
        world.Step();
        world.KeyDown(Key.Escape);
        world.Step();
        world.KeyUp(Key.Escape);
        world.Step(2);
        Assert.Null(RatingDialog.open);
        Assert.False(PauseController.Paused);
        world.KeyDown(Key.Escape);
        world.Step();
        world.KeyUp(Key.Escape);
        Assert.True(PauseController.Paused, "with no dialog open Escape pauses as before");
    }
}
