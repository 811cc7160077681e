using Host;

namespace Content.Geometry;

/// <summary>The few shared materials of the toy style: vertex colours lit, glowing screens and lamps, glass.</summary>
public static class Materials
{
    static Material? _lit, _glow, _screen, _glass, _sky;

    /// <summary>Lit, coloured by the mesh's vertex colours.</summary>
    public static Material Lit => _lit ??= new Material("Toy Lit") { Color = Color.White, Smoothness = 0.15f };

    /// <summary>Lamp panels: vertex colours plus a warm glow that ignores the lights.</summary>
    public static Material Glow => _glow ??= new Material("Lamp Glow") { Color = Color.White, EmissionColor = new Color(1f, 0.93f, 0.78f), Shading = Shading.Unlit };

    /// <summary>Monitor faces.</summary>
    public static Material Screen => _screen ??= new Material("Screen") { Color = Color.White, EmissionColor = new Color(0.35f, 0.55f, 0.7f), Smoothness = 0.6f };

    /// <summary>Window panes: faintly tinted and see-through.</summary>
    public static Material Glass => _glass ??= new Material("Glass") { Color = Palette.Glass, BlendMode = BlendMode.Transparent, DoubleSided = true, Smoothness = 0.9f };

    /// <summary>The view outside the windows: unlit so it stays bright, without fog so it does not turn grey.</summary>
    public static Material Sky => _sky ??= new Material("Sky") { Color = Color.White, Shading = Shading.Unlit, ReceivesFog = false };
}
