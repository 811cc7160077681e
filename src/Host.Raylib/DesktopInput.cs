using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib;

/// <summary>
/// Reports the window's mouse, wheel and keys to a world's input. Positions become render pixels from the
/// bottom-left corner (so high-DPI windows report the same pixels the scene is drawn in). While a script drives
/// the pointer, the real mouse buttons and position are left out so the two do not fight. The first game pad is
/// read through raylib's pad calls every frame, so one plugged in or pulled out while the game runs is seen at once.
/// </summary>
public sealed class DesktopInput
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public bool UseRealPointer { get; set; } = true;

    /// <summary>False while a script drives the pad, so a real one does not fight it.</summary>
    public bool UseRealPad { get; set; } = true;

    const int Pad = 0;
    Vector2 _lastMouse = new(float.NaN);
    string? _padSeen;

    static readonly (PadButton Ours, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    public void Poll(InputState input)
    {
        int rw = Rl.GetRenderWidth(), rh = Rl.GetRenderHeight();
        int sw = Math.Max(1, Rl.GetScreenWidth()), sh = Math.Max(1, Rl.GetScreenHeight());
        input.ScreenWidth = Math.Max(1, rw);
        input.ScreenHeight = Math.Max(1, rh);

        if (UseRealPointer)
        {
            var m = Rl.GetMousePosition();
            float sx = rw / (float)sw, sy = rh / (float)sh;
            // Reported when the mouse moves: in between, the game may move the pointer itself (the pad's stick).
            var at = new Vector2(m.X * sx, rh - m.Y * sy);
            if (at != _lastMouse) input.ReportPointer(at);
            _lastMouse = at;
            for (int b = 0; b < 3; b++)
            {
                var button = (MouseButton)b;
                // Pressed and released within one frame are both reported, in that order, so quick clicks count.
                if (Rl.IsMouseButtonPressed(button)) input.ReportButton(b, true);
                if (Rl.IsMouseButtonReleased(button)) input.ReportButton(b, false);
            }
            float wheel = Rl.GetMouseWheelMove();
            if (wheel != 0) input.ReportScroll(wheel);
        }

        foreach (var k in AllKeys)
        {
            var rk = (KeyboardKey)(int)k;
            if (Rl.IsKeyPressed(rk)) input.ReportKey(k, true);
            if (Rl.IsKeyReleased(rk)) input.ReportKey(k, false);
        }

        if (UseRealPad) PollPad(input);
    }

    void PollPad(InputState input)
    {
        if (!Rl.IsGamepadAvailable(Pad))
        {
            if (_padSeen is not null)
            {
                Host.Platform.Log.Info($"Game pad disconnected: {_padSeen}.");
                foreach (var (ours, _) in PadButtons) input.ReportPadButton(ours, false);
                foreach (var axis in Enum.GetValues<PadAxis>()) input.ReportPadAxis(axis, 0);
                _padSeen = null;
                input.PadName = null;
            }
            return;
        }
        if (_padSeen is null)
        {
            _padSeen = Rl.GetGamepadName_(Pad) is { Length: > 0 } name ? name : "Game pad";
            Host.Platform.Log.Info($"Game pad connected: {_padSeen}.");
            input.PadName = _padSeen;
        }
        foreach (var (ours, theirs) in PadButtons)
        {
            if (Rl.IsGamepadButtonPressed(Pad, theirs)) input.ReportPadButton(ours, true);
            if (Rl.IsGamepadButtonReleased(Pad, theirs)) input.ReportPadButton(ours, false);
        }
        input.ReportPadAxis(PadAxis.LeftX, Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
        input.ReportPadAxis(PadAxis.LeftY, Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        input.ReportPadAxis(PadAxis.RightX, Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightX));
        input.ReportPadAxis(PadAxis.RightY, Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        // Triggers come as −1 (released) … 1 (pulled); the host reads them as 0 … 1.
        input.ReportPadAxis(PadAxis.LeftTrigger, (Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) + 1) / 2);
        input.ReportPadAxis(PadAxis.RightTrigger, (Rl.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) + 1) / 2);
    }
}
