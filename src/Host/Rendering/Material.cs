using System.Numerics;

namespace Host;

/// <summary>How a material's surface is lit.</summary>
public enum Shading { Lit, Unlit }

/// <summary>How a material's colour combines with what is behind it.</summary>
public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>
/// The look of a surface: base colour and texture, emission, blending, and named float, colour and vector properties
/// that effects animate (for example "Alpha", "_Emission_Intensity", "_DummyColour", "_Colour", "_Amount").
/// A material is shared by every renderer that uses it until a renderer asks for its own instance.
/// </summary>
public sealed class Material : HostObject
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    /// <summary>A copy of <paramref name="source"/> with all its settings and properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyPropertiesFrom(source);
    }

    public void CopyPropertiesFrom(Material source)
    {
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        Shading = source.Shading;
        BlendMode = source.BlendMode;
        DoubleSided = source.DoubleSided;
        RenderQueueOffset = source.RenderQueueOffset;
        Smoothness = source.Smoothness;
        ReceivesFog = source.ReceivesFog;
        Detail = source.Detail;
        DetailColor = source.DetailColor;
        AtlasTiles = source.AtlasTiles;
        _floats.Clear(); foreach (var p in source._floats) _floats[p.Key] = p.Value;
        _colors.Clear(); foreach (var p in source._colors) _colors[p.Key] = p.Value;
        _vectors.Clear(); foreach (var p in source._vectors) _vectors[p.Key] = p.Value;
        Version++;
    }

    /// <summary>Base colour, multiplied with vertex colours and the texture. Its alpha matters for transparent blending.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off regardless of lighting (scaled by "_Emission_Intensity" when set).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture2D? MainTexture { get; set; }

    public Shading Shading { get; set; } = Shading.Lit;
    public BlendMode BlendMode { get; set; } = BlendMode.Opaque;

    /// <summary>Draws back faces too (glass panes, cloth, thin shards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Sorts among transparent surfaces of equal distance; higher draws later.</summary>
    public int RenderQueueOffset { get; set; }

    /// <summary>0 gives matte surfaces; towards 1 a sharper, brighter highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;

    public bool ReceivesFog { get; set; } = true;

    /// <summary>Colouring read from the mesh's vertex colours or second texture channel (see <see cref="SurfaceDetail"/>).</summary>
    public SurfaceDetail Detail { get; set; }

    /// <summary>For <see cref="SurfaceDetail.DamageTint"/>: the colour of fully damaged surface.</summary>
    public Color DetailColor { get; set; } = new(0.08f, 0.07f, 0.06f);

    /// <summary>For <see cref="SurfaceDetail.TileAtlas"/>: tiles per row and per column of the main texture.</summary>
    public Vector2 AtlasTiles { get; set; } = Vector2.One;

    public bool IsTransparent => BlendMode != BlendMode.Opaque;

    /// <summary>Bumped by changes made through the property setters (backends may cache derived values).</summary>
    public int Version { get; private set; }

    // ---- named properties -----------------------------------------------------------------------------------

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    /// <summary>
    /// The colour the backend draws with: the base colour tinted by "_Colour" and "_DummyColour" when set, with
    /// its alpha multiplied by "Alpha" when set.
    /// </summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            if (_colors.TryGetValue("_Colour", out var tint)) c *= tint;
            if (_colors.TryGetValue("_DummyColour", out var dummy)) c *= dummy;
            if (_floats.TryGetValue("Alpha", out float alpha)) c.A *= alpha;
            return c;
        }
    }

    /// <summary>The emission the backend draws with: the emission colour times "_Emission_Intensity" when set.</summary>
    public Color EffectiveEmission
    {
        get
        {
            var e = EmissionColor;
            if (_colors.TryGetValue("_EmissionColor", out var named)) e = named;
            if (_floats.TryGetValue("_Emission_Intensity", out float k)) e *= k;
            e.A = 1;
            return e;
        }
    }
}

/// <summary>Shader values shared by every material of the current world (for example "_Disturb" or "_PlanetKill").</summary>
public static class Shader
{
    static ShaderGlobals G => RenderWorld.Of(World.Current).Globals;
    public static void SetGlobalFloat(string name, float value) => G.Floats[name] = value;
    public static float GetGlobalFloat(string name) => G.Floats.GetValueOrDefault(name);
    public static void SetGlobalColor(string name, Color value) => G.Colors[name] = value;
    public static Color GetGlobalColor(string name) => G.Colors.GetValueOrDefault(name, Color.White);
    public static void SetGlobalVector(string name, Vector4 value) => G.Vectors[name] = value;
    public static Vector4 GetGlobalVector(string name) => G.Vectors.GetValueOrDefault(name);
}

/// <summary>The global shader values of one world.</summary>
public sealed class ShaderGlobals
{
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Color> Colors { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Vector4> Vectors { get; } = new(StringComparer.Ordinal);
}
