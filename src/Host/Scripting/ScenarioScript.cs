using System.Globalization;
using System.Numerics;
using Host.Platform;

namespace Host.Scripting;

/// <summary>
/// A scripted run: timed pointer presses and releases at screen points, key presses, clicks on objects by name,
/// screenshots and checks, one per line as "FRAME COMMAND ARGUMENTS". Screen points are pixels from the
/// bottom-left corner of the screen, as the host's input uses them. A press and its release on different frames
/// reach the game as a real touch does; "click" and "key" release on the frame after they press.
/// <code>
/// # frame command ...
/// 10 press 640 360
/// 14 release 640 360
/// 14 expect pointer up
/// 20 key Space
/// 30 click PlayButton
/// 60 screenshot out/shot.png
/// 61 quit
/// </code>
/// </summary>
public sealed class ScenarioScript
{
    public enum Command { Move, Press, Release, Key, KeyDown, KeyUp, Click, Screenshot, Expect, Quit }

    public readonly record struct Step(int Frame, Command Command, Vector2 Point, Key Key, string Text, int Line);

    readonly List<Step> _steps;
    readonly List<(int Frame, Action<InputState> Action)> _deferred = new();

    ScenarioScript(List<Step> steps) => _steps = steps;

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Frame of the last step (the run should last at least one frame longer).</summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps.Max(s => s.Frame) + 1;

    /// <summary>Checks that failed so far, worded for the log.</summary>
    public List<string> Failures { get; } = new();

    public bool QuitRequested { get; private set; }

