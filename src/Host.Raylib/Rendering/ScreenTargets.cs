using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Host.Raylib.Rendering;

/// <summary>
/// The off-screen picture the scene is drawn into when the render scale is below 1, HDR is on or an exposure is
/// set, and its way to the window (or a larger picture's texture): scaled with bilinear filtering; with HDR, the picture holds linear light beyond 1, its bright
/// parts are blurred at quarter size into a bloom, and the sum is tone-mapped back to the display's range.
/// </summary>
internal sealed unsafe class ScreenTargets : IDisposable
{
    const string BrightPass = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float peak = max(c.r, max(c.g, c.b));
            // Soft knee: only light above 1 blooms, fading in over the next half.
            float k = clamp((peak - 0.8) / 0.6, 0.0, 1.0);
            finalColor = vec4(c * k * k, 1.0);
        }
        """;

    const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uStep;
        out vec4 finalColor;
        void main()
        {
            // Five linear-filtered taps give a nine-texel Gaussian.
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += texture(texture0, fragTexCoord + uStep * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - uStep * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + uStep * 3.2307692308).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - uStep * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D uBloom;
        uniform float uBloomStrength;
        uniform float uGain;
        out vec4 finalColor;
        TONE_CURVE
        // Gamma 2.2 without pow, which a software rasteriser works out slowly for every pixel of the window: a
        // fitted curve within two thirds of an 8-bit step over 0–1 (the lit shader's plain path uses the same).
        vec3 toSrgb(vec3 c)
        {
            c = clamp(c, vec3(0.0), vec3(1.0));
            vec3 s1 = sqrt(c), s2 = sqrt(s1), s3 = sqrt(s2);
            return 0.8632778 * s1 + 0.2193801 * s2 - 0.0569051 * s3 - 0.0258815 * c;
        }
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb + texture(uBloom, fragTexCoord).rgb * uBloomStrength;
            // uGain is the picture's own exposure (photo mode), applied to the light before the curve.
            finalColor = vec4(toSrgb(toneMap(c * uGain)), 1.0);
        }
        """;

    // The plain path's exposure: the displayed colours scaled as a longer or shorter shutter would scale the light.
    const string GainPass = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float uGain;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(clamp(texture(texture0, fragTexCoord).rgb * uGain, 0.0, 1.0), 1.0);
        }
        """;

    RenderTexture2D _target;
    RenderTexture2D _bloomA, _bloomB;
    bool _loaded, _hdrLoaded;
    int _w, _h;
    bool _hdr;
    RlShader _bright, _blur, _composite, _gainPass;
    int _blurStep, _bloomLoc, _bloomStrength, _compositeGain, _gainLoc;
    bool _shadersLoaded, _gainLoaded;

    public void Begin(int width, int height, bool hdr)
    {
        Prepare(width, height, hdr);
        Rl.BeginTextureMode(_target);
    }

    /// <summary>Begins drawing into a picture of this size when the driver can make one; false (and nothing begun) when not.</summary>
    public bool TryBegin(int width, int height, bool hdr)
    {
        Prepare(width, height, hdr);
        if (_target.Id == 0 || !Rlgl.FramebufferComplete(_target.Id)) return false;
        Rl.BeginTextureMode(_target);
        return true;
    }

    void Prepare(int width, int height, bool hdr)
    {
        if (!_loaded || _w != width || _h != height || _hdr != hdr)
        {
            Release();
            _target = hdr ? FloatTarget(width, height, withDepth: true) : Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            if (hdr)
            {
                int bw = Math.Max(1, width / 4), bh = Math.Max(1, height / 4);
                _bloomA = FloatTarget(bw, bh, withDepth: false);
                _bloomB = FloatTarget(bw, bh, withDepth: false);
                _hdrLoaded = true;
                LoadShaders();
            }
            _w = width; _h = height; _hdr = hdr; _loaded = true;
        }
    }

    static RenderTexture2D FloatTarget(int w, int h, bool withDepth)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR16G16B16A16, 1);
        rt.Texture = new Raylib_cs.Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 };
        Rlgl.FramebufferAttach(rt.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (withDepth)
        {
            uint depth = Rlgl.LoadTextureDepth(w, h, true);
            rt.Depth = new Raylib_cs.Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(rt.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(rt.Id)) Host.Platform.Log.Warning("The HDR render target is incomplete on this driver; the picture may be blank.");
        Rlgl.DisableFramebuffer();
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    void LoadShaders()
    {
        if (_shadersLoaded) return;
        _bright = Rl.LoadShaderFromMemory(null, BrightPass);
        _blur = Rl.LoadShaderFromMemory(null, Blur);
        _composite = Rl.LoadShaderFromMemory(null, Composite.Replace("TONE_CURVE", ToneCurve.Glsl));
        _blurStep = Rl.GetShaderLocation(_blur, "uStep");
        _bloomLoc = Rl.GetShaderLocation(_composite, "uBloom");
        _bloomStrength = Rl.GetShaderLocation(_composite, "uBloomStrength");
        _compositeGain = Rl.GetShaderLocation(_composite, "uGain");
        _shadersLoaded = true;
    }

    void LoadGain()
    {
        if (_gainLoaded) return;
        _gainPass = Rl.LoadShaderFromMemory(null, GainPass);
        _gainLoc = Rl.GetShaderLocation(_gainPass, "uGain");
        _gainLoaded = true;
    }

    public void EndAndPresent(int windowWidth, int windowHeight, bool hdr, float exposure = 0)
    {
        Rl.EndTextureMode();
        Present(new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), null, exposure);
    }

    /// <summary>Finishes the picture into <paramref name="into"/> (filling it) instead of the window.</summary>
    public void EndInto(RenderTexture2D into, float exposure = 0)
    {
        Rl.EndTextureMode();
        Present(new Rectangle(0, 0, into.Texture.Width, into.Texture.Height), into, exposure);
    }

    void Present(Rectangle dst, RenderTexture2D? into, float exposure)
    {
        // Render textures are stored bottom-up: a negative source height flips them upright.
        var full = new Rectangle(0, 0, _w, -_h);
        float gain = MathF.Pow(2, exposure);
        if (!_hdr)
        {
            // Copied without blending: transparent surfaces left the target's alpha below 1, and blending it over
            // the window's black would darken them.
            if (into is { } target) Rl.BeginTextureMode(target);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            bool exposed = MathF.Abs(gain - 1) > 1e-4f;
            if (exposed)
            {
                LoadGain();
                Rl.BeginShaderMode(_gainPass);
                // The picture holds display colours: a stop of light is 2^(1/2.2) of them.
                Rl.SetShaderValue(_gainPass, _gainLoc, MathF.Pow(gain, 1 / 2.2f), ShaderUniformDataType.Float);
            }
            Rl.DrawTexturePro(_target.Texture, full, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
            if (exposed) Rl.EndShaderMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (into is not null) Rl.EndTextureMode();
            return;
        }
        int bw = _bloomA.Texture.Width, bh = _bloomA.Texture.Height;
        var bloomRect = new Rectangle(0, 0, bw, bh);
        Pass(_bloomA, _bright, _target.Texture, new Rectangle(0, 0, _w, _h), bloomRect);
        // One blur across and one down, with taps √2 texels apart: as wide as two rounds of the kernel at one texel
        // (widths add as squares), for half the passes, each of which a software rasteriser must finish before the next.
        const float Spread = 1.41421356f;
        Rl.SetShaderValue(_blur, _blurStep, new Vector2(Spread / bw, 0), ShaderUniformDataType.Vec2);
        Pass(_bloomB, _blur, _bloomA.Texture, bloomRect, bloomRect);
        Rl.SetShaderValue(_blur, _blurStep, new Vector2(0, Spread / bh), ShaderUniformDataType.Vec2);
        Pass(_bloomA, _blur, _bloomB.Texture, bloomRect, bloomRect);
        if (into is { } composed) Rl.BeginTextureMode(composed);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rl.BeginShaderMode(_composite);
        Rl.SetShaderValueTexture(_composite, _bloomLoc, _bloomA.Texture);
        Rl.SetShaderValue(_composite, _bloomStrength, 0.8f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_composite, _compositeGain, gain, ShaderUniformDataType.Float);
        Rl.DrawTexturePro(_target.Texture, full, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
        if (into is not null) Rl.EndTextureMode();
    }

    /// <summary>Draws <paramref name="source"/> through <paramref name="shader"/> into <paramref name="into"/>, filling it.</summary>
    static void Pass(RenderTexture2D into, RlShader shader, Raylib_cs.Texture2D source, Rectangle sourceRect, Rectangle destRect)
    {
        Rl.BeginTextureMode(into);
        Rlgl.DisableColorBlend();
        Rl.BeginShaderMode(shader);
        // Render textures are stored bottom-up; a flipped source keeps every pass the same way up.
        Rl.DrawTexturePro(source, new Rectangle(0, 0, sourceRect.Width, -sourceRect.Height), destRect, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rl.EndTextureMode();
    }

    void Release()
    {
        if (_loaded)
        {
            if (_hdr) UnloadFloat(_target);
            else Rl.UnloadRenderTexture(_target);
        }
        if (_hdrLoaded)
        {
            UnloadFloat(_bloomA);
            UnloadFloat(_bloomB);
            _hdrLoaded = false;
        }
        _loaded = false;
    }

    static void UnloadFloat(RenderTexture2D rt)
    {
        Rlgl.UnloadTexture(rt.Texture.Id);
        Rlgl.UnloadFramebuffer(rt.Id);
    }

    public void Dispose()
    {
        Release();
        if (_shadersLoaded)
        {
            Rl.UnloadShader(_bright);
            Rl.UnloadShader(_blur);
            Rl.UnloadShader(_composite);
            _shadersLoaded = false;
        }
        if (_gainLoaded)
        {
            Rl.UnloadShader(_gainPass);
            _gainLoaded = false;
        }
    }
}
