using System.Globalization;
using System.Numerics;
using Host.Platform;
using Host.UI;

namespace Host.Scripting;

/// <summary>
/// A scripted run: timed pointer presses and releases at screen points, key presses, wheel turns, clicks on
/// objects by name, screenshots and checks, one per line as "FRAME COMMAND ARGUMENTS". Screen points are pixels
/// from the bottom-left corner of the screen, as the host's input uses them. A press and its release on different
/// frames reach the game as a real touch does; "click" and "key" release on the frame after they press. Presses
/// and releases take the left button unless "right" or "middle" follows the point. A "scene NAME" line (no frame)
/// names the scene the run starts in. A click fails the run when what it lands on is not the object it names
/// (another widget in front of it, or nothing).
/// <code>
/// scene Kablamo
/// # frame command ...
/// 10 press 640 360
/// 12 press 700 300 right
/// 13 scroll 2
/// 40 coverage out/hud.png   (the frame with and without the interface, and the share it covers, logged)
/// 14 release 640 360
/// 14 expect pointer up
/// 20 key Space
/// 22 pad Start                (a pad button pressed, let go next frame; also: pad down A, pad up A,
/// 23 pad axis RightX 0.8       pad axis AXIS VALUE, pad connect NAME, pad disconnect)
/// 30 click PlayButton
/// 60 screenshot out/shot.png
/// 61 quit
/// </code>
/// </summary>
public sealed class ScenarioScript
{
    public enum Command { Move, Press, Release, Key, KeyDown, KeyUp, Click, Scroll, Screenshot, Coverage, Expect, Quit, Pad }

    /// <summary>One line: <paramref name="Button"/> is the mouse button of a press or release; a scroll's turn is Point.X.</summary>
    public readonly record struct Step(int Frame, Command Command, Vector2 Point, Key Key, string Text, int Line, int Button = 0);

    readonly List<Step> _steps;
    readonly List<(int Frame, Action<InputState> Action)> _deferred = new();
    readonly List<(int Frame, Step Step)> _clickChecks = new();

    ScenarioScript(List<Step> steps, string? scene)
    {
        _steps = steps;
        Scene = scene;
    }

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>The scene the script says it starts in ("scene NAME"), or none.</summary>
    public string? Scene { get; }

    /// <summary>Frame of the last step (the run should last at least one frame longer).</summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps.Max(s => s.Frame) + 1;

    /// <summary>Checks that failed so far, worded for the log.</summary>
    public List<string> Failures { get; } = new();

    public bool QuitRequested { get; private set; }

    public static ScenarioScript Parse(string text, out List<string> errors)
    {
        errors = new List<string>();
        var steps = new List<Step>();
        string? scene = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int lineNo = i + 1;
            if (parts[0].Equals("scene", StringComparison.OrdinalIgnoreCase))
            {
                if (parts.Length != 2) errors.Add($"line {lineNo}: \"scene\" needs one scene name");
                else if (scene is not null) errors.Add($"line {lineNo}: the scene is already named (\"{scene}\")");
                else scene = parts[1];
                continue;
            }
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame > 10_000_000)
            {
                errors.Add($"line {lineNo}: expected a frame number and a command, got \"{line}\"");
                continue;
            }
            string cmd = parts[1].ToLowerInvariant();
            string? error = null;
            Step? step = cmd switch
            {
                "move" => Point(parts, out error, allowButton: false) is { } p
                    ? new Step(frame, Command.Move, p.Point, Key.None, "", lineNo)
                    : null,
                "press" or "release" => Point(parts, out error, allowButton: true) is { } pb
                    ? new Step(frame, cmd == "press" ? Command.Press : Command.Release, pb.Point, Key.None, "", lineNo, pb.Button)
                    : null,
                "scroll" => Turn(parts, out error) is { } turn ? new Step(frame, Command.Scroll, new Vector2(turn, 0), Key.None, "", lineNo) : null,
                "key" or "keydown" or "keyup" => KeyArg(parts, out error) is { } k
                    ? new Step(frame, cmd == "key" ? Command.Key : cmd == "keydown" ? Command.KeyDown : Command.KeyUp, default, k, "", lineNo)
                    : null,
                "click" or "screenshot" or "coverage" => Rest(parts, out error) is { } rest
                    ? new Step(frame, cmd == "click" ? Command.Click : cmd == "screenshot" ? Command.Screenshot : Command.Coverage, default, Key.None, rest, lineNo)
                    : null,
                "expect" => ExpectArg(parts, out error) is { } what ? new Step(frame, Command.Expect, default, Key.None, what, lineNo) : null,
                "quit" => new Step(frame, Command.Quit, default, Key.None, "", lineNo),
                "pad" => PadArg(parts, frame, lineNo, out error),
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
        return new ScenarioScript(steps, scene);
    }

