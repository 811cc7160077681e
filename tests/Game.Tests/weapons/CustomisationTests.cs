/*
 * Follows tuned force and radius values from the HUD pane to the weapons. Selecting a weapon
 * button makes the controller load that weapon's stored pair, if there is one; the pane edits the
 * values, and closing it stores them through CustomisationController. The tests drive this by
 * buttons, by slider values and by keys, then check the stored pair, the controller's loaded pair
 * and the push a real blast gives a crate. Weapons that may not be tuned are checked alongside,
 * since they must refuse the pane and keep their data.
 */
using System.Numerics;
using Content.Weapons;
using Game.Tests.PowerWeapons;
using Host;
using Host.Testing;

namespace Game.Tests.weapons;

/// <summary>The tuning pane of the real HUD in the office, and what its values do to the weapons.</summary>
public class CustomisationTests
{
    static UIButtonWeapon ButtonOf(string label)
    {
        var template = Arsenal.Get(label);
        // Buttons are matched by the template instance they refer to, and inactive ones are
        // searched too, so a button on a hidden panel is still found.
        return HostObject.FindObjectsOfType<UIButtonWeapon>(includeInactive: true).First(b => b.Weapon == template);
    }

    static void Select(TestWorld world, string label)
    {
        ButtonOf(label).OnButtonPressed();
        world.Step();
    }

    [Fact]
    public void The_pane_opens_on_the_data_bounded_by_it_remembers_each_weapon_and_the_default_button_restores()
    {
        using var world = PowerWeaponsOffice.Create();
        var ui = HostObject.FindObjectsOfType<UICustomisation>(includeInactive: true).Single();
        var pane = ui.throwableCustomisation!;
        var rocket = Arsenal.Get("Rocket");

        Select(world, "Pistol");
        // An untunable weapon swaps the button for the spacer, and a direct call to open the pane
        // is refused as well, so hiding the button is not the sole guard.
        Assert.False(ui.customisationButton!.ActiveSelf);
        Assert.True(ui.spacer!.ActiveSelf);
        ui.OpenCustomisationPane();
        Assert.False(pane.IsOpen);

        Select(world, "Rocket");
        Assert.True(ui.customisationButton.ActiveSelf);
        Assert.False(ui.spacer.ActiveSelf);
        ui.customisationButton.GetComponent<UIButtonTriggerCustomisation>()!.OnButtonPressed();
        Assert.True(pane.IsOpen);
        // Nothing has been stored for the rocket yet, so the sliders start from its data.
        Assert.Equal((rocket.data.Force, rocket.data.Radius), (pane.forceSlider!.Value, pane.radiusSlider!.Value));
        Assert.Equal((rocket.data.MinForce, rocket.data.MaxForce), (pane.forceSlider.MinValue, pane.forceSlider.MaxValue));
        Assert.Equal((rocket.data.MinRadius, rocket.data.MaxRadius), (pane.radiusSlider.MinValue, pane.radiusSlider.MaxValue));
        Assert.Equal("400", pane.forceValue!.Content);
        // A value beyond the range is clamped to the slider's maximum, so a pair outside the
        // weapon's limits cannot be entered this way.
        pane.forceSlider.Value = 5000;
        Assert.Equal(rocket.data.MaxForce, pane.forceSlider.Value);
        pane.forceSlider.Value = 800;
        pane.radiusSlider.Value = 5;
        Assert.Equal(("800", "5"), (pane.forceValue.Content, pane.radiusValue!.Content));
        pane.ClosePane();
        Assert.False(pane.IsOpen);

        var controller = WeaponController.Instance!;
        Select(world, "Grenade");
        // The rocket's pair has just been stored, yet the grenade has none of its own;
        // availability follows the selected weapon, and returning to the rocket brings 800 and 5
        // back.
        Assert.False(controller.customisationValuesAvailable);
        Select(world, "Rocket");
        Assert.True(controller.customisationValuesAvailable);
        ui.OpenCustomisationPane();
        Assert.Equal((800f, 5f), (pane.forceSlider.Value, pane.radiusSlider.Value));

        // The default button shows the data again; closing stores it.
        pane.OnDefaultButtonPressed();
        Assert.Equal((rocket.data.Force, rocket.data.Radius), (pane.forceSlider.Value, pane.radiusSlider.Value));
        pane.ClosePane();
        // After a reset a pair is still stored; it simply equals the data.
        Assert.Equal(rocket.data.Force, CustomisationController.instance!.GetCustomisationValues(rocket).Force);
    }

