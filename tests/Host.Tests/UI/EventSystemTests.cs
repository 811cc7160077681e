/*
 * Checks how pointer input is routed to UI: which pointers count as over a widget, which presses
 * become clicks, what gets selected and in what order handlers run. Each test builds a UIFixture,
 * places widgets in canvas units around the screen centre, feeds mouse or touch input, and steps
 * the world so that the event system handles it. Results are read from ui.Events, from click
 * listeners, or from the log that Recorder keeps. Input and widget changes are judged at a step,
 * so an assertion placed before the step would see the old state.
 */
using System.Numerics;
using Host.UI;

namespace Host.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of the fixture's default 1920×1080 screen, where a widget created without a
    /// position sits.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);
    /// <summary>
    /// Clear of the widgets in these tests: a 400×300 panel at the centre, for example, covers only
    /// x 760 to 1160 and y 390 to 690.
    /// </summary>
    static readonly Vector2 Empty = new(100, 100);

    [Fact]
    public void Pointer_over_ui_for_the_mouse_and_for_a_touch()
    {
        using var ui = new UIFixture();
        var panel = UIFactory.CreateImage("Panel", ui.Root, new Vector2(400, 300), Color.Grey);
        // Centred at x = 960 - 700 = 260, so it spans 110 to 410 and does not overlap the panel. A
        // hit at its centre could only come from the label itself.
        var label = UIFactory.CreateText("Label", ui.Root, "not a target", 32, new Vector2(300, 80), position: new Vector2(-700, 0));

        ui.Hover(Centre);
        Assert.True(ui.Events.IsPointerOverGameObject());
        Assert.False(ui.Events.IsPointerOverGameObject(0));        // no finger is down

        ui.Hover(Empty);
        Assert.False(ui.Events.IsPointerOverGameObject());
        ui.Hover(UIFixture.CentreOf(label.RectTransform));         // text is not a raycast target by default
        Assert.False(ui.Events.IsPointerOverGameObject());

        // A second finger on the panel, the mouse elsewhere.
        ui.World.World.Input.ReportTouch(1, Centre, true);
        ui.World.Step();
        Assert.True(ui.Events.IsPointerOverGameObject(1));
        Assert.False(ui.Events.IsPointerOverGameObject(2));
        // The overload without an id follows the mouse, which still rests on the label, so the
        // finger on the panel does not affect it.
        Assert.False(ui.Events.IsPointerOverGameObject());

        // The finger still counts on the frame it lifts, then is gone.
        ui.World.World.Input.ReportTouch(1, Centre, false);
        ui.World.Step();
        ui.World.Step();
        Assert.False(ui.Events.IsPointerOverGameObject(1));

        // The primary finger (mouse button) over the panel.
        ui.World.PointerDown(Centre);
        ui.World.Step();
        Assert.True(ui.Events.IsPointerOverGameObject(0));
        // The button stays held while the panel stops being a target, so the answer for a pointer
        // that is already down is worked out again at the next step.
        panel.RaycastTarget = false;
        ui.World.Step();
        Assert.False(ui.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Button_under_a_group_that_does_not_block_is_not_hit_and_the_touch_reaches_the_world()
    {
        using var ui = new UIFixture();
        var hud = UIFactory.CreateRect("Hud", ui.Root, new Vector2(1920, 1080));
        var group = hud.GameObject.AddComponent<CanvasGroup>();
        var button = UIFactory.CreateButton("Fire", hud.Transform, "Fire", new Vector2(300, 120), Color.Red);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Set on the parent only. The button has no group of its own yet and takes the setting
        // from above, so its graphics let the pointer through.
        group.BlocksRaycasts = false;
        ui.World.PointerDown(Centre);
        ui.World.Step();
        Assert.False(ui.Events.IsPointerOverGameObject());
        Assert.False(ui.Events.IsPointerOverGameObject(0));
        ui.World.PointerUp(Centre);
        ui.World.Step();
        Assert.Equal(0, clicks);
        Assert.Null(ui.Events.CurrentSelectedGameObject);

        // A nested group that ignores its parents catches touches again.
        var inner = button.GameObject.AddComponent<CanvasGroup>();
        // The outer group still has BlocksRaycasts off. Ignoring parents ends the search at this
        // group, whose own default is to block, so the button is hit again.
        inner.IgnoreParentGroups = true;
        ui.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_reaches_only_a_widget_the_player_saw_under_the_pointer()
    {
        using var ui = new UIFixture();
        var button = UIFactory.CreateButton("Play", ui.Root, "Play", new Vector2(300, 120), Color.Red);
        var elsewhere = UIFactory.CreateButton("Later", ui.Root, "Later", new Vector2(300, 120), Color.Red, new Vector2(-600, 0));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.GameObject.SetActive(false);
        // Runs a frame with the button hidden, so the last picture shown has nothing at the
        // centre.
        ui.World.Step();

        // Shown on the very frame the press comes (by a physics contact, say): the press was meant for what was there.
        button.GameObject.SetActive(true);
        ui.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.False(ui.Events.PressBeganOverGameObject(0));

        // Drawn once, it is a button like any other.
        ui.Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.True(ui.Events.PressBeganOverGameObject(0));

        // Moved under the pointer since the last frame shown: not where the player saw it.
        elsewhere.OnClick.AddListener(() => clicks += 10);
        // Shows the second button at its old place, 600 units left of centre, before it is moved
        // without another frame in between.
        ui.World.Step();
        button.GameObject.SetActive(false);
        elsewhere.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
        ui.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Non_interactable_buttons_raise_nothing()
    {
        using var ui = new UIFixture();
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(600, 600));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = UIFactory.CreateButton("Reset", panel.Transform, "Reset", new Vector2(300, 120), Color.Blue);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        ui.Tap(Centre);
        // Calls the button directly, without a pointer. Interactable has to stop this route as
        // well as the tap.
        button.Press();
        Assert.Equal(0, clicks);
        Assert.True(ui.Events.IsPointerOverGameObject());   // still covers the world beneath it
        Assert.Null(ui.Events.CurrentSelectedGameObject);

        button.Interactable = true;
        // The button's own flag is on again here, so only the parent group can be holding the
        // click back.
        group.Interactable = false;
        ui.Tap(Centre);
        Assert.Equal(0, clicks);

        group.Interactable = true;
        button.Enabled = false;
        ui.Tap(Centre);
        Assert.Equal(0, clicks);

        button.Enabled = true;
        // With the three switches back on, the same tap clicks. This shows that the zeros above
        // came from the switches and not from a tap that missed.
        ui.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_button_and_selects_it()
    {
        using var ui = new UIFixture();
        var a = UIFactory.CreateButton("A", ui.Root, "A", new Vector2(200, 100), Color.Red, new Vector2(-300, 0));
        var b = UIFactory.CreateButton("B", ui.Root, "B", new Vector2(200, 100), Color.Red, new Vector2(300, 0));
        var log = new List<string>();
        a.OnClick.AddListener(() => log.Add("A"));
        b.OnClick.AddListener(() => log.Add("B"));
        // A is centred at x = 660 and B at x = 1260. Each is 200 wide, so 400 units of empty
        // screen lie between them.
        var pa = UIFixture.CentreOf(a.GetComponent<RectTransform>()!);
        var pb = UIFixture.CentreOf(b.GetComponent<RectTransform>()!);

        ui.World.PointerDown(pa);
        ui.World.Step();
        ui.World.PointerUp(pb);
        ui.World.Step();
        // A had the press but not the release, and B the release but not the press, so neither may
        // log.
        Assert.Empty(log);

        ui.Tap(pb);
        Assert.Equal(["B"], log);
        Assert.Equal(b.GameObject, ui.Events.CurrentSelectedGameObject);
        Assert.Equal(UISystem.UILayer, ui.Events.CurrentSelectedGameObject!.Layer);

        // A press and release inside one frame is still a click.
        ui.World.PointerDown(pa);
        // There is no step between press and release, so both reach the event system in the same
        // frame. Keeping only the latest button state would lose this click.
        ui.World.PointerUp(pa);
        ui.World.Step();
        Assert.Equal(["B", "A"], log);

        // Pressing the world clears the selection.
        ui.Tap(Empty);
        Assert.Null(ui.Events.CurrentSelectedGameObject);
    }

    /// <summary>
    /// Logs each callback in the order it arrives, so one list comparison checks both which events
    /// came and their sequence.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Logs the horizontal distance from the press point, rounded to a whole number: a press at
        /// 960 and a finger at 1000 give "drag 40".
        /// </summary>
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X - e.PressPosition.X:0}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    [Fact]
    public void Handlers_get_down_drag_up_in_order_and_a_child_graphic_reaches_its_parent()
    {
        using var ui = new UIFixture();
        var pad = UIFactory.CreateImage("Pad", ui.Root, new Vector2(400, 400), Color.Grey);
        var rec = pad.GameObject.AddComponent<Recorder>();
        // Covers x 910 to 1010, so the touches at 960, 964 and 1000 all land on the knob. The
        // pad's recorder gets events only if they are passed up from child to parent.
        UIFactory.CreateImage("Knob", pad.Transform, new Vector2(100, 100), Color.White);   // on top, no handlers of its own

        var touch = 3;
        ui.World.World.Input.ReportTouch(touch, Centre, true);
        ui.World.Step();
        ui.World.World.Input.ReportTouch(touch, Centre + new Vector2(4, 0), true);   // under the drag threshold
        // A move of 4 must add nothing to the log: the expected list has no "drag 4".
        ui.World.Step();
        ui.World.World.Input.ReportTouch(touch, Centre + new Vector2(40, 0), true);
        // Crossing the threshold gives "begin" and the first "drag" in the same step, and the drag
        // is measured from the press, not from the previous position.
        ui.World.Step();
        ui.World.World.Input.ReportTouch(touch, Centre + new Vector2(40, 0), false);
        // This one step yields "up", "click", "end" and "exit". The exit comes because a lifted
        // finger is no longer over anything.
        ui.World.Step();

        // Dragging the handler that was pressed keeps the click (the finger ended on it).
        Assert.Equal(["enter", "down", "begin", "drag 40", "up", "click", "end", "exit"], rec.Events);
    }
}
