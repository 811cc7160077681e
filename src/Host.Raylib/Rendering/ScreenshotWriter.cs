using System.Collections.Concurrent;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib.Rendering;

/// <summary>
/// Writes window screenshots as PNG files away from the frame: the frame only reads the pixels back, and the
/// encoding and writing (well over a hundred milliseconds for a 1280×720 picture on a slow machine) run on a worker,
/// one picture after another. Each file is created, empty, before the frame goes on, so a name chosen by looking for
/// free ones (two pictures in the same second) is taken at once.
/// </summary>
internal sealed class ScreenshotWriter : IDisposable
{
    readonly Lock _gate = new();
    Task _last = Task.CompletedTask;

    /// <summary>Standard deviation of the luminance (0–255) of each screenshot written, by path.</summary>
    public ConcurrentDictionary<string, double> Detail { get; } = new();

    /// <summary>Takes ownership of <paramref name="image"/> and writes it to every path; it is freed once written.</summary>
    public void Write(Image image, IReadOnlyList<string> paths)
    {
        var targets = new List<string>(paths.Count);
        foreach (var path in paths)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.Open(path, FileMode.OpenOrCreate, FileAccess.Write).Dispose();
                targets.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Host.Platform.Log.Error($"Screenshot {path} could not be written: {e.Message}");
            }
        }
        if (targets.Count == 0)
        {
            Rl.UnloadImage(image);
            return;
        }
        lock (_gate) _last = _last.ContinueWith(_ => Encode(image, targets), TaskScheduler.Default);
    }

    void Encode(Image image, List<string> paths)
    {
        try
        {
            double detail = ImageDetail(image);
            foreach (var path in paths)
            {
                if (Rl.ExportImage(image, path))
                {
                    Detail[path] = detail;
                    Host.Platform.Log.Info($"Screenshot written to {path} ({image.Width}×{image.Height}, detail {detail:0.0}).");
                }
                else Host.Platform.Log.Error($"Screenshot {path} could not be written.");
            }
        }
        catch (Exception e)
        {
            Host.Platform.Log.Error($"Screenshots {string.Join(", ", paths)} could not be written: {e.Message}");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Waits until every screenshot handed over so far is on disk (or has failed, with a log line).</summary>
    public void Finish()
    {
        Task last;
        lock (_gate) last = _last;
        last.Wait();
    }

    /// <summary>Standard deviation of the luminance over a grid of samples: near 0 for a blank or uniform picture.</summary>
    public static unsafe double ImageDetail(Image image)
    {
        var colors = Rl.LoadImageColors(image);
        try
        {
            int w = image.Width, h = image.Height;
            double sum = 0, sum2 = 0;
            int count = 0;
            int step = Math.Max(1, Math.Min(w, h) / 200);
            for (int y = 0; y < h; y += step)
                for (int x = 0; x < w; x += step)
                {
                    var c = colors[y * w + x];
                    double lum = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                    sum += lum; sum2 += lum * lum; count++;
                }
            if (count == 0) return 0;
            double mean = sum / count;
            return Math.Sqrt(Math.Max(0, sum2 / count - mean * mean));
        }
        finally
        {
            Rl.UnloadImageColors(colors);
        }
    }

    public void Dispose() => Finish();
}
