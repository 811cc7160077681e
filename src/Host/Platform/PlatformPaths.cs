namespace Host.Platform;

/// <summary>The desktop's per-user folders for this application, after the XDG base-directory rules.</summary>
public static class PlatformPaths
{
    public const string ApplicationFolder = "kablamo";

    public static string ConfigFolder => Path.Combine(XdgOr("XDG_CONFIG_HOME", ".config"), ApplicationFolder);
    public static string DataFolder => Path.Combine(XdgOr("XDG_DATA_HOME", Path.Combine(".local", "share")), ApplicationFolder);
    public static string StateFolder => Path.Combine(XdgOr("XDG_STATE_HOME", Path.Combine(".local", "state")), ApplicationFolder);

    /// <summary>Where screenshots go: the pictures folder ($XDG_PICTURES_DIR, else ~/Pictures), in a folder of the game's.</summary>
    public static string ScreenshotFolder => Path.Combine(XdgOr("XDG_PICTURES_DIR", "Pictures"), ApplicationFolder);

    static string XdgOr(string variable, string homeRelative)
    {
        // The XDG rules ignore relative paths in these variables.
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative);
    }
}
