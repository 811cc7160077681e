/*
 * Drives the window, contents and HUD fade animations frame by frame and checks their state part
 * way and at the end. The Window helper puts a WindowTween and a ScaleTween on one object: the
 * window resizes first, then the contents pop in, and each has its own idle state to wait for.
 * Frame counts stand in for real time, so tests that measure a duration fix the frame time at 1/60
 * s. Some also slow the time scale, which must not lengthen the animation.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.ui;

public class TweenTests
{
    static (WindowTween Window, ScaleTween Contents, Transform[] Items) Window(TestWorld world, Vector2 closed, Vector2 open, float length = 0.5f)
    {
        var go = world.Spawn("Window");
        // The closed size is given only as the rectangle's starting size; the window returns to it
        // when it closes.
        var rect = go.AddComponent<RectTransform>(r => r.SizeDelta = closed);
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var child = new GameObject($"Item {i}", go.Transform);
            child.AddComponent<RectTransform>();
            // Items start hidden, the state that closed contents have and that the closing test
            // expects again at the end.
            child.SetActive(false);
            return child.Transform;
        }).ToArray();
        var contents = go.AddComponent<ScaleTween>(s => { s.objectsToTween = items; s.length = length; });
        var window = go.AddComponent<WindowTween>(w => { w.rectSize = open; w.tweenSpeed = 7500; });
        world.Step();
        return (window, contents, items);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void A_window_opens_height_then_width_then_pops_its_contents_in_real_time(float timeScale)
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        var (window, contents, items) = Window(world, new Vector2(20, 20), new Vector2(800, 600));
        // At 0.2 an animation on scaled time would take five times as many frames, so the same
        // limits for both cases prove it runs on real time.
        Time.TimeScale = timeScale;
        window.TriggerTransition(false);
        world.Step(2);
        Assert.Equal(20, window.currentScale.X);        // height moves first
        Assert.True(window.currentScale.Y > 20);
        Assert.True(world.StepUntil(() => window.IsIdle, 60));
        Assert.Equal(new Vector2(800, 600), window.GetComponent<RectTransform>()!.SizeDelta);
        // The contents start expanding only once the window has reached its full size.
        Assert.Equal(CurrentState.Expand, contents.currentState);
        // Three items staggered over 0.5 s, each taking 1/6 s: done after about 0.5 real seconds.
        int frames = 0;
        while (!contents.CheckIdle()) { world.Step(); frames++; }
        // Half a second at 60 frames a second is 30 frames; five either way allow for rounding at
        // the start and end.
        Assert.InRange(frames, 25, 35);
        Assert.All(items, t => Assert.Equal(1f, t.LocalScale.X, 3));
        Assert.True(contents.CheckOpen());
    }

    [Fact]
    public void Requests_while_animating_are_ignored_and_a_close_on_a_closed_window_opens_it()
    {
        using var world = TestWorld.Create();
        var (window, contents, items) = Window(world, new Vector2(20, 20), new Vector2(400, 300));
        // Unlike the window, the contents respect the flag, so a close request does nothing while
        // they are closed.
        contents.TriggerTransition(true);                 // closing closed contents: ignored
        Assert.Equal(CurrentState.Idle, contents.currentState);
        window.TriggerTransition(true);                   // a window toggles whatever the flag says
        Assert.Equal(CurrentState.Expand, window.currentState);
        world.Step();
        window.TriggerTransition(true);                   // still animating: ignored
        // An accepted request would have toggled the window to closed, so staying open shows that
        // it was ignored.
        Assert.True(window.IsOpen);
        world.StepUntil(() => window.IsIdle);
        window.TriggerTransition(true);                   // contents still popping in: ignored
        Assert.True(window.IsOpen);
        // An idle window isn't enough: until the contents are idle too, the close below would be
        // ignored like the one before.
        world.StepUntil(() => contents.CheckIdle());
        window.TriggerTransition(true);
        Assert.False(window.IsOpen);
        Assert.True(world.StepUntil(() => window.IsIdle && contents.CheckIdle(), 200));
        Assert.Equal(new Vector2(20, 20), window.GetComponent<RectTransform>()!.SizeDelta);
        Assert.All(items, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Equal_heights_open_by_width_only_and_a_delay_holds_only_the_first_transition()
    {
        using var world = TestWorld.Create();
        // Both heights are 300, so there is no height to animate and only the width grows.
        var (window, contents, _) = Window(world, new Vector2(20, 300), new Vector2(400, 300));
        window.TriggerTransition(false);
        world.Step();
        Assert.False(window.scaleY);
        Assert.Equal(300, window.currentScale.Y);

        // With a length of zero the animation takes no time of its own, which leaves the delay as
        // the only wait.
        var (_, delayed, _) = Window(world, new Vector2(20, 20), new Vector2(40, 40), length: 0);
        delayed.delayTransition = 0.5f;
        delayed.TriggerTransition(false);
        // 0.45 s is still inside the 0.5 s delay, so nothing has moved; the next 0.3 s bring the
        // total to 0.75 s, past its end.
        world.StepSeconds(0.45f);
        Assert.Equal(0f, delayed.transition[0]);
        world.StepSeconds(0.3f);
        Assert.True(delayed.CheckIdle());
        delayed.TriggerTransition(true);
        world.Step();
        // One frame after the close request the value has already left 1; a repeated delay would
        // have held it there.
        Assert.True(delayed.transition[0] < 1f);           // no second delay
    }

    [Fact]
    public void The_hud_fades_out_in_half_a_real_second_and_ignores_presses_meanwhile()
    {
        using var world = TestWorld.Create(frameTime: 1f / 60);
        var panel = world.Spawn("Panel").AddComponent<CanvasGroup>();
        var hideGroup = world.Spawn("Hide").AddComponent<CanvasGroup>();
        hideGroup.GameObject.AddComponent<Image>();
        var hider = world.Spawn("Hider").AddComponent<UIHideElements>(h => { h._objectsToFade = [panel]; h._uiHideButton = hideGroup; });
        var button = hideGroup.GameObject.AddComponent<UIButtonHideElements>(b => b._uiHideElements = hider);
        world.Step();
        Time.TimeScale = 0.2f;
        int clicks = 0;
        // Count is a local function, and the delegates made from it here and in the finally block
        // compare equal, so the removal finds this one.
        UIButton.onUIButtonPressedE += Count;
        try
        {
            button.OnButtonPressed();
            world.Step(10);
            Assert.True(hider.IsInTransition());
            button.OnButtonPressed();                      // mid-fade: no click, no change
            Assert.Equal(1, clicks);
            // With the 10 frames before, this makes 31 frames, one more than the 30 that half a
            // second takes.
            world.Step(21);
            Assert.Equal(UILayout.Hide, hider._currentLayout);
            Assert.Equal(0f, panel.Alpha);
            Assert.False(panel.BlocksRaycasts);
            // The hide button must go on catching presses while the faded panel lets them through,
            // or nothing could bring the HUD back.
            Assert.True(hideGroup.BlocksRaycasts);
        }
        finally { UIButton.onUIButtonPressedE -= Count; }
        void Count() => clicks++;
    }
}
