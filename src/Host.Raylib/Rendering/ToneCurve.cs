namespace Host.Raylib.Rendering;

/// <summary>
/// The curve that brings linear light of any brightness into the display's 0–1 range, shared by the plain lit
/// path and the HDR picture's composite so both graphics levels show a scene alike. A filmic curve (a slight toe
/// for contrast, a long shoulder) is applied to each pixel's brightest channel and the colour scaled by the result:
/// an explosion's flash lifting the room several times over keeps the surfaces' hues and the differences between
/// them, instead of every channel running into 1 and the room turning a flat pale yellow.
/// </summary>
internal static class ToneCurve
{
    /// <summary>GLSL: <c>vec3 toneMap(vec3 linear)</c>, returning linear light in 0–1.</summary>
    public const string Glsl = """
        vec3 toneMap(vec3 c)
        {
            float m = max(max(c.r, c.g), c.b);
            // The exposure keeps a room at rest about as bright as the plain clamp would show it.
            float x = m * 0.8;
            float t = clamp(x * (2.51 * x + 0.03) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
            return c * (t / max(m, 1e-5));
        }
        """;
}
