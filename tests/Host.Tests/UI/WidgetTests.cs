/*
 * Checks sliders, toggles and buttons both through pointer input and through their properties.
 * Each test builds widgets on a UIFixture canvas, attaches listeners that record changes, and
 * compares the recorded values with the widget's state. Pointer input and button tints need a step
 * to take effect, while slider values set in code can be read back at once. The last test taps a
 * copy of a template to see whose counter the listener reaches.
 */
using System.Numerics;
using Host.UI;

namespace Host.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Slider_drag_maps_pixels_to_values()
    {
        // 1024×768 with the canvas matching width: 0.5333 pixels per unit, so the slider's pixels are not its units.
        using var ui = new UIFixture(1024, 768, match: 0f);
        ui.World.Step();
        var slider = UIFactory.CreateSlider("Force", ui.Root, new Vector2(840, 40), 0, 1000, 0, Color.Grey, Color.Green, Color.White);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        ui.World.Step();

        // The handle's centre travels over the slider minus half a handle at each end.
        float s = ui.Canvas.ScaleFactor;
        // 420 is half the slider's width and 20 half the handle's. The travel is 400 × 0.5333 =
        // 213.3 pixels each side of 512, from about 298.7 to 725.3.
        float left = 512 - (420 - 20) * s, right = 512 + (420 - 20) * s;
        float y = 384;
        // Turns a fraction of the travel into a screen point: 0.25 gives x of about 405.3, which
        // should read as 250 on the 0 to 1000 range.
        Vector2 At(float fraction) => new(left + (right - left) * fraction, y);

        ui.World.PointerDown(At(0.25f));
        ui.World.Step();
        // The value changes on the press itself, before any movement.
        Assert.Equal(250, slider.Value, 1);
        ui.World.PointerMove(At(0.75f));
        ui.World.Step();
        Assert.Equal(750, slider.Value, 1);
        ui.World.PointerMove(new Vector2(right + 300, y + 200));   // off the slider: clamped, still dragging
        ui.World.Step();
        Assert.Equal(1000, slider.Value);
        ui.World.PointerUp(new Vector2(right + 300, y + 200));
        ui.World.Step();
        // One change each for 250, 750 and 1000. The release adds none, because the value stays
        // the same.
        Assert.Equal(3, changes.Count);

        // The handle sits where the value says.
        Assert.Equal(right, UIFixture.CentreOf(slider.HandleRect!).X, 1);

        slider.WholeNumbers = true;
        slider.MaxValue = 10;
        // A fraction of 0.33 on a range of 0 to 10 is 3.3, which whole numbers round to 3.
        ui.Tap(At(0.33f));
        Assert.Equal(3, slider.Value);
        // NaN is ignored and the old value kept, unlike -4 below, which is clamped to the minimum.
        slider.Value = float.NaN;
        Assert.Equal(3, slider.Value);
        slider.Value = -4;
        Assert.Equal(0, slider.Value);
        Assert.Equal(0, slider.NormalizedValue);
    }

    [Fact]
    public void Slider_value_is_clamped_rounded_and_notified_once_per_change()
    {
        using var ui = new UIFixture();
        var slider = UIFactory.CreateSlider("Gravity", ui.Root, new Vector2(400, 40), -1, 1, 1, Color.Grey, Color.Green, Color.White);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        slider.Value = 1;          // unchanged: no notification
        slider.Value = 0;
        // Moves the value to 0.5 without a listener call, so 0.5 must be missing from the list.
        slider.SetValueWithoutNotify(0.5f);
        // Clamped to the maximum first, so listeners get 1 and not 7. It counts as a change
        // because the silent set left 0.5.
        slider.Value = 7;
        Assert.Equal([0f, 1f], changes);
        Assert.Equal(1f, slider.NormalizedValue);

        // An empty range reads as fraction 0 instead of dividing by zero.
        slider.MinValue = 1;
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void Toggle_flips_on_click_and_groups_keep_one_on()
    {
        using var ui = new UIFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle("A", ui.Root, "A", new Vector2(300, 60), true, Color.Grey, Color.Green, new Vector2(0, 100));
        var b = UIFactory.CreateToggle("B", ui.Root, "B", new Vector2(300, 60), false, Color.Grey, Color.Green, new Vector2(0, -100));
        var free = UIFactory.CreateToggle("Free", ui.Root, "Free", new Vector2(300, 60), false, Color.Grey, Color.Green, new Vector2(0, -300));
        a.Group = group;
        b.Group = group;
        var seen = new List<string>();
        a.OnValueChanged.AddListener(v => seen.Add($"A {v}"));
        b.OnValueChanged.AddListener(v => seen.Add($"B {v}"));
        free.OnValueChanged.AddListener(v => seen.Add($"Free {v}"));
        // Finds the box by its child name "Background", so renaming that child in the factory
        // breaks this helper.
        Vector2 BoxOf(Toggle t) => UIFixture.CentreOf(t.Transform.Find("Background")!.GameObject.GetComponent<RectTransform>()!);

        // The group turns A off before B reports, which is why "A False" comes ahead of "B True"
        // in the log.
        ui.Tap(BoxOf(b));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.True(b.Graphic!.Enabled);
        Assert.False(a.Graphic!.Enabled);
        ui.Tap(BoxOf(b));                 // the only one on stays on
        Assert.True(b.IsOn);

        // This toggle has no group, so a second tap can turn it off again.
        ui.Tap(BoxOf(free));
        ui.Tap(BoxOf(free));
        Assert.False(free.IsOn);
        Assert.Equal(["A False", "B True", "Free True", "Free False"], seen);
    }

    [Fact]
    public void Buttons_tint_their_image_by_state()
    {
        using var ui = new UIFixture();
        var button = UIFactory.CreateButton("B", ui.Root, "B", new Vector2(200, 100), Color.White);
        // A fade of 0 lets the tint reach its target within one step, and a different colour for
        // each state shows which one won.
        button.Colors = ColorBlock.Default with { FadeDuration = 0, Highlighted = Color.Yellow, Pressed = Color.Red, Selected = Color.Green };
        var image = button.GetComponent<Image>()!;
        ui.Hover(new Vector2(960, 540));
        Assert.Equal(Color.Yellow, image.TintColor);
        ui.World.PointerDown(new Vector2(960, 540));
        ui.World.Step();
        Assert.Equal(Color.Red, image.TintColor);
        ui.World.PointerUp(new Vector2(960, 540));
        ui.World.Step();
        // The pointer is still over the button, yet the tint is green: once clicked, selected wins
        // over highlighted.
        Assert.Equal(Color.Green, image.TintColor);
        button.Interactable = false;
        ui.World.Step();
        Assert.Equal(ColorBlock.Default.Disabled, image.TintColor);
    }

    [Fact]
    public void Persistent_listeners_follow_a_copied_template()
    {
        using var ui = new UIFixture();
        var template = GameObject.CreateTemplate("Menu");
        template.AddComponent<RectTransform>();
        var buttonObject = new GameObject("Button", template.Transform);
        buttonObject.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        // Sits on the template's root, not on the button, so copying must redirect the listener to
        // a component elsewhere in the copied tree.
        var counter = template.AddComponent<ClickCounter>();
        // The static lambda captures nothing and receives its target as an argument. This is what
        // lets a copy call the same code on its own counter; a captured variable would keep
        // pointing at the template's.
        button.OnClick.AddPersistentListener(counter, static c => c.Count++);

        var copy = HostObject.Instantiate(template, ui.Root);
        ui.World.Step();
        ui.Tap(new Vector2(960, 540));
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, counter.Count);
    }

    /// <summary>
    /// The count belongs to the instance, so the test can tell a click that reached the copy from
    /// one that reached the template.
    /// </summary>
    sealed class ClickCounter : Behaviour
    {
        [Runtime] public int Count;
    }
}
