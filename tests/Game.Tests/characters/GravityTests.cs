/*
 * Checks GravityController and the two interface parts that drive it, UISliderGravity and
 * UIGravity, in small hand-built worlds. Make supplies a controller whose recorded starting
 * gravity is -9.81, and the expected values are multiples of that. Gravity and the recorded start
 * are static, so Make sets both before the controller starts, and several tests finish with
 * ResetGravity. The tests cover scaling, the zero-gravity lock, waking of sleeping bodies, the
 * achievement and the button colours.
 */
using System.Numerics;
using Host;
using Host.Testing;
using Host.UI;

namespace Game.Tests.characters;

public class GravityTests
{
    /// <summary>
    /// Both statics are set before the component is added, and the step lets the controller start
    /// and take its reading. The first recorded value is kept by later controllers, so without the
    /// null a value left by another test would become the base for the multiples here.
    /// </summary>
    static GravityController Make(TestWorld world)
    {
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        GravityController.startingGravity = null;
        var c = world.Spawn("Gravity").AddComponent<GravityController>();
        world.Step();
        return c;
    }

    [Theory]
    [InlineData(-1f, 9.81f)]
    [InlineData(0.5f, -4.905f)]
    [InlineData(0f, 0f)]
    public void Modifier_scales_the_starting_vertical_gravity(float modifier, float expected)
    {
        using var world = TestWorld.Create();
        var c = Make(world);
        // The modifier multiplies the recorded -9.81: -1 gives 9.81 (upwards), 0.5 gives -4.905
        // and 0 gives none. StaticGravity has to follow the same value.
        c.SetYGravityModfier(modifier);
        Assert.Equal(expected, Physics.Gravity.Y, 4);
        Assert.Equal(expected, GravityController.StaticGravity, 4);
        Assert.False(c.defaultGravity);
        c.SetYGravityModfier(2); // always a multiple of the starting value, not of the current one
        Assert.Equal(-19.62f, Physics.Gravity.Y, 4);
    }

    [Fact]
    public void Lock_ignores_changes_until_reset_restores_and_unlocks()
    {
        using var world = TestWorld.Create();
        var c = Make(world);
        c.LockZeroGravity();
        // Under the lock this call has no effect: gravity stays 0 instead of becoming 9.81. The
        // same call after ResetGravity works again, which shows that the reset also lifts the
        // lock.
        c.SetYGravityModfier(-1);
        Assert.Equal(0, Physics.Gravity.Y);
        Assert.True(GravityController.instance!.overwriteGravity);
        c.ResetGravity();
        Assert.Equal(-9.81f, Physics.Gravity.Y, 4);
        Assert.Equal(-9.81f, GravityController.StaticGravity, 4);
        Assert.True(c.defaultGravity);
        Assert.False(c.overwriteGravity);
        c.SetYGravityModfier(-1);
        Assert.Equal(9.81f, Physics.Gravity.Y, 4);
        c.ResetGravity();
    }

    [Fact]
    public void Later_controllers_start_from_the_first_recorded_gravity()
    {
        using var world = TestWorld.Create();
        var c = Make(world);
        // An upward gravity of 3 is in force when the second controller starts. It must put back
        // the recorded -9.81 rather than adopt 3 as a new starting value.
        Physics.Gravity = new Vector3(0, 3, 0);
        world.Spawn("Second").AddComponent<GravityController>();
        world.Step();
        Assert.Equal(-9.81f, Physics.Gravity.Y, 4);
        Assert.Equal(-9.81f, GravityController.StaticGravity, 4);
    }

    [Fact]
    public void Resting_bodies_known_at_creation_are_woken()
    {
        using var world = TestWorld.Create();
        PhysicsRigs.Floor();
        var box = PhysicsRigs.Box(new Vector3(0, 0.5f, 0), Vector3.One, 1);
        // Made after the box, because the controller wakes the bodies that exist when it is
        // created.
        var c = Make(world);
        // A sleeping body would not react to a change of gravity by itself, so the controller has
        // to wake it. The check comes straight after the call, with no step between.
        box.Sleep();
        world.Step();
        c.SetYGravityModfier(-1);
        Assert.False(box.IsSleeping());
        world.StepSeconds(0.5f);
        Assert.True(box.Position.Y > 1);
        c.ResetGravity();
    }

    [Fact]
    public void Zero_button_unlocks_the_achievement_the_slider_does_not()
    {
        using var world = TestWorld.Create();
        var c = Make(world);
        var unlockedTypes = new List<AchievementType>();
        using var achievements = AchievementFixture.Create(world, unlockedTypes);
        // Counts only ZeroGravity entries, so another achievement unlocked on the way cannot
        // disturb the numbers.
        int unlocked() => unlockedTypes.Count(t => t == AchievementType.ZeroGravity);
        try
        {
            var sliderObject = world.Spawn("Slider");
            var slider = sliderObject.AddComponent<Slider>(s => { s.MinValue = -1; s.MaxValue = 2; s.Value = 1; });
            var label = world.Spawn("Label").AddComponent<Text>();
            var ui = sliderObject.AddComponent<UISliderGravity>(u => { u.gravityController = c; u.textValue = label; });
            var panel = world.Spawn("Panel").AddComponent<UIGravity>(u => u.gravityController = c);
            world.Step();

            // The slider's route to zero gravity moves the slider to 0 but must leave the count at
            // 0. ResetValue then brings back modifier 1, and the label shows it in the current
            // culture's number format.
            ui.SetZeroGravity();
            Assert.Equal(0, Physics.Gravity.Y);
            Assert.Equal(0, slider.Value);
            Assert.Equal(0, unlocked());
            ui.ResetValue();
            Assert.Equal(-9.81f, Physics.Gravity.Y, 4);
            Assert.Equal(1f.ToString(System.Globalization.CultureInfo.CurrentCulture), label.Content);

            // Reversing gravity from the panel earns nothing. Only the following call with 0
            // raises the count to 1.
            panel.OnButtonClickSetGravity(-1);
            Assert.Equal(0, unlocked());
            panel.OnButtonClickSetGravity(0);
            Assert.Equal(1, unlocked());
            Assert.Equal(0, GravityController.StaticGravity);
        }
        finally
        {
            c.ResetGravity();
        }
    }

    [Fact]
    public void Button_selection_recolours_previous_and_new()
    {
        using var world = TestWorld.Create();
        var c = Make(world);
        var normal = world.Spawn("Normal").AddComponent<Image>();
        var zero = world.Spawn("Zero").AddComponent<Image>();
        var toggle = world.Spawn("Toggle").AddComponent<Image>();
        var buttons = world.Spawn("Buttons");
        // The normal button starts as the selected one, so choosing zero has a previous button to
        // turn back to white.
        var panel = world.Spawn("Panel").AddComponent<UIGravity>(u => { u.gravityController = c; u.defaultSelectedButton = normal; u.panel = buttons; });
        world.Step();
        var selected = new Color(1f, 0.78f, 0.2f);
        panel.SetButtonSelected(zero);
        Assert.Equal(selected, zero.Color);
        Assert.Equal(Color.White, normal.Color);
        panel.ToggleButton(toggle); // default gravity: the normal button is selected first; the panel was open, so it closes
        Assert.Equal(selected, normal.Color);
        Assert.Equal(Color.White, zero.Color);
        Assert.False(buttons.ActiveSelf);
        // The second toggle reopens the panel, and the toggle button itself takes the selected
        // colour while it is open.
        panel.ToggleButton(toggle);
        Assert.True(buttons.ActiveSelf);
        Assert.Equal(selected, toggle.Color);
    }
}
