/*
 * Drives the real game scene, headless, through build mode and checks that the layout, its undo
 * history, the copies in the room and the on-screen tool agree. Tests that need the scene open a
 * BuildRoomFixture, which walks into the build room by taps; the history test uses only a bare
 * BuildLayout and LayoutHistory. Edits go in through BuildController or as taps, keys, pointer
 * moves and pad reports, and the results are read back from Layout, View, History and Tool. The
 * fixture reaches its controllers through static instances, so it is disposed at the end of the
 * test that made it. Taps find their target by object name, so renaming a button breaks them.
 */
using System.Numerics;
using Host;

namespace Game.Tests.build;

public class BuildModeTests
{
    [Fact]
    public void Entering_the_build_room_opens_build_mode_toggles_reset_and_the_catalogue_is_built_once()
    {
        using var f = new BuildRoomFixture();
        var toggle = GameObject.Find("Build Toggle Button")!;
        var buildUi = GameObject.Find("Build Mode UI")!;
        Assert.True(BuildController.BuildModeOpen);
        Assert.True(toggle.ActiveSelf);
        Assert.True(buildUi.ActiveSelf);
        // The count is kept so that, after leaving for another room and coming back, the same
        // number proves that the catalogue was not built a second time.
        int buttons = f.Build.PlaceableObjectBtns.Count;
        Assert.True(buttons >= 30, $"only {buttons} catalogue buttons");
        Assert.Equal(6, f.Build.catalogue.Select(c => c!.PlaceableObjectType).Distinct().Count());

        // The room is held by reference: NotSame below means that each switch between build and
        // play spawns a fresh room instead of changing the old one.
        var room = f.Rooms.SpawnedActiveRoom;
        f.Tap("Build Toggle Button");
        Assert.False(BuildController.BuildModeOpen);
        Assert.NotSame(room, f.Rooms.SpawnedActiveRoom);
        Assert.False(buildUi.ActiveSelf);
        // Taken again because the tap replaced the room; compared with the first one, the check
        // after the B key would pass even if that key spawned nothing.
        room = f.Rooms.SpawnedActiveRoom;
        f.Press(Key.B);
        Assert.True(BuildController.BuildModeOpen);
        Assert.NotSame(room, f.Rooms.SpawnedActiveRoom);

        // Left in play mode, then another room: the toggle goes and play mode shows; back in the build room, build mode.
        f.Tap("Build Toggle Button");
        f.EnterRoom("Office");
        Assert.False(toggle.ActiveSelf);
        Assert.False(BuildController.BuildModeOpen);
        Assert.True(f.Build.ShowPlayModeUI);
        f.EnterRoom("Build");
        Assert.True(BuildController.BuildModeOpen);
        Assert.Equal(buttons, f.Build.PlaceableObjectBtns.Count);
        // Counted in the scene as well as in the controller's list, with hidden buttons included,
        // since the buttons of the other categories are inactive and leftovers could be missing
        // from the list.
        Assert.Equal(buttons, HostObject.FindObjectsOfType<PlaceableObjectBtn>(includeInactive: true).Length);
        Assert.Equal(0, f.World.World.ExceptionCount);
    }

    [Fact]
    public void Category_arrows_wrap_at_both_ends_and_show_only_that_category()
    {
        using var f = new BuildRoomFixture();
        var selector = PlaceableObjectTypeUIManager.instance!;
        // A delegate, so every call looks at the buttons afresh; a single category in the result
        // means that no button of another one is still visible.
        var shown = () => f.Build.PlaceableObjectBtns.Where(b => b.GameObject.ActiveSelf).Select(b => b.PlaceObjectType).Distinct().ToArray();
        Assert.Equal([PlaceableObjectTypes.Furniture], shown());

        // Furniture is the first category, so one step left must wrap round to Dummies, the last.
        f.Tap("Category Left");
        Assert.Equal(PlaceableObjectTypes.Dummies, selector.Current);
        Assert.Equal([PlaceableObjectTypes.Dummies], shown());
        f.Tap("Category Right");
        Assert.Equal(PlaceableObjectTypes.Furniture, selector.Current);
        // With six categories, five steps right go from the first to the last without wrapping;
        // the sixth press below wraps back to Furniture.
        for (int i = 0; i < 5; i++) f.Press(Key.RightBracket);
        Assert.Equal(PlaceableObjectTypes.Dummies, selector.Current);
        f.Press(Key.RightBracket);
        Assert.Equal(PlaceableObjectTypes.Furniture, selector.Current);
        Assert.Equal([PlaceableObjectTypes.Furniture], shown());
    }

