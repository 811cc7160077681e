/*
 * Exercises the stores that keep preferences and protected keys on disk, and the folders they live
 * in. A restart is played by disposing one TestWorld and creating another on the same data folder:
 * creation reads the files and disposal writes what is still unsaved. Damaged or unreadable files
 * are put in place before a world is created, since that is when they are read. The BeforeReplace
 * hook lets tests count writes, look at the temporary file, or fail just before it takes the real
 * file's place.
 */
using System.Runtime.Versioning;
using System.Text;
using Host.Platform;
using Host.Testing;

namespace Host.Tests.Platform;

[SupportedOSPlatform("linux")]   // file modes are a Unix notion; the desktop build targets Linux
public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives every test a
    /// folder of its own.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", "prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never wrote anything has no folder to delete, which is fine; any other
        // failure to clean up shows.
        try { Directory.Delete(_folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    string PreferencesFile => Path.Combine(_folder, "config", PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_restart_and_keep_their_kind()
    {
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Preferences.SetInt("TimesLoaded", 3);
            Preferences.SetFloat("Volume", 0.1f);
            Preferences.SetString("USER_LOCALE", "Français \"quoted\"");
            Preferences.SetInt("Gone", 1);
            Assert.True(Preferences.Save());
            // The key is already in the saved file, so its absence after the restart proves that a
            // deletion is written too.
            Preferences.DeleteKey("Gone");
            Preferences.SetInt("ReviewLeft", 1);   // not saved by hand: shutdown writes it
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Assert.Equal(3, Preferences.GetInt("TimesLoaded"));
            // Compared without tolerance: the float must come back from its text bit for bit.
            Assert.Equal(0.1f, Preferences.GetFloat("Volume"));
            Assert.Equal("Français \"quoted\"", Preferences.GetString("USER_LOCALE"));
            Assert.Equal(1, Preferences.GetInt("ReviewLeft"));
            Assert.False(Preferences.HasKey("Gone"));
            // A key of another kind reads as absent for that kind.
            Assert.Equal(7, Preferences.GetInt("USER_LOCALE", 7));
            Assert.Equal("", Preferences.GetString("TimesLoaded"));
            // A key that was never set gives the caller's default.
            Assert.Equal(2, Preferences.GetInt("Resolution", 2));
            // Asking for the wrong kind or a missing key is ordinary use and must not be logged as
            // a problem.
            Assert.DoesNotContain(world.LogLines, l => l.Level >= LogLevel.Warning);
        }
    }

    /// <summary>
    /// Every one of these spoils the whole file, even where a valid entry could be picked out. An
    /// array is good JSON but not the object expected, and a repeated key or kind is refused
    /// because it leaves open which value counts.
    /// </summary>
    [Theory]
    [InlineData("{\"TimesLoaded\": {\"int\": 3}, \"USER_LO")]   // cut off mid-write
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"TimesLoaded\": {\"int\": 3}} trailing")]
    [InlineData("{\"Resolution\": {\"int\": 1}, \"Resolution\": {\"int\": 3}}")]   // a key twice
    [InlineData("{\"Resolution\": {\"int\": 1, \"int\": 3}}")]                      // a kind twice
    public void A_damaged_file_is_logged_kept_aside_and_read_as_empty(string content)
    {
        // No world has run yet, so the config folder has to be made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllText(PreferencesFile, content);
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Assert.Empty(world.World.Preferences.Keys);
            Assert.Contains(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("damaged") && l.Message.Contains("kept as"));
            string copy = Assert.Single(DamagedCopies(PreferencesFile));
            Assert.Equal(content, File.ReadAllText(copy));
            // Disposing the world writes this over the damaged file, which is allowed because a
            // copy has been kept.
            Preferences.SetInt("TimesLoaded", 1);
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Assert.Equal(1, Preferences.GetInt("TimesLoaded"));
            Assert.DoesNotContain(world.LogLines, l => l.Level >= LogLevel.Warning);
            // Still the one copy: the second start read a good file and set nothing aside.
            Assert.Single(DamagedCopies(PreferencesFile));
        }
    }

    /// <summary>
    /// The names carry a UTC time and a number, both of fixed width, so ordinal order is also order
    /// of age and the last entry is the newest. The file's folder must exist, or GetFiles throws.
    /// </summary>
    static string[] DamagedCopies(string file) =>
        Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".damaged-*").Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        // Written as raw bytes so that the three bytes of the UTF-8 mark surely stand in front of
        // the JSON.
        File.WriteAllBytes(PreferencesFile, [0xEF, 0xBB, 0xBF, .. "{\"Resolution\": {\"int\": 2}}"u8]);
        using var world = TestWorld.Create(dataFolder: _folder);
        Assert.Equal(2, Preferences.GetInt("Resolution"));
        Assert.DoesNotContain(world.LogLines, l => l.Level >= LogLevel.Warning);
        Assert.Empty(DamagedCopies(PreferencesFile));
    }

    [Fact]
    public void Each_damage_keeps_its_own_copy_and_only_the_last_three_stay()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        // Each pass creates a world, which finds the damage and copies it, and disposes it before
        // the next pass writes. Of five copies the two oldest are dropped; the starts may fall
        // within one second, so the names must still sort in order.
        for (int i = 1; i <= 5; i++)
        {
            File.WriteAllText(PreferencesFile, "damaged " + i);
            using var world = TestWorld.Create(dataFolder: _folder);
        }
        Assert.Equal(new[] { "damaged 3", "damaged 4", "damaged 5" }, DamagedCopies(PreferencesFile).Select(File.ReadAllText));
    }

    [Fact]
    public void A_copy_that_cannot_be_kept_aside_is_logged_as_lost()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllText(PreferencesFile, "{ damaged");
        // A folder where the copy's name would go makes the copy fail, whoever runs the test.
        var stamp = DateTime.UtcNow;
        // The copy's name depends on the second in which the world starts, so that second and the
        // next two are all blocked.
        foreach (var t in new[] { stamp, stamp.AddSeconds(1), stamp.AddSeconds(2) })
            Directory.CreateDirectory(PreferencesFile + ".damaged-" + t.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-01");
        using var world = TestWorld.Create(dataFolder: _folder);
        Assert.Contains(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be copied"));
        // The log must not claim a copy that does not exist.
        Assert.DoesNotContain(world.LogLines, l => l.Message.Contains("kept as"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        string config = Path.GetDirectoryName(PreferencesFile)!;
        Directory.CreateDirectory(config);
        bool root = Environment.UserName == "root";
        // As root, mode 000 still reads: a link to a file that fails every read stands in for it.
        if (root) File.CreateSymbolicLink(PreferencesFile, "/proc/self/mem");
        else
        {
            File.WriteAllText(PreferencesFile, "{\"RaptorUnlocked\": {\"int\": 1}}");
            File.SetUnixFileMode(PreferencesFile, UnixFileMode.None);
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            // The unread value looks absent and gives the default of 0. Writing now would lose the
            // real one for good, which is why all saving is held back.
            Assert.Equal(0, Preferences.GetInt("RaptorUnlocked"));
            Preferences.SetInt("Resolution", 2);
            Assert.Equal(2, Preferences.GetInt("Resolution"));   // runs on in memory
            // Lets frames end with a change pending, each a chance to write the file by mistake.
            world.Step(3);
            Assert.False(Preferences.Save());
            Assert.Single(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read"));
            // The frames and the call to Save all fail to write, yet the log may say so once at
            // most.
            Assert.True(world.LogLines.Count(l => l.Message.Contains("not saved")) <= 1);
        }
        // Replacing the file by a rename would leave an ordinary file where the link was.
        if (root) Assert.Equal("/proc/self/mem", new FileInfo(PreferencesFile).LinkTarget);
        else
        {
            // The mode is still none, so the file was not replaced. It has to be made readable
            // before its content can be checked.
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(PreferencesFile));
            File.SetUnixFileMode(PreferencesFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Contains("RaptorUnlocked", File.ReadAllText(PreferencesFile));
        }
        // Unreadable is not the same as damaged: nothing is set aside, and no temporary file is
        // left.
        Assert.Empty(DamagedCopies(PreferencesFile));
        Assert.Empty(Directory.GetFiles(config, "*.tmp"));
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_its_frame_once()
    {
        using var world = TestWorld.Create(dataFolder: _folder);
        world.Step();
        Assert.False(File.Exists(PreferencesFile));   // nothing changed, nothing written
        int writes = 0;
        // The hook runs once for each replacement of the file, so it counts writes to disk, not
        // calls to Set.
        world.World.Preferences.BeforeReplace = _ => writes++;
        for (int i = 0; i < 10; i++) Preferences.SetInt("TimesLoaded", i);
        Preferences.SetInt("RaptorUnlocked", 1);
        Assert.False(File.Exists(PreferencesFile));   // not on the way
        world.Step();
        world.World.Writes.WaitForQueued();   // handed to the writer thread at the frame's end
        Assert.Equal(1, writes);
        Assert.Contains("RaptorUnlocked", File.ReadAllText(PreferencesFile));
        world.Step(3);
        // Waiting first makes sure that a late write from the writer thread would be counted.
        world.World.Writes.WaitForQueued();
        Assert.Equal(1, writes);
    }

    [Fact]
    public void Entries_of_unknown_form_are_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        // B is no object, C's int is text, D is beyond the largest int (2147483647) and F names an
        // unknown kind. Each costs one warning and just its own entry, unlike a damaged file,
        // which is dropped whole.
        File.WriteAllText(PreferencesFile, """
            { "A": {"int": 1}, "B": 5, "C": {"int": "x"}, "D": {"int": 99999999999}, "E": {"float": 2.5}, "F": {"colour": 1}, "G": {"string": "ok"} }
            """);
        using var world = TestWorld.Create(dataFolder: _folder);
        Assert.Equal(new[] { "A", "E", "G" }, world.World.Preferences.Keys.Order());
        Assert.Equal(4, world.LogLines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Preferences.SetInt("TimesLoaded", 1);
            Assert.True(Preferences.Save());
            string before = File.ReadAllText(PreferencesFile);

            // When the hook runs, the temporary file is already complete but the real one is
            // untouched. Throwing here stops the save at the point where a crash would do the most
            // harm.
            world.World.Preferences.BeforeReplace = temp =>
            {
                Assert.True(File.Exists(temp));
                Assert.Contains("\"int\": 2", File.ReadAllText(temp));
                throw new IOException("power cut");
            };
            Preferences.SetInt("TimesLoaded", 2);
            Assert.False(Preferences.Save());
            Assert.True(world.Logged("power cut"));
            Assert.Equal(before, File.ReadAllText(PreferencesFile));
            // The failed save removed its temporary file, so the real file is the one match.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "*preferences*"));

            // The next save succeeds and the change was not lost.
            world.World.Preferences.BeforeReplace = null;
        }
        // A temporary file left behind by a real crash is not read.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(PreferencesFile)!, ".preferences.json.1.x.tmp"), "{\"TimesLoaded\": {\"int\": 9}}");
        // Gives 2, written when the first world was disposed with the hook gone; neither the old 1
        // nor the 9 in the left-over file is read.
        using (var world = TestWorld.Create(dataFolder: _folder))
            Assert.Equal(2, Preferences.GetInt("TimesLoaded"));
    }

    [Fact]
    public void Temporaries_are_owner_only_and_left_overs_of_a_kill_go_on_the_next_start()
    {
        string config = Path.Combine(_folder, "config");
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            // Checked while the temporary file exists: widening or narrowing the mode after the
            // rename would be too late for a file that may hold private data.
            world.World.Preferences.BeforeReplace = temp =>
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(temp));
            Preferences.SetInt("TimesLoaded", 1);
            Assert.True(Preferences.Save());
        }
        // Old enough to be older than the lock file, as the left-overs of an earlier run would be.
        var old = DateTime.UtcNow.AddMinutes(-5);
        string Leftover(string name, DateTime at)
        {
            string path = Path.Combine(config, name);
            File.WriteAllText(path, "x");
            // Must come after the write, which sets the time to now.
            File.SetLastWriteTimeUtc(path, at);
            return path;
        }
        // Left-overs are known by their form: a dot, the store's file name, a number, 32 hex
        // digits and .tmp. Both stores' names are covered.
        string hex = new('a', 32);
        var killed = new[] { Leftover($".preferences.json.4242.{hex}.tmp", old), Leftover($".protected-keys.json.77.{hex}.tmp", old) };
        var others = new[]
        {
            Leftover(".preferences.json.1.x.tmp", old),                 // not our pattern
            Leftover("notes.tmp", old),
            Leftover($".preferences.json.4243.{hex}.tmp", DateTime.UtcNow.AddMinutes(5)),   // newer than the lock
        };

        // While another game holds the folder, nothing of its may be touched.
        using (var other = new FileStream(Path.Combine(config, DurableFolder.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var world = TestWorld.Create(dataFolder: _folder))
            Assert.All(killed, f => Assert.True(File.Exists(f)));

        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            // With the lock free again, the start clears the two old left-overs and spares
            // whatever fails the pattern or is too new, and the saved preferences are still read.
            Assert.All(killed, f => Assert.False(File.Exists(f)));
            Assert.All(others, f => Assert.True(File.Exists(f)));
            Assert.Equal(1, Preferences.GetInt("TimesLoaded"));
            Assert.DoesNotContain(world.LogLines, l => l.Level >= LogLevel.Warning);
        }
    }

    [Fact]
    public void Protected_keys_live_in_a_user_only_file_and_are_never_logged()
    {
        // Thirty-two different bytes, from 1 up to 31 * 7 + 1 = 218, so none overflows.
        var key = Enumerable.Range(0, 32).Select(i => (byte)(i * 7 + 1)).ToArray();
        string keyFile = Path.Combine(_folder, "config", ProtectedKeyStore.FileName);
        var lines = new List<string>();
        // Listens across all the worlds below, so a leak at any start, save or failure is caught.
        // The lock is there because lines can be logged from another thread.
        using (Log.Listen((_, m) => { lock (lines) lines.Add(m); }))
        {
            using (var world = TestWorld.Create(dataFolder: _folder))
            {
                Assert.False(ProtectedKeys.Has("persistedEncryptionKey"));
                Assert.True(ProtectedKeys.Set("persistedEncryptionKey", key));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
                // The preferences file may not exist at all, which passes; if it does, the key
                // must not be in it.
                Assert.False(File.Exists(PreferencesFile) && File.ReadAllText(PreferencesFile).Contains(Convert.ToBase64String(key)));
            }
            // Opens the file to group and others, as a copy or restore might. The next world must
            // still read the key and bring the mode back to owner-only.
            File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            using (var world = TestWorld.Create(dataFolder: _folder))
            {
                Assert.Equal(key, ProtectedKeys.Get("persistedEncryptionKey"));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
                Assert.True(ProtectedKeys.Delete("persistedEncryptionKey"));
                // Nothing is left to delete the second time, and the result says so.
                Assert.False(ProtectedKeys.Delete("persistedEncryptionKey"));
            }
            // The first text is cut off inside the value, the second has the key twice. In neither
            // case may a value be taken from the file, although the second begins with the whole
            // key.
            foreach (var damaged in new[]
            {
                "{\"persistedEncryptionKey\": \"" + Convert.ToBase64String(key)[..20],
                "{\"persistedEncryptionKey\": \"" + Base64(key) + "\", \"persistedEncryptionKey\": \"AAAA\"}",
            })
            {
                File.WriteAllText(keyFile, damaged);
                using var world = TestWorld.Create(dataFolder: _folder);
                Assert.False(ProtectedKeys.Has("persistedEncryptionKey"));
                Assert.True(world.Logged("damaged"));
                // The damaged file is kept, owner-only, before the next key replaces it.
                Assert.True(ProtectedKeys.Set("persistedEncryptionKey", key));
                // The second pass adds a copy beside the first, so the newest is the one to
                // compare.
                string copy = DamagedCopies(keyFile)[^1];
                Assert.Equal(damaged, File.ReadAllText(copy));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(copy));
            }
        }
        string b64 = Base64(key);
        // Sixteen characters are enough to catch a partial leak: the cut-off file above still
        // holds the key's first twenty, so a log line quoting it would fail here. Latin-1 maps
        // each byte to one character and so catches the raw bytes written as text.
        Assert.DoesNotContain(lines, l => l.Contains(b64[..16]) || l.Contains(Encoding.Latin1.GetString(key)));
    }

    static string Base64(byte[] key) => Convert.ToBase64String(key);

    [Fact]
    public void The_persistent_data_folder_is_the_worlds_and_exists_once_asked_for()
    {
        using var world = TestWorld.Create(dataFolder: _folder);
        // Asking for the path is what must create the folder, beside the config folder and not
        // inside it.
        string path = Application.PersistentDataPath;
        Assert.Equal(Path.Combine(_folder, "data"), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Folders_follow_the_XDG_variables_and_ignore_relative_ones()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails. A null puts back the unset
        // state.
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-config");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-data");
            Assert.Equal("/tmp/xdg-config/kablamo", PlatformPaths.ConfigFolder);
            Assert.Equal("/tmp/xdg-data/kablamo", PlatformPaths.DataFolder);
            // A relative value would depend on the working directory, so it is passed over for the
            // usual .config folder in the user's home.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/path");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".config", "kablamo"), PlatformPaths.ConfigFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        }
    }
}
