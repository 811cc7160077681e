namespace Host.Raylib.Rendering;

/// <summary>
/// The builds of the surface shader, compiled the first time a draw needs each one and handed the current frame's
/// lighting the first time each is used in a frame.
/// </summary>
internal sealed class LitShaders(RenderStats stats) : IDisposable
{
    readonly Dictionary<LitVariant, LitShader> _built = new();
    FrameLighting _frame;
    int _version; // 0 until the first frame's lighting arrives: shaders built before that have nothing to receive

    /// <summary>Starts a camera's lighting; every shader used after this receives it before its first draw.</summary>
    public void SetFrame(in FrameLighting lighting)
    {
        _frame = lighting;
        _version++;
    }

    public LitShader Get(LitVariant variant)
    {
        // Light counts that share a loop length share a build (five lights use the six-slot one, the last slot empty).
        variant = variant with { Lights = variant.Unlit ? 0 : LitVariant.LightSlots(variant.Lights) };
        if (!_built.TryGetValue(variant, out var shader))
        {
            shader = new LitShader(variant);
            stats.ShaderBuilds++;
            if (!shader.IsValid)
                Host.Platform.Log.Error($"The lighting shader ({variant}) did not compile; those surfaces are drawn with raylib's default shader.");
            _built[variant] = shader;
        }
        if (shader.FrameVersion != _version)
        {
            shader.SetFrame(_frame);
            shader.FrameVersion = _version;
        }
        return shader;
    }

    /// <summary>Whether <paramref name="variant"/> (its light count taken as its loop length) is built already.</summary>
    public bool IsBuilt(LitVariant variant) =>
        _built.ContainsKey(variant with { Lights = variant.Unlit ? 0 : LitVariant.LightSlots(variant.Lights) });

    public void Dispose()
    {
        foreach (var shader in _built.Values) shader.Dispose();
        _built.Clear();
    }
}
