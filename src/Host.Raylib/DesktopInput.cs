using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Host.Raylib;

/// <summary>
/// Reports the window's mouse, wheel and keys to a world's input. Positions become render pixels from the
/// bottom-left corner (so high-DPI windows report the same pixels the scene is drawn in). While a script drives
/// the pointer, the real mouse buttons and position are left out so the two do not fight.
/// </summary>
public sealed class DesktopInput
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public bool UseRealPointer { get; set; } = true;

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
            input.ReportPointer(new Vector2(m.X * sx, rh - m.Y * sy));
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
    }
}