    [Fact]
    public void Undo_and_redo_over_mixed_edits_give_back_the_exact_layout_at_every_step()
    {
        using var f = new BuildRoomFixture();
        var b = f.Build;
        // steps[0] is the layout before any edit and steps[n] the layout after edit n, so the
        // eight edits leave nine snapshots.
        var steps = new List<LayoutItem[]> { b.Layout.Items.ToArray() };
        void Snap() { steps.Add(b.Layout.Items.ToArray()); f.World.Step(); }

        int table = b.Place("Meeting Table", new Vector3(-2, 0, 1), 0); Snap();
        int pane = b.Place("Glass Pane", new Vector3(2, 0, 2), 90); Snap();
        int barrel = b.Place("Explosive Barrel", new Vector3(0, 0, -1), 0); Snap();
        b.Move(barrel, new Vector3(0.5f, 0, -1.5f), 0); Snap();
        b.Move(pane, new Vector3(2, 0, 2), 135); Snap();
        int copy = b.Duplicate(barrel, new Vector3(0.75f, 0, 0)); Snap();
        b.Delete(table); Snap();
        b.Place("Dummy", new Vector3(-3, 0, -2), 30); Snap();
        Assert.Equal(8, b.History.UndoCount);

        // The arrays are compared in order, so undoing the delete of the table must put it back in
        // its old place in the list with its old values, not add it again at the end.
        void Check(int step)
        {
            Assert.Equal(steps[step], b.Layout.Items.ToArray());
            // the room shows the layout: one copy per item, where the item says
            Assert.Equal(steps[step].Length, b.View.CopyCount);
            // Each copy is looked up by its item's id and compared in the room's own space, with a
            // small tolerance because the position is read back from a transform.
            foreach (var item in steps[step])
            {
                var t = b.View.CopyOf(item.Id)!.Transform;
                Assert.Equal(item.Name, t.GameObject.Name);
                Assert.True(Vector3.Distance(item.Position, t.LocalPosition) < 1e-4f, $"{item.Name} at {t.LocalPosition}, not {item.Position}");
            }
        }
        // The last snapshot, index 8, is the present state, so the first undo must give index 7
        // and the eighth index 0; a ninth undo has nothing left and returns false.
        for (int step = steps.Count - 2; step >= 0; step--)
        {
            Assert.True(b.Undo());
            f.World.Step();
            Check(step);
        }
        Assert.False(b.Undo());
        // Redo starts from the bare layout at index 0, so the first one must give index 1 and the
        // last index 8.
        for (int step = 1; step < steps.Count; step++)
        {
            Assert.True(b.Redo());
            f.World.Step();
            Check(step);
        }
        Assert.False(b.Redo());
        // a new edit after an undo forgets the undone one
        b.Undo();
        b.Place("Sofa", new Vector3(4, 0, 3), 0);
        Assert.False(b.History.CanRedo);
        Assert.NotEqual(0, copy);
    }

    [Fact]
    public void History_keeps_at_least_a_hundred_steps()
    {
        var layout = new BuildLayout();
        var history = new LayoutHistory();
        for (int i = 0; i < 150; i++)
        {
            int id = layout.NextId();
            // A change holds the item before and after; null before means that the item is new, so
            // undoing the change removes it.
            history.Do(layout, [new LayoutChange(id, null, new LayoutItem(id, "Desk", new Vector3(i, 0, 0), 0))]);
        }
        // All 150 steps are asked for, more than the hundred in the name, so a history capped
        // anywhere below 150 fails here. The count of zero shows that each undo really took its
        // item away.
        for (int i = 0; i < 150; i++) Assert.NotNull(history.Undo(layout));
        Assert.Equal(0, layout.Count);
    }

