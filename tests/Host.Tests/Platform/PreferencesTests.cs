using System.Runtime.Versioning;
using System.Text;
using Host.Platform;
using Host.Testing;

namespace Host.Tests.Platform;

public class PreferencesTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", "prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
            Preferences.DeleteKey("Gone");
            Preferences.SetInt("ReviewLeft", 1);   // not saved by hand: shutdown writes it
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Assert.Equal(3, Preferences.GetInt("TimesLoaded"));
            Assert.Equal(0.1f, Preferences.GetFloat("Volume"));
            Assert.Equal("Français \"quoted\"", Preferences.GetString("USER_LOCALE"));
            Assert.Equal(1, Preferences.GetInt("ReviewLeft"));
            Assert.False(Preferences.HasKey("Gone"));
            // A key of another kind reads as absent for that kind.
            Assert.Equal(7, Preferences.GetInt("USER_LOCALE", 7));
            Assert.Equal("", Preferences.GetString("TimesLoaded"));
            Assert.Equal(2, Preferences.GetInt("Resolution", 2));
            Assert.DoesNotContain(world.LogLines, l => l.Level >= LogLevel.Warning);
        }
    }

    [Theory]
    [InlineData("{\"TimesLoaded\": {\"int\": 3}, \"USER_LO")]   // cut off mid-write
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"TimesLoaded\": {\"int\": 3}} trailing")]
    public void A_damaged_file_is_logged_and_read_as_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
        File.WriteAllText(PreferencesFile, content);
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Assert.Empty(world.World.Preferences.Keys);
            Assert.Contains(world.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("damaged"));
            Assert.True(File.Exists(PreferencesFile + ".damaged"));
            Preferences.SetInt("TimesLoaded", 1);
        }
        using (var world = TestWorld.Create(dataFolder: _folder))
        {
            Assert.Equal(1, Preferences.GetInt("TimesLoaded"));
            Assert.DoesNotContain(world.LogLines, l => l.Level >= LogLevel.Warning);
        }
    }

    [Fact]
    public void Entries_of_unknown_form_are_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PreferencesFile)!);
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
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PreferencesFile)!, "*preferences*"));

            // The next save succeeds and the change was not lost.
            world.World.Preferences.BeforeReplace = null;
        }
        // A temporary file left behind by a real crash is not read.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(PreferencesFile)!, ".preferences.json.1.x.tmp"), "{\"TimesLoaded\": {\"int\": 9}}");
        using (var world = TestWorld.Create(dataFolder: _folder))
            Assert.Equal(2, Preferences.GetInt("TimesLoaded"));
    }

    [Fact]
    [SupportedOSPlatform("linux")]   // file modes are a Unix notion; the desktop build targets Linux
    public void Protected_keys_live_in_a_user_only_file_and_are_never_logged()
    {
        var key = Enumerable.Range(0, 32).Select(i => (byte)(i * 7 + 1)).ToArray();
        string keyFile = Path.Combine(_folder, "config", ProtectedKeyStore.FileName);
        var lines = new List<string>();
        using (Log.Listen((_, m) => { lock (lines) lines.Add(m); }))
        {
            using (var world = TestWorld.Create(dataFolder: _folder))
            {
                Assert.False(ProtectedKeys.Has("persistedEncryptionKey"));
                Assert.True(ProtectedKeys.Set("persistedEncryptionKey", key));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
                Assert.False(File.Exists(PreferencesFile) && File.ReadAllText(PreferencesFile).Contains(Convert.ToBase64String(key)));
            }
            File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            using (var world = TestWorld.Create(dataFolder: _folder))
            {
                Assert.Equal(key, ProtectedKeys.Get("persistedEncryptionKey"));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
                Assert.True(ProtectedKeys.Delete("persistedEncryptionKey"));
                Assert.False(ProtectedKeys.Delete("persistedEncryptionKey"));
            }
            File.WriteAllText(keyFile, "{\"persistedEncryptionKey\": \"" + Convert.ToBase64String(key)[..20]);
            using (var world = TestWorld.Create(dataFolder: _folder))
            {
                Assert.False(ProtectedKeys.Has("persistedEncryptionKey"));
                Assert.True(world.Logged("damaged"));
            }
        }
        string b64 = Convert.ToBase64String(key);
        Assert.DoesNotContain(lines, l => l.Contains(b64[..16]) || l.Contains(Encoding.Latin1.GetString(key)));
    }

    [Fact]
    public void The_persistent_data_folder_is_the_worlds_and_exists_once_asked_for()
    {
        using var world = TestWorld.Create(dataFolder: _folder);
        string path = Application.PersistentDataPath;
        Assert.Equal(Path.Combine(_folder, "data"), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Folders_follow_the_XDG_variables_and_ignore_relative_ones()
    {
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/xdg-config");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-data");
            Assert.Equal("/tmp/xdg-config/kablamo", PlatformPaths.ConfigFolder);
            Assert.Equal("/tmp/xdg-data/kablamo", PlatformPaths.DataFolder);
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
