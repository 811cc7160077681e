using System.Globalization;
using Host;
using Host.Platform;

/// <summary>F12's screenshots: the next drawn frame goes to the pictures folder, named by the local date and time.</summary>
public static class Screenshots
{
    /// <summary>
    /// Asks for the next frame as a PNG and returns its path (a second one within the same second gets a number);
    /// with <paramref name="scale"/> above 1, the scene drawn again at that multiple of the window's size.
    /// </summary>
    public static string Take(int scale = 1)
    {
        var folder = PlatformPaths.ScreenshotFolder;
        string stem = "kablamo-" + DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path) && n < 100; n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        RenderWorld.Of(World.Current).RequestSupersampledScreenshot(path, scale);
        Log.Info($"Screenshot asked for: {path}");
        return path;
    }
}