    public static ScenarioScript Parse(string text, out List<string> errors)
    {
        errors = new List<string>();
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int lineNo = i + 1;
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame > 10_000_000)
            {
                errors.Add($"line {lineNo}: expected a frame number and a command, got \"{line}\"");
                continue;
            }
            string cmd = parts[1].ToLowerInvariant();
            string? error = null;
            Step? step = cmd switch
            {
                "move" or "press" or "release" => Point(parts, out error) is { } p
                    ? new Step(frame, cmd == "move" ? Command.Move : cmd == "press" ? Command.Press : Command.Release, p, Key.None, "", lineNo)
                    : null,
                "key" or "keydown" or "keyup" => KeyArg(parts, out error) is { } k
                    ? new Step(frame, cmd == "key" ? Command.Key : cmd == "keydown" ? Command.KeyDown : Command.KeyUp, default, k, "", lineNo)
                    : null,
                "click" or "screenshot" => Rest(parts, out error) is { } rest
                    ? new Step(frame, cmd == "click" ? Command.Click : Command.Screenshot, default, Key.None, rest, lineNo)
                    : null,
                "expect" => ExpectArg(parts, out error) is { } what ? new Step(frame, Command.Expect, default, Key.None, what, lineNo) : null,
                "quit" => new Step(frame, Command.Quit, default, Key.None, "", lineNo),
                _ => null,
            };
            if (step is null)
            {
                errors.Add($"line {lineNo}: {error ?? $"unknown command \"{parts[1]}\""}");
                continue;
            }
            steps.Add(step.Value);
        }
        steps.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        return new ScenarioScript(steps);
    }

    static Vector2? Point(string[] parts, out string? error)
    {
        error = null;
        if (parts.Length == 4
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        error = $"\"{parts[1]}\" needs a screen point: X Y in pixels";
        return null;
    }

    static Key? KeyArg(string[] parts, out string? error)
    {
        error = null;
        if (parts.Length == 3 && Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) && Enum.IsDefined(key) && key != Key.None) return key;
        error = $"\"{parts[1]}\" needs a key name such as Space, Escape or A";
        return null;
    }

    static string? Rest(string[] parts, out string? error)
    {
        error = null;
        if (parts.Length >= 3) return string.Join(' ', parts.Skip(2));
        error = $"\"{parts[1]}\" needs {(parts[1].Equals("click", StringComparison.OrdinalIgnoreCase) ? "an object name" : "a file path")}";
        return null;
    }

    static readonly string[] Expectations = ["pointer-down", "pointer-up", "pointer-held", "pointer-none"];

    static string? ExpectArg(string[] parts, out string? error)
    {
        error = null;
        if (parts.Length == 4 && parts[2].Equals("pointer", StringComparison.OrdinalIgnoreCase))
        {
            string what = "pointer-" + parts[3].ToLowerInvariant();
            if (Expectations.Contains(what)) return what;
        }
        error = "\"expect\" takes: pointer down | up | held | none";
        return null;
    }

    /// <summary>
    /// Feeds the input of frame <paramref name="frame"/> into <paramref name="world"/> before the frame runs and asks
    /// for its screenshots through <paramref name="screenshot"/>.
    /// </summary>
    public void BeforeFrame(World world, int frame, Action<string>? screenshot)
    {
        var input = world.Input;
        for (int i = _deferred.Count - 1; i >= 0; i--)
        {
            if (_deferred[i].Frame != frame) continue;
            _deferred[i].Action(input);
            _deferred.RemoveAt(i);
        }
        foreach (var s in _steps)
        {
            if (s.Frame != frame) continue;
            switch (s.Command)
            {
                case Command.Move: input.ReportPointer(s.Point); break;
                case Command.Press: input.ReportPointer(s.Point); input.ReportButton(0, true); break;
                case Command.Release: input.ReportPointer(s.Point); input.ReportButton(0, false); break;
                case Command.KeyDown: input.ReportKey(s.Key, true); break;
                case Command.KeyUp: input.ReportKey(s.Key, false); break;
                case Command.Key:
                    input.ReportKey(s.Key, true);
                    var key = s.Key;
                    _deferred.Add((frame + 1, inp => inp.ReportKey(key, false)));
                    break;
                case Command.Click:
                    if (FindScreenPoint(world, s.Text) is { } p)
                    {
                        input.ReportPointer(p);
                        input.ReportButton(0, true);
                        _deferred.Add((frame + 1, inp => { inp.ReportPointer(p); inp.ReportButton(0, false); }));
                    }
                    else Fail(s, $"no active object named \"{s.Text}\" with a place on the screen to click");
                    break;
                case Command.Screenshot:
                    if (screenshot is null) Log.Warning($"Script line {s.Line}: screenshots need a window; skipped in a headless run.");
                    else screenshot(s.Text);
                    break;
                case Command.Quit: QuitRequested = true; break;
            }
        }
    }

    /// <summary>Runs the checks of frame <paramref name="frame"/> against the input state the frame saw.</summary>
    public void AfterFrame(World world, int frame)
    {
        var input = world.Input;
        foreach (var s in _steps)
        {
            if (s.Frame != frame || s.Command != Command.Expect) continue;
            bool ok = s.Text switch
            {
                "pointer-down" => input.GetMouseButtonDown(0),
                "pointer-up" => input.GetMouseButtonUp(0),
                "pointer-held" => input.GetMouseButton(0),
                _ => !input.GetMouseButton(0) && !input.GetMouseButtonDown(0) && !input.GetMouseButtonUp(0),
            };
            if (!ok)
                Fail(s, $"expected {s.Text.Replace('-', ' ')} but the pointer was held={input.GetMouseButton(0)} down={input.GetMouseButtonDown(0)} up={input.GetMouseButtonUp(0)} at {input.MousePosition}");
            else
                Log.Info($"Script frame {frame}: {s.Text.Replace('-', ' ')} as expected at {input.MousePosition}.");
        }
    }

    void Fail(Step s, string message)
    {
        string line = $"Script line {s.Line} (frame {s.Frame}): {message}.";
        Failures.Add(line);
        Log.Error(line);
    }

    static Vector2? FindScreenPoint(World world, string name)
    {
        GameObject? go = null;
        foreach (var o in world.Scenes.EnumerateObjects(includeInactive: false))
            if (o.Name == name) { go = o; break; }
        if (go is null) return null;
        foreach (var c in go.Components)
            if (c is IScreenTarget t && t.TryGetScreenRect(out var min, out var max))
                return (min + max) * 0.5f;
        if (Camera.Main is { } cam)
        {
            var p = cam.WorldToScreenPoint(go.Transform.Position);
            if (p.Z > 0) return new Vector2(p.X, p.Y);
        }
        return null;
    }
}