    [Fact]
    public void A_tuned_force_and_radius_reach_the_blast_and_an_untunable_weapon_keeps_its_data()
    {
        using var world = PowerWeaponsOffice.Create();
        var controller = WeaponController.Instance!;
        var rocket = Arsenal.Get("Rocket");
        var centre = new Vector3(-2, 2.7f, -3.5f);   // in the air at the front of the room, over everyone's heads
        // Measures the blast by the speed it gives a fresh crate. With gravity off, the explosion
        // is the source of movement, so a crate out of reach reads exactly 0. The rocket copy is
        // exploded directly, without being fired, and takes its force and radius from the
        // controller's current selection. Both objects are destroyed, with a step to follow, so
        // that one measurement cannot disturb the next.
        float Push(float distance = 4)
        {
            var crate = Sandbox.Crate(centre + new Vector3(distance, 0, 0), 1, 0.3f);
            crate.UseGravity = false;
            world.Step();
            var copy = HostObject.Instantiate(rocket);
            copy.Transform.Position = centre;
            copy.Explode();
            world.Step(3);
            float speed = crate.Velocity.Length();
            HostObject.Destroy(crate.GameObject);
            HostObject.Destroy(copy.GameObject);
            world.Step();
            return speed;
        }

        Select(world, "Rocket");
        Assert.True(Push(2) > 1, "2 m away: inside the data's 3 m radius");
        Assert.Equal(0, Push());   // 4 m away: outside it

        var ui = HostObject.FindObjectsOfType<UICustomisation>(includeInactive: true).Single();
        ui.OpenCustomisationPane();
        ui.throwableCustomisation!.forceSlider!.Value = 1600;
        ui.throwableCustomisation.radiusSlider!.Value = 6;
        ui.throwableCustomisation.ClosePane();
        Assert.Equal((1600f, 6f), (controller.customisationValues.Force, controller.customisationValues.Radius));
        // The same 4 m that gave no push with the data's radius of 3 now lies inside the tuned 6.
        Assert.True(Push() > 1, "the tuned radius reaches the crate");

        // The pair loaded for the rocket does not apply to a weapon that may not be tuned.
        var pistol = HostObject.Instantiate(Arsenal.Get("Pistol"));
        Assert.True(controller.customisationValuesAvailable);
        Assert.Equal(pistol.data.Force, pistol.Force);
        Assert.Equal(pistol.data.Radius, pistol.Radius);
    }

    [Fact]
    public void The_keys_open_the_pane_move_its_sliders_and_close_it_keeping_the_values_while_the_view_stays_put()
    {
        using var world = PowerWeaponsOffice.Create();
        var ui = HostObject.FindObjectsOfType<UICustomisation>(includeInactive: true).Single();
        var pane = ui.throwableCustomisation!;
        var rocket = Arsenal.Get("Rocket");
        // One step sees the key down and another sees it released, so repeated calls count as
        // separate presses and not as one held key.
        void Press(Key key)
        {
            world.KeyDown(key);
            world.Step();
            world.KeyUp(key);
            world.Step();
        }
        Select(world, "Rocket");
        Press(Key.C);
        Assert.True(pane.IsOpen);
        // Taken before the arrow keys are used, to show that they move the sliders without turning
        // the camera.
        var view = Camera.Main!.Transform.Rotation;
        for (int i = 0; i < 3; i++) Press(Key.Right);
        Press(Key.Down);
        Press(Key.Left);
        // KeyStep is a fraction of a slider's range, so the size of a step depends on the weapon's
        // limits. Three presses of Right add three force steps; Down moves to the radius slider,
        // where Left takes one step off.
        float forceStep = UICustomisationThrowable.KeyStep * (rocket.data.MaxForce - rocket.data.MinForce);
        float radiusStep = UICustomisationThrowable.KeyStep * (rocket.data.MaxRadius - rocket.data.MinRadius);
        Assert.Equal(rocket.data.Force + 3 * forceStep, pane.forceSlider!.Value, 3);
        Assert.Equal(rocket.data.Radius - radiusStep, pane.radiusSlider!.Value, 3);
        Assert.Equal(view, Camera.Main.Transform.Rotation);
        Press(Key.Enter);
        Assert.False(pane.IsOpen);
        var stored = CustomisationController.instance!.GetCustomisationValues(rocket);
        Assert.Equal((pane.forceSlider.Value, pane.radiusSlider.Value), (stored.Force, stored.Radius));

        // Another side window opening closes it, keeping what it shows.
        Press(Key.C);
        Assert.True(pane.IsOpen);
        Press(Key.Right);
        // Read after the key press and before the other window opens, so the stored force is
        // compared with what the pane last showed, without Enter having been pressed.
        float shown = pane.forceSlider.Value;
        HostObject.FindObjectsOfType<UIExclusiveWindow>(includeInactive: true).First(w => w.Name == "Room Window").GameObject.SetActive(true);
        world.Step();
        Assert.False(pane.IsOpen);
        Assert.Equal(shown, CustomisationController.instance.GetCustomisationValues(rocket).Force);

        // Not for a weapon that cannot be tuned.
        Select(world, "Pistol");
        Press(Key.C);
        Assert.False(pane.IsOpen);
    }
}
