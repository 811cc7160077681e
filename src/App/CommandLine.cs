/*
 * Turns the argument array into one settings object, or into an error message for the first
 * argument it can't accept. Parse reads the array once from left to right; an option that needs a
 * value takes the following element, and a bad one leaves through Fail. Options left out keep
 * their field's initial value, with null standing for "not given" where the caller must tell that
 * apart from a choice. Options apply in order, so a repeated one overrides the earlier value,
 * except that screenshot requests add up.
 */
using System.Globalization;

namespace App;

/// <summary>The command line of <c>kablamo</c>.</summary>
internal sealed class CommandLine
{
    public string? Scene;
    public int? Frames;
    /// <summary>
    /// A null Frame stands for the last frame. DesktopRunner matches it against frames - 1, so such
    /// an entry needs a run with a frame count.
    /// </summary>
    public readonly List<(int? Frame, string Path)> Screenshots = new();
    public string? ScriptPath;
    public int? Seed;
    public bool Headless;
    public float? RenderScale;
    /// <summary>
    /// Three states: null when neither switch was given, otherwise whichever of --hdr and --no-hdr
    /// came last.
    /// </summary>
    public bool? Hdr;
    public bool Fullscreen;
    /// <summary>
    /// Each default stands on its own: --width 1920 alone gives 1920×720.
    /// </summary>
    public int Width = 1280, Height = 720;
    /// <summary>The command line named the window's size or mode: the stored window place is not restored over it.</summary>
    public bool WindowGiven;
    public bool Uncapped;
    public bool Stats;
    /// <summary>
    /// DesktopRunner passes this to the renderer whether or not Stats is set; only the printed
    /// report depends on Stats.
    /// </summary>
    public bool StageTimes;
    public string? FrameLogPath;
    public bool CheckScreenshots;
    public bool NoAudio;
    public bool NoMsaa;
    public bool NoPrepass;
    public bool Help;
    public string? ExportSoundsFolder;

    /// <summary>
    /// The indentation of the closing quotes is stripped from every line, so no line may be
    /// indented less. The option names and ranges repeat those in Parse and have to be changed
    /// together with them.
    /// </summary>
    public const string Usage = """
        kablamo [options]
          --scene NAME               start in scene NAME
          --frames N                 run N frames, then quit (each frame advances 1/60 s, so runs repeat)
          --screenshot PATH          write a PNG of the last frame
          --screenshot-at FRAME:PATH write a PNG of frame FRAME (repeatable)
          --script FILE              play a scenario: timed presses, releases, keys, wheel turns, clicks, screenshots,
                                     checks; its "scene NAME" line picks the start scene
          --seed N                   seed of the shared random source
          --headless                 no window: run the simulation only
          --render-scale X           draw the 3D scene at X (0.25 to 1) of the window's resolution
          --hdr / --no-hdr           bright range with bloom on or off
          --width W --height H       window size (default 1280×720)
          --fullscreen               borderless full screen (F11 or Alt+Enter toggles)
          --uncapped                 no frame-rate cap (for measuring)
          --stats                    print the frame time (median, p95, p99, worst) at the end
          --stage-times              with --stats: wait for the driver at the end of each drawing stage, so the
                                     stages' times are what each really cost (the frame gets a little slower);
                                     --stats also gives each stage's median over the frames
          --frame-log FILE           write one line per frame (times, stages, uploads, shader builds, collections)
                                     as tab-separated columns to FILE, to find what makes single frames slow
          --check-screenshots        exit with 3 if a screenshot is missing or nearly uniform
          --no-audio                 do not open the sound device
          --no-msaa                  no multisample anti-aliasing
          --export-sounds DIR        write every synthesised sound as a WAV file into DIR, then quit
          --no-prepass               shade without the depth pre-pass (for measuring)
        """;

    /// <summary>
    /// Returns null exactly when error is set. An empty array gives the defaults, and --help
    /// doesn't stop the loop, so a bad option after it still fails.
    /// </summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a consumed value is not read again as an option. The
            // value is taken whatever it looks like, which lets --seed accept -5; at the end of
            // the array the result is null, which the callers' checks reject.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": c.Help = true; break;
                case "--scene": c.Scene = Next(); if (string.IsNullOrWhiteSpace(c.Scene)) return Fail("--scene needs a scene name", out error); break;
                case "--frames":
                    if (!TryInt(Next(), 1, 100_000_000, out int f)) return Fail("--frames needs a whole number of at least 1", out error);
                    c.Frames = f; break;
                case "--screenshot":
                    var p = Next(); if (string.IsNullOrWhiteSpace(p)) return Fail("--screenshot needs a file path", out error);
                    c.Screenshots.Add((null, p)); break;
                case "--screenshot-at":
                    var value = Next() ?? "";
                    // Only the first colon splits, so the path may contain more: "30:a:b.png" is
                    // frame 30 and path "a:b.png".
                    int colon = value.IndexOf(':');
                    // The colon test has to come first, because slicing with -1 would throw. Frame
                    // 0 is valid, as the run loop counts from 0.
                    if (colon <= 0 || !TryInt(value[..colon], 0, 100_000_000, out int at) || colon == value.Length - 1)
                        return Fail("--screenshot-at needs FRAME:PATH, for example 30:shot.png", out error);
                    c.Screenshots.Add((at, value[(colon + 1)..])); break;
                case "--script": c.ScriptPath = Next(); if (string.IsNullOrWhiteSpace(c.ScriptPath)) return Fail("--script needs a file path", out error); break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out int s)) return Fail("--seed needs a whole number", out error);
                    c.Seed = s; break;
                case "--headless": c.Headless = true; break;
                case "--render-scale":
                    // The range test is written as a negation so that NaN, for which both
                    // comparisons are false, is rejected too.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float rs) || !(rs >= 0.25f && rs <= 1f))
                        return Fail("--render-scale needs a number from 0.25 to 1", out error);
                    c.RenderScale = rs; break;
                case "--hdr": c.Hdr = true; break;
                case "--no-hdr": c.Hdr = false; break;
                case "--width":
                    if (!TryInt(Next(), 160, 16384, out int w)) return Fail("--width needs a number of pixels from 160 to 16384", out error);
                    c.Width = w; c.WindowGiven = true; break;
                case "--height":
                    if (!TryInt(Next(), 120, 16384, out int h)) return Fail("--height needs a number of pixels from 120 to 16384", out error);
                    c.Height = h; c.WindowGiven = true; break;
                case "--fullscreen": c.Fullscreen = true; c.WindowGiven = true; break;
                case "--uncapped": c.Uncapped = true; break;
                case "--stats": c.Stats = true; break;
                case "--stage-times": c.StageTimes = true; break;
                case "--frame-log": c.FrameLogPath = Next(); if (string.IsNullOrWhiteSpace(c.FrameLogPath)) return Fail("--frame-log needs a file", out error); break;
                case "--check-screenshots": c.CheckScreenshots = true; break;
                case "--no-audio": c.NoAudio = true; break;
                case "--no-msaa": c.NoMsaa = true; break;
                case "--export-sounds": c.ExportSoundsFolder = Next(); if (string.IsNullOrWhiteSpace(c.ExportSoundsFolder)) return Fail("--export-sounds needs a folder", out error); break;
                case "--no-prepass": c.NoPrepass = true; break;
                default: return Fail($"unknown option \"{a}\"", out error);
            }
        }
        return c;
    }

    /// <summary>
    /// Null, spaces, separators, decimals and overflow all fail. A number out of range still lands
    /// in value, so callers must test the result first.
    /// </summary>
    static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    static CommandLine? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