    [Fact]
    public void The_pointer_places_the_ghost_on_the_floor_and_on_top_of_objects_and_keys_edit_the_selection()
    {
        using var f = new BuildRoomFixture();
        var b = f.Build;
        // The button can be tapped because the catalogue opens on Furniture; buttons of other
        // categories are hidden until their category is chosen.
        f.Tap("Meeting Table Button");
        Assert.Equal("Meeting Table", f.Tool.Picked?.CatalogueName);
        var spot = f.ScreenOf(new Vector3(0, 0, 1));
        // The pointer gets a frame of its own before the tap, so that the ghost is already at the
        // spot when the click places it.
        f.World.PointerMove(spot);
        f.World.Step();
        f.World.Tap(spot);
        var table = Assert.Single(b.Layout.Items);
        // The point goes from the room to the screen and back to the floor, so it returns only
        // roughly; 0.05 allows for that.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), table.Position) < 0.05f, $"placed at {table.Position}");
        // the same spot again clashes: red ghost, nothing placed
        f.World.Tap(spot);
        Assert.True(f.Tool.GhostBlocked);
        Assert.Single(b.Layout.Items);

        // a mug on top of the table: picked with the keyboard from its category, placed where the pointer is
        f.Press(Key.RightBracket); f.Press(Key.RightBracket);
        f.Press(Key.Period); f.Press(Key.Period); f.Press(Key.Period);
        // The key presses above rely on the catalogue's order: two categories on from Furniture,
        // then three steps along. This check fails first if that order changes.
        Assert.Equal("Red Mug", f.Tool.Picked?.CatalogueName);
        // 0.75 is about the height of the table top. The range checked for the mug's Y below, 0.6
        // to 0.9, tells standing on the table from standing on the floor at 0.
        var top = f.ScreenOf(new Vector3(0.3f, 0.75f, 1));
        f.World.PointerMove(top);
        f.World.Step();
        f.Press(Key.E);
        // the wheel turns the ghost too, and does not zoom the view while it does
        float fov = Camera.Main!.FieldOfView;
        f.World.World.Input.ReportScroll(1);
        f.World.Step();
        Assert.Equal(fov, Camera.Main!.FieldOfView);
        f.Press(Key.Enter);
        var mug = b.Layout.Items[^1];
        Assert.Equal("Red Mug", mug.Name);
        Assert.InRange(mug.Position.Y, 0.6f, 0.9f);
        // One turn step came from the E key and one from the wheel, hence two.
        Assert.Equal(2 * BuildTool.TurnStep, mug.Yaw, 3);

        // put the ghost back, select the table by clicking it, drag it aside, then delete, undo, redo and duplicate with keys
        f.Press(Key.Delete);
        // With a ghost in hand Delete only puts the ghost back; further down, with none in hand,
        // the same key deletes the selected item.
        Assert.Null(f.Tool.Picked);
        // the low camera looks under the table top at the floor point: the table is clicked on its top
        var tableTop = f.ScreenOf(new Vector3(-0.3f, 0.74f, 0.9f));
        f.World.Tap(tableTop);
        Assert.Equal(table.Id, f.Tool.SelectedId);
        f.World.PointerDown(tableTop);
        f.World.Step();
        var aside = f.ScreenOf(new Vector3(-3, 0, 1));
        // The drag is spread over five frames, at 0.2, 0.4 and so on up to 1.0 of the way, so the
        // last move already lies on the release point.
        for (int i = 1; i <= 5; i++) { f.World.PointerMove(Vector2.Lerp(tableTop, aside, i / 5f)); f.World.Step(); }
        f.World.PointerUp(aside);
        f.World.Step();
        Assert.True(b.Layout.TryGet(table.Id, out var moved));
        // The table was grabbed by its top while the drag aims at a floor point, so it need not
        // land on -3 exactly; the bound only asks that it went most of the way.
        Assert.True(moved.Position.X < -2, $"table dragged to {moved.Position}");
        // Table and mug make 2 here. Delete gives 1 and undo 2; the next undo takes back the whole
        // drag, which is one step despite its five moves. Ctrl+Shift+Z and Ctrl+Y then redo the
        // drag and the delete, giving 1 again.
        int before = b.Layout.Count;
        f.Press(Key.Delete);
        Assert.Equal(before - 1, b.Layout.Count);
        f.Press(Key.Z, ctrl: true);
        Assert.Equal(before, b.Layout.Count);
        f.Press(Key.Z, ctrl: true);
        Assert.True(b.Layout.TryGet(table.Id, out var back) && back.Position == table.Position);
        f.Press(Key.Z, ctrl: true, shift: true);
        f.Press(Key.Y, ctrl: true);
        Assert.Equal(before - 1, b.Layout.Count);
        f.Press(Key.Z, ctrl: true);
        // Selected anew because the table has since been deleted and brought back. The copy made
        // next takes over the selection, as the last id check shows.
        f.Tool.Select(table.Id);
        f.Press(Key.D, ctrl: true);
        Assert.Equal(before + 1, b.Layout.Count);
        Assert.NotEqual(table.Id, f.Tool.SelectedId);
        Assert.Equal(0, f.World.World.ExceptionCount);
    }

