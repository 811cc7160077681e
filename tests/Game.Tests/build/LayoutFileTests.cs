/*
 * Checks how LayoutFile keeps layouts in numbered slots, one file each: a round trip, unreadable
 * or partly usable files, and the same through the running game. Load takes a test for known
 * object names and returns a status with the items it could use, so the tests look at the status,
 * the items, the log and the files left in the folder. The last test runs the game twice over one
 * data folder to stand for a restart.
 */
using System.Numerics;
using Host.Testing;

namespace Game.Tests.build;

public class LayoutFileTests
{
    /// <summary>
    /// Takes the catalogue's place: Load is given its Contains method, so a name outside this set,
    /// such as Hovercraft, counts as unknown.
    /// </summary>
    static readonly HashSet<string> Known = ["Desk", "Explosive Barrel", "Glass Pane", "Dummy"];

    /// <summary>
    /// A new path on every call, so tests never see each other's slots. The folder is only named
    /// here: the save test leaves creating it to Save, while the bad file test creates it before
    /// writing.
    /// </summary>
    static string Folder() => Path.Combine(Path.GetTempPath(), "kablamo-tests", "layouts-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Save_then_load_gives_back_the_layout_and_other_slots_are_untouched()
    {
        using var log = TestWorld.Create();
        var files = new LayoutFile(Folder());
        var items = new[]
        {
            new LayoutItem(1, "Desk", new Vector3(-2.25f, 0, 1.5f), 90),
            new LayoutItem(2, "Explosive Barrel", new Vector3(0.1234f, 0.76f, -3), 345),
            new LayoutItem(5, "Dummy", new Vector3(3, 0, 2), 0),
        };
        Assert.True(files.Save(3, "Layout 3", items));
        // Slot 4 gets only the desk, so a mix-up between the slots would show as a wrong item
        // count.
        Assert.True(files.Save(4, "Layout 4", items[..1]));
        var back = files.Load(3, Known.Contains);
        Assert.Equal(LayoutFileStatus.Loaded, back.Status);
        // Ids are left out of the comparison; name, position and yaw must come back exactly, even
        // an uneven value such as 0.1234.
        Assert.Equal(items.Select(i => (i.Name, i.Position, i.Yaw)), back.Items);
        Assert.Single(files.Load(4, Known.Contains).Items);
        Assert.Equal(LayoutFileStatus.Empty, files.Load(5, Known.Contains).Status);
        Assert.DoesNotContain(Directory.GetFiles(files.Folder), f => f.EndsWith(".tmp"));
    }

    /// <summary>
    /// Each row gives a label, the file's text, the expected status, the number of usable items and
    /// a piece of the log message. In the last row only the first of five entries survives: the
    /// others have an unknown name, a text as x, an x of 1e30, and a bare number instead of an
    /// object.
    /// </summary>
    public static TheoryData<string, string, LayoutFileStatus, int, string> BadFiles => new()
    {
        { "damaged", "{\"format\":\"kablamo-layout\",\"version\":1,\"objects\":[{\"object\":", LayoutFileStatus.Damaged, 0, "damaged" },
        { "not an object", "[1,2,3]", LayoutFileStatus.Damaged, 0, "damaged" },
        { "newer version", "{\"format\":\"kablamo-layout\",\"version\":7,\"objects\":[]}", LayoutFileStatus.UnknownVersion, 0, "not a version 1 layout" },
        { "no version", "{\"format\":\"kablamo-layout\",\"objects\":[]}", LayoutFileStatus.UnknownVersion, 0, "not a version 1 layout" },
        { "number as format", "{\"format\":3,\"version\":1,\"objects\":[]}", LayoutFileStatus.UnknownVersion, 0, "not a version 1 layout" },
        { "no object list", "{\"format\":\"kablamo-layout\",\"version\":1,\"objects\":{}}", LayoutFileStatus.Damaged, 0, "no list of objects" },
        {
            "unknown and bad objects",
            "{\"format\":\"kablamo-layout\",\"version\":1,\"objects\":[{\"object\":\"Desk\",\"x\":1,\"y\":0,\"z\":1,\"yaw\":-90}," +
            "{\"object\":\"Hovercraft\",\"x\":0,\"y\":0,\"z\":0,\"yaw\":0},{\"object\":\"Desk\",\"x\":\"far\",\"y\":0,\"z\":0,\"yaw\":0}," +
            "{\"object\":\"Desk\",\"x\":1e30,\"y\":0,\"z\":0,\"yaw\":0},7]}",
            LayoutFileStatus.Loaded, 1, "the catalogue has no \"Hovercraft\""
        },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_reported_and_skipped_and_never_written_over_by_reading(string what, string content, LayoutFileStatus status, int usable, string logged)
    {
        using var world = TestWorld.Create();
        var files = new LayoutFile(Folder());
        Directory.CreateDirectory(files.Folder);
        File.WriteAllText(files.PathOf(2), content);
        // A good file in the neighbouring slot, read after the bad one to show that the trouble
        // stays within its slot.
        File.WriteAllText(files.PathOf(1), "{\"format\":\"kablamo-layout\",\"version\":1,\"objects\":[{\"object\":\"Dummy\",\"x\":0,\"y\":0,\"z\":0,\"yaw\":0}]}");
        var read = files.Load(2, Known.Contains);
        Assert.Equal(status, read.Status);
        Assert.Equal(usable, read.Items.Count);
        Assert.True(world.Logged(logged), $"{what}: nothing logged about \"{logged}\"");
        // The usable desk was written with a yaw of -90, which loading brings into the range from
        // 0: -90 + 360 = 270.
        if (usable > 0) Assert.Equal(270, read.Items[0].Yaw);
        // a newer game's file stays as it was; a damaged one is kept aside before anything may replace it
        if (status == LayoutFileStatus.UnknownVersion) Assert.Equal(content, File.ReadAllText(files.PathOf(2)));
        if (status == LayoutFileStatus.Damaged) Assert.Contains(Directory.GetFiles(files.Folder), f => f.Contains(".damaged-"));
        Assert.Single(files.Load(1, Known.Contains).Items);

        // saving over the slot keeps a newer game's file as a copy first
        Assert.True(files.Save(2, "Layout 2", [new LayoutItem(1, "Desk", Vector3.Zero, 0)]));
        if (status == LayoutFileStatus.UnknownVersion)
            Assert.Contains(Directory.GetFiles(files.Folder), f => f.Contains(".version-") && File.ReadAllText(f) == content);
        Assert.Single(files.Load(2, Known.Contains).Items);
    }

    [Fact]
    public void The_game_reports_a_bad_slot_keeps_the_layout_and_loads_a_saved_one_into_a_fresh_run()
    {
        var data = Path.Combine(Path.GetTempPath(), "kablamo-tests", "restart-" + Guid.NewGuid().ToString("N"));
        LayoutItem[] saved;
        // The braces end the first run before the second begins: both use the same static
        // instances, and only the data folder may carry anything over.
        using (var f = new BuildRoomFixture(data))
        {
            f.Build.Place("Desk", new Vector3(-2, 0, 2), 0);
            f.Build.Place("Explosive Barrel", new Vector3(1, 0, 0), 30);
            saved = f.Build.Layout.Items.ToArray();
            f.Press(Host.Key.S, ctrl: true);
            Assert.Contains("2 objects", f.Build.StatusLine);
            Assert.True(File.Exists(Path.Combine(data, "data", "layouts", "layout-01.json")));
            // Ctrl with the right bracket moves on to slot 2, so the Load button meets the broken
            // file and not the layout just saved in slot 1.
            f.Press(Host.Key.RightBracket, ctrl: true);
            File.WriteAllText(f.Build.Files.PathOf(2), "{ not json");
            f.Tap("Load Button");
            Assert.True(f.Build.StatusIsProblem);
            Assert.Contains("damaged", f.Build.StatusLine);
            Assert.Equal(saved, f.Build.Layout.Items.ToArray());
        }
        using (var f = new BuildRoomFixture(data))
        {
            // A new run starts with an empty layout and on slot 1; nothing is loaded until the
            // button is tapped.
            Assert.Equal(0, f.Build.Layout.Count);
            f.Tap("Load Button");
            Assert.Equal(saved.Select(i => (i.Name, i.Position, i.Yaw)), f.Build.Layout.Items.Select(i => (i.Name, i.Position, i.Yaw)));
            Assert.Equal(2, f.Build.View.CopyCount);
            // the load is one undo step
            Assert.True(f.Build.Undo());
            Assert.Equal(0, f.Build.Layout.Count);
        }
        Directory.Delete(data, recursive: true);
    }
}