    static readonly string[] ButtonNames = ["left", "right", "middle"];

    static (Vector2 Point, int Button)? Point(string[] parts, out string? error, bool allowButton)
    {
        error = null;
        int button = 0;
        bool shapeOk = parts.Length == 4 || (allowButton && parts.Length == 5 && (button = Array.IndexOf(ButtonNames, parts[4].ToLowerInvariant())) >= 0);
        if (shapeOk
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && float.IsFinite(x) && float.IsFinite(y))
            return (new Vector2(x, y), button);
        error = allowButton
            ? $"\"{parts[1]}\" needs a screen point: X Y in pixels, then optionally left, right or middle"
            : $"\"{parts[1]}\" needs a screen point: X Y in pixels";
        return null;
    }

    static float? Turn(string[] parts, out string? error)
    {
        error = null;
        if (parts.Length == 3 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float turn) && float.IsFinite(turn) && MathF.Abs(turn) <= 100)
            return turn;
        error = "\"scroll\" needs the wheel's turn in notches, from -100 to 100 (positive turns away from the player)";
        return null;
    }

    static Key? KeyArg(string[] parts, out string? error)
    {
        error = null;
        if (parts.Length == 3 && Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) && Enum.IsDefined(key) && key != Key.None) return key;
        error = $"\"{parts[1]}\" needs a key name such as Space, Escape or A";
        return null;
    }

    /// <summary>
    /// "pad A" presses a pad button and lets go on the next frame; "pad down A" / "pad up A" hold and let go;
    /// "pad axis RightX 0.8" sets an axis (sticks −1…1, triggers 0…1); "pad connect NAME" and "pad disconnect".
    /// </summary>
    static Step? PadArg(string[] parts, int frame, int line, out string? error)
    {
        error = null;
        string sub = parts.Length >= 3 ? parts[2].ToLowerInvariant() : "";
        static bool Button(string text, out PadButton b) => Enum.TryParse(text, true, out b) && Enum.IsDefined(b) && !char.IsDigit(text[0]);
        switch (sub)
        {
            case "connect":
                return new Step(frame, Command.Pad, default, Key.None, "connect " + (parts.Length > 3 ? string.Join(' ', parts.Skip(3)) : "Scripted pad"), line);
            case "disconnect" when parts.Length == 3:
                return new Step(frame, Command.Pad, default, Key.None, "disconnect", line);
            case "down" or "up" when parts.Length == 4 && Button(parts[3], out var held):
                return new Step(frame, Command.Pad, default, Key.None, sub, line, (int)held);
            case "axis" when parts.Length == 5 && Enum.TryParse<PadAxis>(parts[3], true, out var axis) && Enum.IsDefined(axis) && !char.IsDigit(parts[3][0])
                             && float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && MathF.Abs(v) <= 1:
                return new Step(frame, Command.Pad, new Vector2(v, 0), Key.None, "axis", line, (int)axis);
        }
        if (parts.Length == 3 && Button(parts[2], out var pressed))
            return new Step(frame, Command.Pad, default, Key.None, "press", line, (int)pressed);
        error = "\"pad\" takes: BUTTON | down BUTTON | up BUTTON | axis AXIS VALUE | connect [NAME] | disconnect";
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
    public void BeforeFrame(World world, int frame, Action<string>? screenshot, Action<string>? coverage = null)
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
                case Command.Press: input.ReportPointer(s.Point); input.ReportButton(s.Button, true); break;
                case Command.Release: input.ReportPointer(s.Point); input.ReportButton(s.Button, false); break;
                case Command.Scroll: input.ReportScroll(s.Point.X); break;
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
                        _clickChecks.Add((frame, s));
                    }
                    else Fail(s, $"no active object named \"{s.Text}\" with a place on the screen to click");
                    break;
                case Command.Screenshot:
                    if (screenshot is null) Log.Warning($"Script line {s.Line}: screenshots need a window; skipped in a headless run.");
                    else screenshot(s.Text);
                    break;
                case Command.Coverage:
                    if (coverage is null) Log.Warning($"Script line {s.Line}: coverage needs a window; skipped in a headless run.");
                    else coverage(s.Text);
                    break;
                case Command.Quit: QuitRequested = true; break;
                case Command.Pad: ApplyPad(input, s, frame); break;
            }
        }
    }

    void ApplyPad(InputState input, Step s, int frame)
    {
        // A scripted pad counts as connected from its first line on.
        if (!s.Text.StartsWith("connect", StringComparison.Ordinal) && s.Text != "disconnect") input.PadName ??= "Scripted pad";
        switch (s.Text)
        {
            case "press":
                var button = (PadButton)s.Button;
                input.ReportPadButton(button, true);
                _deferred.Add((frame + 1, inp => inp.ReportPadButton(button, false)));
                break;
            case "down": input.ReportPadButton((PadButton)s.Button, true); break;
            case "up": input.ReportPadButton((PadButton)s.Button, false); break;
            case "axis": input.ReportPadAxis((PadAxis)s.Button, s.Point.X); break;
            case "disconnect": input.PadName = null; break;
            default: input.PadName = s.Text["connect ".Length..]; break;
        }
    }

    /// <summary>Runs the checks of frame <paramref name="frame"/> against the input state the frame saw.</summary>
    public void AfterFrame(World world, int frame)
    {
        CheckClicks(world, frame);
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

    /// <summary>
    /// A click must land on what it names: the interface element the press reached is the object or one of its
    /// children, and a click on an object in the room is not caught by the interface in front of it and, when the
    /// object has colliders, the ray through the point hits one of them.
    /// </summary>
    void CheckClicks(World world, int frame)
    {
        for (int i = _clickChecks.Count - 1; i >= 0; i--)
        {
            var (at, step) = _clickChecks[i];
            if (at != frame) continue;
            _clickChecks.RemoveAt(i);
            var target = FindObject(world, step.Text);
            var pointer = world.GetSystem<UISystem>()?.EventSystem.GetPointer(EventSystem.MousePointerId);
            var hit = pointer?.PointerPressRaycast.GameObject;
            if (target is null || !HostObject.IsAlive(target)) continue;
            bool isWidget = target.GetComponent<RectTransform>() is not null;
            if (hit is not null)
            {
                if (!hit.Transform.IsChildOf(target.Transform))
                    Fail(step, $"the click on \"{step.Text}\" landed on \"{hit.Name}\"");
                continue;
            }
            if (isWidget)
            {
                Fail(step, $"the click on \"{step.Text}\" reached no interface element");
                continue;
            }
            if (target.GetComponentInChildren<Collider>() is null || Camera.Main is not { } cam) continue;
            var ray = cam.ScreenPointToRay(world.Input.MousePosition);
            if (!Physics.Raycast(ray, out var rayHit, float.PositiveInfinity, Physics.DefaultRaycastLayers) || rayHit.Collider is null)
                Fail(step, $"the click on \"{step.Text}\" hit nothing in the room");
            else if (!rayHit.Collider.Transform.IsChildOf(target.Transform))
                Fail(step, $"the click on \"{step.Text}\" hit \"{rayHit.Collider.GameObject.Name}\"");
        }
    }

    void Fail(Step s, string message)
    {
        string line = $"Script line {s.Line} (frame {s.Frame}): {message}.";
        Failures.Add(line);
        Log.Error(line);
    }

    static GameObject? FindObject(World world, string name)
    {
        foreach (var o in world.Scenes.EnumerateObjects(includeInactive: false))
            if (o.Name == name) return o;
        return null;
    }

    static Vector2? FindScreenPoint(World world, string name)
    {
        var go = FindObject(world, name);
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