    [Fact]
    public void A_reset_in_play_mode_brings_back_the_whole_layout_live_and_build_mode_holds_it_still()
    {
        using var f = new BuildRoomFixture();
        var b = f.Build;
        b.Place("Desk", new Vector3(-2, 0, 2), 0);
        b.Place("Explosive Barrel", new Vector3(1, 0, 0), 0);
        b.Place("Dummy", new Vector3(2.5f, 0, -1), 0);
        b.Place("Glass Pane", new Vector3(0, 0, 2.5f), 0);
        f.World.Step();
        // Items[1] is the barrel, the second object placed. Build mode holds its body kinematic,
        // so physics cannot move the layout while it is edited.
        var barrelBody = b.View.CopyOf(b.Layout.Items[1].Id)!.GetComponentInChildren<Rigidbody>()!;
        Assert.True(barrelBody.IsKinematic);

        f.Tap("Build Toggle Button");
        var layout = b.Layout.Items.ToArray();
        var expected = f.CopiesInRoom();
        // Asked for again, since the switch to play spawned a new room with new copies; the body
        // read earlier belongs to the old one.
        var barrel = b.View.CopyOf(layout[1].Id)!;
        Assert.False(barrel.GetComponentInChildren<Rigidbody>()!.IsKinematic);
        Assert.NotNull(barrel.GetComponentInChildren<Breakable>());
        // A BuildPiece among the parents marks a character that was placed from the catalogue, so
        // one that belongs to the room itself would not satisfy this.
        Assert.Contains(f.Rooms.roomCharacters, c => c.GetComponentInParent<BuildPiece>() is not null);

        // wreck it: the barrel goes off
        barrel.GetComponentInChildren<Breakable>()!.Break();
        f.World.StepSeconds(1);
        f.Tap("Reset Button");
        f.World.Step();
        // The reset must rebuild the room without falling back into build mode.
        Assert.False(BuildController.BuildModeOpen);
        Assert.Equal(layout, b.Layout.Items.ToArray());
        Assert.Equal(expected, f.CopiesInRoom());
        Assert.Equal(0, f.World.World.ExceptionCount);
    }

