/*
 * Exercises the HUD components on small hand-built hierarchies instead of the real game scene.
 * SpawnHud, GroupButton and WeaponButton create the objects and wire the fields the components
 * read; a test then steps the world so they can start, presses buttons by calling their handlers
 * directly, and reads back panel states, colours and texts. Weapon choices run through the
 * controller from SpawnController, which connects buttons, counter and control view. Time scale,
 * preferences and GameUI events are static, so tests that alter the time scale or subscribe to
 * those events undo it in a finally block.
 */
using Host;
using Host.Testing;
using Host.UI;
using static Game.Tests.support.WeaponFixtures;

namespace Game.Tests.hud;

public class HudTests
{
    /// <summary>
    /// Two clearly different colours, set on GameUI in SpawnHud, so that a button's image colour
    /// tells whether it is highlighted.
    /// </summary>
    static readonly Color Selected = new(1f, 0.5f, 0f);
    static readonly Color Unselected = new(0.9f, 0.9f, 0.9f);

    /// <summary>
    /// Builds the GameUI with its panels and buttons wired but does not step the world, which
    /// leaves the caller free to add further objects or set more fields before the first frame.
    /// </summary>
    static GameUI SpawnHud(TestWorld world)
    {
        var hud = world.Spawn("HUD");
        var ui = hud.AddComponent<GameUI>(g =>
        {
            g._selectedColour = Selected;
            g._unselectedColour = Unselected;
        });
        ui._leftPanel = new GameObject("Left", hud.Transform);
        ui._rightPanel = new GameObject("Right", hud.Transform);
        ui._uiControls = new GameObject("Controls", hud.Transform);
        // Scope, centre and speed are children of the controls object, so they can be seen only
        // while it is active. Their own ActiveSelf flags are independent of it, which is why tests
        // check parent and child separately.
        ui._uiSniperScope = new GameObject("Scope", ui._uiControls.Transform);
        ui._uiControlCentre = new GameObject("Centre", ui._uiControls.Transform);
        ui._uiControlSpeed = new GameObject("Speed", ui._uiControls.Transform);
        ui._uiControls.SetActive(false);
        ui._slowmoButton = new GameObject("Slowmo", hud.Transform).AddComponent<Image>();
        ui._uiButtonDetonate = new GameObject("Detonate", hud.Transform);
        ui._uiButtonDetonate.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The image is added first because the button component needs it as its base, the graphic
    /// whose colour shows the selection.
    /// </summary>
    static UIButtonWeaponPrimaryGroup GroupButton(GameObject parent, GroupName group)
    {
        var go = new GameObject(group + "Button", parent.Transform);
        var image = go.AddComponent<Image>();
        return go.AddComponent<UIButtonWeaponPrimaryGroup>(b => { b._groupName = group; b._uiBase = image; });
    }

    /// <summary>
    /// Works like GroupButton but ties the button to one weapon. The object takes its name from the
    /// weapon, so the weapon must not be null.
    /// </summary>
    static UIButtonWeapon WeaponButton(GameObject parent, Weapon weapon)
    {
        var go = new GameObject(weapon.Name + "Button", parent.Transform);
        var image = go.AddComponent<Image>();
        return go.AddComponent<UIButtonWeapon>(b => { b.Weapon = weapon; b._uiBase = image; });
    }

    [Fact]
    public void Group_button_opens_its_panel_closes_it_when_pressed_again_and_switches_to_another_group()
    {
        using var world = TestWorld.Create();
        SpawnHud(world);
        var root = world.Spawn("Panels");
        var panels = root.AddComponent<UIWeaponsPanel>();
        // Enum.GetValues returns the groups in the order of their numeric values, and the
        // assignments below rely on it: index 0 has to be Explosives and index 1 Guns. Reordering
        // GroupName would wire the wrong panels and break the name checks.
        var all = Enum.GetValues<GroupName>().Select(g => new GameObject(g + "Panel", root.Transform)).ToArray();
        panels._explosivesWeaponsPanel = all[0];
        panels._gunsWeaponsPanel = all[1];
        panels._advancedWeaponsPanel = all[2];
        panels._miscWeaponsPanel = all[3];
        panels._controllableWeaponsPanel = all[4];
        panels._throwableWeaponsPanel = all[5];
        var guns = GroupButton(root, GroupName.Guns);
        var explosives = GroupButton(root, GroupName.Explosives);
        world.Step();
        panels.HideAllPanels();

        // Joins the names of all active panels, so comparing with a single name also proves that
        // the others are closed, and an empty string means none is open.
        string Open() => string.Join(",", all.Where(p => p.ActiveSelf).Select(p => p.Name));

        guns.OnButtonPressed();
        Assert.Equal("GunsPanel", Open());
        Assert.Equal(Selected, guns._uiBase!.Color);
        guns.OnButtonPressed();
        Assert.Equal("", Open());
        Assert.Equal(Unselected, guns._uiBase.Color);

        // Guns is opened again first, so the press on explosives has to close a panel that is
        // really open as well as move the highlight.
        guns.OnButtonPressed();
        explosives.OnButtonPressed();
        Assert.Equal("ExplosivesPanel", Open());
        Assert.Equal(Unselected, guns._uiBase.Color);
        Assert.Equal(Selected, explosives._uiBase!.Color);
    }

    [Fact]
    public void Weapon_button_selects_and_deselects_one_highlight_across_panels_and_the_counter_follows()
    {
        using var world = TestWorld.Create();
        SpawnHud(world);
        var controller = SpawnController(world);
        var counter = world.Spawn("Ammo");
        var text = new GameObject("Text", counter.Transform).AddComponent<Text>();
        counter.AddComponent<UIAmmo>(a => a._ammoTxt = text);
        // The pistol has 12 rounds and the rock a maximum of 0, which stands for a weapon without
        // a counter: the text is hidden while the rock is in hand.
        var pistol = Template<InstantShot>("Pistol", tune: d => { d.MaxAmmo = 12; d.MaximumInstances = -1; });
        var rock = Template<LingeringWeapon>("Rock", tune: d => d.MaxAmmo = 0);
        var root = world.Spawn("Buttons");
        var pistolButton = WeaponButton(root, pistol);
        var rockButton = WeaponButton(root, rock);
        world.Step();

        pistolButton.OnButtonPressed();
        Assert.Same(pistol, controller.ActiveWeapon);
        Assert.Equal("12 / ∞", text.Content);
        Assert.True(text.GameObject.ActiveSelf);
        // Two shots more than the 12 rounds, so the last two are fired with an empty counter.
        for (int i = 0; i < 14; i++) controller.FireWeapon(Aim());
        Assert.Equal("0 / ∞", text.Content);   // never below zero

        rockButton.OnButtonPressed();
        Assert.Same(rock, controller.ActiveWeapon);
        Assert.Equal(Unselected, pistolButton._uiBase!.Color);
        Assert.Equal(Selected, rockButton._uiBase!.Color);
        Assert.False(text.GameObject.ActiveSelf);

        // A second press on the selected weapon's button puts it down, leaving the controller with
        // no active weapon and the counter hidden.
        rockButton.OnButtonPressed();
        Assert.Null(controller.ActiveWeapon);
        Assert.Equal(Unselected, rockButton._uiBase.Color);
        Assert.False(text.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reload_indicator_fills_over_the_reload_in_scaled_time_and_then_hides()
    {
        using var world = TestWorld.Create(frameTime: 0.05f);
        var root = world.Spawn("Reload");
        var panel = new GameObject("Panel", root.Transform);
        var mask = new GameObject("Mask", panel.Transform).AddComponent<Image>();
        var reload = root.AddComponent<UIReload>(r => { r._reloadPanel = panel; r.mask = mask; });
        panel.SetActive(false);
        world.Step();
        // At a fifth of normal speed each 0.05 s frame advances scaled time by 0.01 s. An
        // indicator running on real time would be full after 2 s and fail the halfway check.
        Time.TimeScale = 0.2f;
        try
        {
            reload.ShowText(2f);
            Assert.True(panel.ActiveSelf);
            world.StepSeconds(5f);   // 1 s of scaled time
            // One scaled second of a two-second reload is a fill of 0.5; the range leaves room for
            // a few frames either way.
            Assert.InRange(mask.FillAmount, 0.45f, 0.55f);
            Assert.True(panel.ActiveSelf);
            // Brings the total to 10.1 s, or 2.02 s scaled, just past the end of the reload so
            // that rounding in the frame steps cannot leave it unfinished.
            world.StepSeconds(5.1f);
            Assert.Equal(1f, mask.FillAmount);
            Assert.False(panel.ActiveSelf);
            Assert.False(reload.reloading);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Slow_motion_button_toggles_by_the_current_time_scale()
    {
        using var world = TestWorld.Create();
        var ui = SpawnHud(world);
        // GameUI only raises the event here; this handler is what changes the time scale. Without
        // it the second press would still find time at 1 and could not switch back.
        GameUI.SlowTimeHandler settings = slowed => Time.TimeScale = slowed ? 0.2f : 1f;
        GameUI.onSlowTimeE += settings;
        try
        {
            world.Step();
            ui.OnButtonClickSlowTime();
            Assert.Equal(0.2f, Time.TimeScale);
            Assert.Equal(Selected, ui._slowmoButton!.Color);
            ui.OnButtonClickSlowTime();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(Unselected, ui._slowmoButton.Color);

            // Slows time once more, then restores it behind the button's back. The next press must
            // slow time again; a button that kept its own on/off flag would take it for switched
            // on and turn it off.
            ui.OnButtonClickSlowTime();
            Time.TimeScale = 1f;   // a scene change puts time back to normal
            ui.OnButtonClickSlowTime();
            Assert.Equal(0.2f, Time.TimeScale);
        }
        finally
        {
            GameUI.onSlowTimeE -= settings;
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Scoped_weapon_opens_the_control_view_with_the_scope_and_another_weapon_closes_it()
    {
        using var world = TestWorld.Create();
        var ui = SpawnHud(world);
        var controller = SpawnController(world);
        // Collects each value the zoom event raises, so the last entry tells whether the view was
        // most recently asked to zoom in or out.
        var zoom = new List<bool>();
        GameUI.WeaponZoomHandler onZoom = zoom.Add;
        GameUI.onWeaponZoomE += onZoom;
        try
        {
            world.Step();
            var sniper = Template<InstantShot>("Sniper", configure: w => w.IsScoped = true);
            var pistol = Template<InstantShot>("Pistol");
            controller.SelectWeapon(sniper);
            Assert.True(ui._uiControls!.ActiveSelf);
            Assert.True(ui._uiSniperScope!.ActiveSelf);
            // The scope replaces the control centre: both sit under the opened controls, but only
            // the scope is active for a scoped weapon.
            Assert.False(ui._uiControlCentre!.ActiveSelf);
            Assert.False(ui._leftPanel!.ActiveSelf);
            Assert.True(zoom[^1]);

            controller.SelectWeapon(pistol);
            Assert.False(ui._uiControls.ActiveSelf);
            Assert.True(ui._leftPanel.ActiveSelf);
            Assert.False(zoom[^1]);
        }
        finally
        {
            GameUI.onWeaponZoomE -= onZoom;
        }
    }

    [Fact]
    public void A_secret_weapon_keyed_to_bullseye_appears_as_soon_as_the_key_is_stored_and_others_stay_hidden()
    {
        using var world = TestWorld.Create();
        var panel = world.Spawn("Guns Panel");
        // Builds one secret button with its spacer. The two are opposites: the spacer is shown
        // while the button is hidden and goes when the button appears. The Button component is
        // added before UISecretWeapon, whose btn is read later.
        UISecretWeapon Secret(AchievementType key)
        {
            var spacer = new GameObject(key + " Spacer", panel.Transform);
            var go = new GameObject(key + " Button", panel.Transform);
            go.AddComponent<Button>();
            return go.AddComponent<UISecretWeapon>(b => { b.key = key; b.spacer = spacer; });
        }
        var bullseye = Secret(AchievementType.Bullseye);
        var other = Secret(AchievementType.ZeroGravity);
        world.Step();
        Assert.False(bullseye.GameObject.ActiveSelf);
        Assert.True(bullseye.spacer!.ActiveSelf);

        // The dartboard stores the key, then the achievement completes: no need to reopen the panel.
        Preferences.SetInt("Bullseye", 1);
        // The key is stored before the completion because the completion is what prompts the
        // check. The secret button has to react even though its own GameObject is inactive at this
        // moment.
        DataAsset.Create<Achievement>("Bullseye").AchievementCompleted();
        Assert.True(bullseye.GameObject.ActiveSelf);
        Assert.False(bullseye.spacer.ActiveSelf);
        Assert.True(bullseye.btn!.Interactable);

        // A completion without a stored key for this button's achievement must not reveal it.
        DataAsset.Create<Achievement>("Zero").AchievementCompleted();
        Assert.False(other.GameObject.ActiveSelf);
        Assert.True(other.spacer!.ActiveSelf);
    }

    [Fact]
    public void Every_room_is_entered_with_the_default_weapon_in_hand_unless_the_player_holds_another()
    {
        using var world = TestWorld.Create();
        var ui = SpawnHud(world);
        var controller = SpawnController(world);
        var pistol = Template<Projectile>("Pistol");
        var rocket = Template<Projectile>("Rocket");
        var panel = new GameObject("Guns", ui.Transform);
        var pistolButton = WeaponButton(panel, pistol);
        var rocketButton = WeaponButton(panel, rocket);
        // Has to be set before the first step, since the default weapon is expected in hand
        // straight after it.
        ui._defaultWeaponButton = pistolButton;
        world.Step();
        Assert.Same(pistol, controller.ActiveWeapon);
        Assert.Equal(Selected, pistolButton._uiBase!.Color);

        // Put down, the pistol comes back with the next room; a weapon the player chose stays in hand.
        pistolButton.OnButtonPressed();
        Assert.Null(controller.ActiveWeapon);
        // Closing the room is what leads to the next entry here. With nothing in hand the default
        // button's weapon is selected again; with the rocket in hand, further down, the choice is
        // left alone.
        ui.OnButtonClickCloseRoom();
        Assert.Same(pistol, controller.ActiveWeapon);
        rocketButton.OnButtonPressed();
        ui.OnButtonClickCloseRoom();
        Assert.Same(rocket, controller.ActiveWeapon);
        Assert.Equal(Unselected, pistolButton._uiBase.Color);
        Assert.Equal(Selected, rocketButton._uiBase!.Color);
    }

    [Fact]
    public void A_pick_folds_the_list_to_the_chosen_button_and_its_group_opens_it_again()
    {
        using var world = TestWorld.Create();
        var hud = world.Spawn("HUD");
        var panels = hud.AddComponent<UIWeaponsPanel>();
        var guns = new GameObject("Guns Weapons", hud.Transform);
        guns.AddComponent<Image>();
        panels._gunsWeaponsPanel = guns;
        SpawnController(world);
        var buttons = new[] { "Pistol", "Sniper", "Bow" }.Select((name, i) =>
        {
            var b = WeaponButton(guns, Template<InstantShot>(name));
            // Places the three buttons at 100, 40 and -20, so a moved button can be recognised by
            // its height.
            b._uiBase!.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, 100 - i * 60);
            return b;
        }).ToArray();
        var group = GroupButton(hud, GroupName.Guns);
        world.Step();

        group.OnButtonPressed();
        Assert.True(guns.ActiveSelf);
        // Picking the bow folds the list: the panel itself stays active, its background image is
        // switched off and the other two buttons are hidden.
        buttons[2].OnButtonPressed();                   // the bow, third in the list
        Assert.Same(guns, panels.FoldedPanel);
        Assert.False(guns.GetComponent<Image>()!.Enabled);
        Assert.Equal([false, false, true], buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal(100, buttons[2].GetComponent<RectTransform>()!.AnchoredPosition.Y);   // in the first place

        group.OnButtonPressed();                        // the full list again, in its own order
        Assert.Null(panels.FoldedPanel);
        Assert.Equal([true, true, true], buttons.Select(b => b.GameObject.ActiveSelf));
        // The bow is back at its own place, 100 - 2 × 60 = -20, so its position from before the
        // fold must have been kept.
        Assert.Equal(-20, buttons[2].GetComponent<RectTransform>()!.AnchoredPosition.Y);
        // The bow is still the chosen weapon, so closing the opened list returns to the folded
        // view instead of hiding the panel.
        group.OnButtonPressed();                        // closed again without a new pick: folds back
        Assert.Same(guns, panels.FoldedPanel);
    }

    [Fact]
    public void Each_achievement_and_secret_weapon_gets_one_toast_however_often_it_completes()
    {
        using var world = TestWorld.Create();
        // The record of toasts already shown and the stored key are reached through static
        // members, so both are cleared first; a Bullseye toast remembered from before would not be
        // shown again.
        UIToast.ForgetShown();
        Preferences.DeleteKey("Bullseye");
        var hud = world.Spawn("HUD");
        var panel = new GameObject("Toast", hud.Transform);
        var title = new GameObject("Title", panel.Transform).AddComponent<Text>();
        var body = new GameObject("Body", panel.Transform).AddComponent<Text>();
        var toast = hud.AddComponent<UIToast>(t => { t._toastPanel = panel; t._titleText = title; t._bodyText = body; });
        var secretGo = new GameObject("Golden Darts Button", hud.Transform);
        secretGo.AddComponent<Button>();
        // The weapon's name is what the second toast displays, so the secret button needs a weapon
        // button beside it.
        secretGo.AddComponent<UIButtonWeapon>(b => b.Weapon = Template<Projectile>("Golden Darts"));
        secretGo.AddComponent<UISecretWeapon>(b => b.key = AchievementType.Bullseye);
        world.Step();
        Assert.False(panel.ActiveSelf);

        // Three arrows in the dartboard: one achievement toast, then one for the weapon it unlocks.
        var bullseye = DataAsset.Create<Achievement>("Bullseye");
        bullseye.achievementType = AchievementType.Bullseye;
        Preferences.SetInt("Bullseye", 1);
        // Of three completions the first one shows the achievement and queues the weapon it
        // unlocks; the other two add nothing, which leaves one toast current and one queued.
        for (int i = 0; i < 3; i++) bullseye.AchievementCompleted();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(("Achievement unlocked", "Bullseye"), toast.Current);
        Assert.Equal(1, toast.Queued);
        var lights = DataAsset.Create<Achievement>("Lights");
        lights.achievementType = AchievementType.LightsOut;
        // Joins the end of the queue, so it is shown after the golden darts.
        lights.AchievementCompleted();
        Assert.Equal(2, toast.Queued);

        // Each toast stays for showSeconds; the extra 0.1 s carries the clock past the change to
        // the next one.
        world.StepSeconds(toast.showSeconds + 0.1f);
        Assert.Equal(("Secret weapon unlocked", "Golden Darts"), toast.Current);
        world.StepSeconds(toast.showSeconds + 0.1f);
        // The text is "Lights Out" although the asset is named "Lights", so the toast does not
        // take its wording from the asset name.
        Assert.Equal(("Achievement unlocked", "Lights Out"), toast.Current);
        world.StepSeconds(toast.showSeconds + 0.1f);
        Assert.Null(toast.Current);
        Assert.False(panel.ActiveSelf);

        // Completed again later in the run: no second toast.
        bullseye.AchievementCompleted();
        lights.AchievementCompleted();
        Assert.Null(toast.Current);
        Preferences.DeleteKey("Bullseye");
    }

    [Fact]
    public void Detonate_button_shows_for_thrown_remote_bombs_sets_them_all_off_and_hides_on_press_and_on_reset()
    {
        using var world = TestWorld.Create(frameTime: 0.02f);
        var ui = SpawnHud(world);
        var controller = SpawnController(world);
        var rooms = world.Spawn("Rooms").AddComponent<RoomController>();
        // An instance limit of 2 lets both bombs lie in the scene at once, which the test of a
        // shared detonation needs.
        var bomb = Template<ThrowableRemote>("Remote", WeaponType.REMOTE, d => { d.MaxAmmo = 0; d.MaximumInstances = 2; d.Speed = 8; });
        bomb.GameObject.AddComponent<Rigidbody>();
        bomb.GameObject.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        // Added to the detonate object while that is still inactive; a throw is what makes it
        // visible.
        var button = ui._uiButtonDetonate!.AddComponent<UIButtonDetonate>();
        world.Step();

        controller.SelectWeapon(bomb);
        controller.FireWeapon(Aim(-1, 0, 4));
        controller.FireWeapon(Aim(1, 0, 4));
        // Copied into a list because the controller drops exploded bombs from its own collection,
        // while the test still has to ask each one whether it exploded.
        var thrown = controller.ActiveWeaponsInScene.Cast<ThrowableRemote>().ToList();
        Assert.Equal(2, thrown.Count);
        Assert.True(ui._uiButtonDetonate.ActiveSelf);
        // Gives the bombs 15 frames of flight to show that they do not go off by themselves.
        world.StepSeconds(0.3f);
        Assert.All(thrown, b => Assert.False(b.HasExploded));

        button.OnButtonPressed();
        Assert.False(ui._uiButtonDetonate.ActiveSelf);
        // The press hides the button at once, but the explosions are checked after one step, and
        // the emptied weapon list after two more.
        world.Step();
        Assert.All(thrown, b => Assert.True(b.HasExploded));   // both in the same frame
        world.Step(2);
        Assert.Empty(controller.ActiveWeaponsInScene);

        // The next throw shows the button again; a room reset hides it and takes the bomb with it.
        controller.FireWeapon(Aim(0, 0, 4));
        Assert.True(ui._uiButtonDetonate.ActiveSelf);
        rooms.ResetRoom();
        Assert.False(ui._uiButtonDetonate.ActiveSelf);
        Assert.Empty(controller.ActiveWeaponsInScene);
    }
}