    [Fact]
    public void A_gamepad_alone_picks_nudges_turns_places_edits_and_switches_to_play()
    {
        using var f = new BuildRoomFixture();
        var b = f.Build;
        var input = f.World.World.Input;
        // Press and release each get a frame, so that two calls in a row count as two presses
        // rather than one long hold.
        void Pad(PadButton button)
        {
            input.ReportPadButton(button, true);
            f.World.Step();
            input.ReportPadButton(button, false);
            f.World.Step();
        }
        // The axis goes back to zero for a frame after each push, so that the next push is a new
        // one.
        void Push(PadAxis axis, float value)
        {
            input.ReportPadAxis(axis, value);
            f.World.Step();
            input.ReportPadAxis(axis, 0);
            f.World.Step();
        }
        Push(PadAxis.LeftY, -1);                    // up: Computers
        Push(PadAxis.LeftY, 1);                     // down: back to Furniture
        Push(PadAxis.LeftX, 1);                     // its first object
        Assert.Equal("Desk", f.Tool.Picked?.CatalogueName);
        // Each nudge is 0.25: four to the left give x = -1 and one up gives z = 0.25, counted from
        // the room's centre. Quarters are exact in binary, so the position can be compared without
        // a tolerance.
        for (int i = 0; i < 4; i++) Pad(PadButton.DPadLeft);
        Pad(PadButton.DPadUp);
        Pad(PadButton.RightShoulder);
        Pad(PadButton.A);
        var desk = Assert.Single(b.Layout.Items);
        Assert.Equal(new Vector3(-1, 0, 0.25f), desk.Position);
        Assert.Equal(BuildTool.TurnStep, desk.Yaw, 3);
        Pad(PadButton.B);                           // puts the ghost back
        Pad(PadButton.Y);                           // selects the desk
        Assert.Equal(desk.Id, f.Tool.SelectedId);
        Pad(PadButton.X);                           // a copy beside it
        Assert.Equal(2, b.Layout.Count);
        // The left trigger undoes the copy, 2 to 1, and the right trigger redoes it, 1 to 2.
        Push(PadAxis.LeftTrigger, 1);
        Assert.Single(b.Layout.Items);
        Push(PadAxis.RightTrigger, 1);
        Assert.Equal(2, b.Layout.Count);
        Pad(PadButton.RightStick);                  // saves
        Assert.True(File.Exists(b.Files.PathOf(1)));
        Pad(PadButton.LeftStick);                   // to play
        Assert.False(BuildController.BuildModeOpen);
        Assert.Equal(2, b.View.CopyCount);
        Pad(PadButton.LeftStick);                   // and back
        Assert.True(BuildController.BuildModeOpen);
        Assert.Equal(0, f.World.World.ExceptionCount);
    }

    [Fact]
    public void Nudges_turns_and_duplicates_that_would_clash_are_refused()
    {
        using var f = new BuildRoomFixture();
        var b = f.Build;
        int left = b.Place("Explosive Barrel", Vector3.Zero, 0);
        b.Place("Explosive Barrel", new Vector3(1, 0, 0), 0);
        f.Tool.Select(left);
        // The barrels stand 1 apart and a nudge is 0.25. The first leaves 0.75 between the centres
        // and is accepted; the second would leave 0.5 and is refused, so x stays at 0.25.
        f.Press(Key.D);
        f.Press(Key.D);                              // would stand inside the other barrel
        Assert.True(b.Layout.TryGet(left, out var moved));
        Assert.Equal(new Vector3(0.25f, 0, 0), moved.Position);
        // Two placements and one accepted nudge make three; the refused nudge must not leave an
        // empty step in the history.
        Assert.Equal(3, b.History.UndoCount);

        // in a build area no bigger than the barrel, no spot beside it is free: no copy
        b.buildArea = new Vector2(0.6f, 0.6f);
        f.Press(Key.D, ctrl: true);
        Assert.Equal(2, b.Layout.Count);
        Assert.Equal(left, f.Tool.SelectedId);
    }

    [Fact]
    public void Every_catalogue_picture_is_drawn_from_its_object()
    {
        using var f = new BuildRoomFixture();
        foreach (var entry in f.Build.catalogue)
        {
            var pixels = entry!.UIButton!.Texture.PixelSpan;
            int drawn = 0;
            foreach (var p in pixels) if (p.A > 0) drawn++;
            // More than a twentieth of the picture must be covered: over 500 pixels if it had
            // 10,000. A blank or nearly blank picture fails.
            Assert.True(drawn > pixels.Length / 20, $"{entry.CatalogueName}: only {drawn} of {pixels.Length} pixels drawn");
        }
        // in the object's own colours: the barrel's picture is mostly red, the canister's mostly green
        (float R, float G) Mean(string name)
        {
            // Only fully opaque pixels are averaged, so edges blended with the empty background do
            // not shift the colour. With no opaque pixel at all the division gives NaN, and the
            // comparisons below then fail.
            float r = 0, g = 0; int n = 0;
            foreach (var p in f.Build.Template(name)!.UIButton!.Texture.PixelSpan)
                if (p.A == 255) { r += p.R; g += p.G; n++; }
            return (r / n, g / n);
        }
        var barrel = Mean("Explosive Barrel");
        var canister = Mean("Gas Canister");
        Assert.True(barrel.R > barrel.G * 1.5f, $"barrel picture {barrel}");
        Assert.True(canister.G > canister.R * 1.2f, $"canister picture {canister}");
    }
}
