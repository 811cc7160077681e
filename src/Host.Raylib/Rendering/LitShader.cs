using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Host.Raylib.Rendering;

/// <summary>
/// Which build of the surface shader a draw needs. Each feature is compiled in or out rather than switched by a
/// uniform: software rasterisers (llvmpipe) run both sides of every branch for every pixel, so one shader holding
/// every feature behind uniform branches paid for crack patterns, fog modes and shadow taps on surfaces that use
/// none of them.
/// </summary>
/// <param name="Fog">0 off, 1 linear, 2 exponential, 3 exponential squared.</param>
/// <param name="Lights">Point and spot lights the shader loops over: 0–4, 6 or 8 (see <see cref="LightSlots"/>).</param>
/// <param name="Spots">Whether any of them is a spot light, whose cone the shader then works out.</param>
/// <param name="SoftShadows">Shadow edges blended over a few texels (four filtered taps) rather than one.</param>
/// <param name="Damaged">
/// For the detail kinds that read damage from the vertex colours: whether any vertex carries some. An untouched
/// pane or wall skips the crack patterns, which are the dearest part of those surfaces and draw nothing at zero.
/// </param>
/// <param name="Hdr">Linear light out for the HDR picture, which tone-maps it later; otherwise tone-mapped here.</param>
internal readonly record struct LitVariant(bool Instanced, bool Unlit, SurfaceDetail Detail, int Fog, bool Shadows, bool Textured, int Lights, bool Spots = false, bool SoftShadows = false, bool Damaged = true, bool Hdr = false)
{
    /// <summary>
    /// The loop length that holds <paramref name="lights"/> lights. A loop of fixed length costs a software rasteriser
    /// a fraction of one that stops at a count given at draw time. Above four, counts round up to six or eight, so a
    /// short-lived light (an explosion's flash) joining a room's lamps seldom needs a new build; the slots beyond the
    /// real lights hold lights that add nothing.
    /// </summary>
    public static int LightSlots(int lights) => lights <= 0 ? 0 : lights <= 4 ? lights : lights <= 6 ? 6 : LitShader.MaxPointLights;

    public string Defines =>
        $"#define INSTANCED {(Instanced ? 1 : 0)}\n#define UNLIT {(Unlit ? 1 : 0)}\n#define DETAIL {(int)Detail}\n" +
        $"#define FOG {Fog}\n#define SHADOWS {(Shadows && !Unlit ? (SoftShadows ? 2 : 1) : 0)}\n#define TEXTURED {(Textured || Detail == SurfaceDetail.TileAtlas ? 1 : 0)}\n" +
        $"#define LIGHTS {(Unlit ? 0 : LightSlots(Lights))}\n#define SPOTS {(Spots && !Unlit ? 1 : 0)}\n#define DAMAGED {(Damaged ? 1 : 0)}\n#define HDR {(Hdr ? 1 : 0)}\n";

    public override string ToString() =>
        $"{(Instanced ? "instanced" : "single")}, {(Unlit ? "unlit" : "lit")}, detail {Detail}, fog {Fog}, shadows {(Shadows ? (SoftShadows ? "soft" : "hard") : "off")}, {(Textured ? "textured" : "untextured")}, {Lights} light slots{(Spots ? " with spots" : "")}{(Damaged ? "" : ", undamaged")}{(Hdr ? ", HDR" : "")}";
}

/// <summary>
/// The surface shader of every mesh: vertex colours times the material colour and texture, lit in linear space by
/// a hemisphere ambient, one directional light with a shadow map and up to <see cref="MaxPointLights"/> point or spot
/// lights, plus emission and distance fog. Output stays linear for the HDR picture, or is tone-mapped (<see cref="ToneCurve"/>) and returned to sRGB.
/// One instance is one <see cref="LitVariant"/>; <see cref="LitShaders"/> builds them as draws first need them.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if INSTANCED
        // Many copies of one mesh in one draw: each copy's model matrix arrives as a per-instance attribute and
        // the mvp uniform holds only view × projection.
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 uLightViewProj;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        invariant gl_Position;
        void main()
        {
        #if INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose times the determinant: the same normal directions for
            // a fraction of an inverse's cost; the determinant's sign keeps mirrored copies' normals outward.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]), c1 = cross(m[2], m[0]), c2 = cross(m[0], m[1]);
            fragNormal = normalize(mat3(c0, c1, c2) * vertexNormal) * (dot(m[0], c0) < 0.0 ? -1.0 : 1.0);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
        #if DETAIL == 1 || DETAIL == 3
            // The vertex colour carries damage, not colour.
            fragColor = vertexColor;
        #else
            // Vertex colour times material colour, turned linear here once per corner rather than per pixel.
            fragColor = vec4(pow(max(vertexColor.rgb * colDiffuse.rgb, vec3(0.0)), vec3(2.2)), vertexColor.a * colDiffuse.a);
        #endif
            fragShadowPos = uLightViewProj * world;
        }
        """;

    const string Fragment = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2DShadow uShadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 uEmission;               // linear
        uniform float uGloss;                 // specular exponent
        uniform float uSpecular;              // specular strength
        uniform float uDoubleSided;
        uniform vec3 uDetailColor;
        uniform vec2 uAtlasTiles;
        uniform vec3 uCameraPos;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uShadowTexel;
        uniform vec4 uLightPos[MAX_LIGHTS];   // xyz position, w 1 / range (0 for an empty slot)
        uniform vec4 uLightColor[MAX_LIGHTS]; // rgb colour × intensity (black for an empty slot)
        uniform vec4 uLightSpot[MAX_LIGHTS];  // xyz direction, w cosine of the half angle (−2 for point lights)
        uniform vec4 uFog;                    // y start, z end, w density
        uniform vec3 uFogColor;               // linear
        out vec4 finalColor;

        // Gamma 2.2 both ways without pow, which a software rasteriser works out slowly for every pixel: fitted
        // curves within half an 8-bit step (to linear) and two thirds of one (to screen) over 0–1.
        vec3 toLinear(vec3 c)
        {
            c = max(c, vec3(0.0));
            return max(c * (-0.0354484 + c * (0.8507621 + c * 0.1861042)), vec3(0.0));
        }
        vec3 toSrgb(vec3 c)
        {
            c = clamp(c, vec3(0.0), vec3(1.0));
            vec3 s1 = sqrt(c), s2 = sqrt(s1), s3 = sqrt(s2);
            return 0.8632778 * s1 + 0.2193801 * s2 - 0.0569051 * s3 - 0.0258815 * c;
        }

        TONE_CURVE

        #if !UNLIT
        // Blinn-Phong's highlight for a light in unit direction l, from n·l + n·v and l·v: the half vector's
        // length follows from those (|l + v|² = 2 + 2 l·v), so no half vector is built and normalised per light.
        // The power is (1 - g/8 (1 - x))⁸ instead of pow(x, g): the same lobe to within a shade (both are
        // e^(-g(1 - x)) near the peak) for four multiplies instead of a logarithm and an exponential, which a
        // software rasteriser works out slowly for every pixel and light.
        float highlight(float nlPlusNv, float lv)
        {
            float nh = nlPlusNv * inversesqrt(max(2.0 + 2.0 * lv, 1e-8));
            float x = max(1.0 - uGloss * 0.125 * (1.0 - nh), 0.0);
            x *= x; x *= x;
            return x * x;
        }
        #endif

        #if SHADOWS
        float shadow(vec3 n)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            float bias = max(0.002 * (1.0 - dot(n, -uSunDir)), 0.0006);
            // The sampler compares in hardware and filters the results: each tap is already a 2×2 blend.
            float z = p.z - bias;
          #if SHADOWS == 2
            float o = uShadowTexel * 0.75;
            float lit = (texture(uShadowMap, vec3(p.xy + vec2(-o, -o), z))
                      + texture(uShadowMap, vec3(p.xy + vec2(o, -o), z))
                      + texture(uShadowMap, vec3(p.xy + vec2(-o, o), z))
                      + texture(uShadowMap, vec3(p.xy + vec2(o, o), z))) * 0.25;
          #else
            float lit = texture(uShadowMap, vec3(p.xy, z));
          #endif
            // Outside the map (or beyond its far plane) nothing is known to shade the point.
            bool outside = p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0;
            return outside ? 1.0 : lit;
        }
        #endif

        #if DETAIL == 1 || DETAIL == 3
        vec3 cellHash(vec3 p)
        {
            p = vec3(dot(p, vec3(127.1, 311.7, 74.7)), dot(p, vec3(269.5, 183.3, 246.1)), dot(p, vec3(113.5, 271.9, 124.6)));
            return fract(sin(p) * 43758.5453);
        }

        // Thin dark lines along the borders of random cells: how cracked material looks up close.
        float cracks(vec3 p)
        {
            vec3 i = floor(p), f = fract(p);
            float d1 = 8.0, d2 = 8.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    for (int z = -1; z <= 1; z++)
                    {
                        vec3 o = vec3(x, y, z);
                        vec3 r = o + cellHash(i + o) - f;
                        float d = dot(r, r);
                        if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) d2 = d;
                    }
            return 1.0 - smoothstep(0.01, 0.05, sqrt(d2) - sqrt(d1));
        }
        #endif

        void main()
        {
        #if TEXTURED
            vec2 uv = fragTexCoord;
          #if DETAIL == 2
            // An atlas tile (the whole part of the first channel) repeated once per unit of the second channel,
            // inset a hair so neighbouring tiles never bleed in.
            uv = (floor(fragTexCoord + 0.001) + clamp(fract(fragTexCoord2), 0.002, 0.998)) / uAtlasTiles;
          #endif
            vec4 tex = texture(texture0, uv);
        #else
            vec4 tex = vec4(1.0);
        #endif
        #if (DETAIL == 1 || DETAIL == 3) && !DAMAGED
            // No vertex carries damage: the clear surface, as the damaged builds draw it where damage is zero.
            vec4 base = tex * colDiffuse;
        #elif DETAIL == 1
            // Damage rides in the vertex colour's red channel: soot first, cracks as it deepens.
            float k = clamp(fragColor.r, 0.0, 1.0);
            vec4 base = tex * colDiffuse;
            // The tint reaches twice as far as the carving: keep its outskirts a light smudge and save the
            // black and the cracks for the rims of the holes.
            vec3 soot = mix(base.rgb, uDetailColor, smoothstep(0.15, 1.0, k * k) * 0.85);
            float crack = k > 0.55 ? cracks(fragPosition * 6.0) * smoothstep(0.55, 1.0, k) : 0.0;
            base.rgb = soot * (1.0 - 0.55 * crack);
        #elif DETAIL == 3
            // Glass cracks: red is crack density near hits, blue the frosting of the spread. Two scales of
            // cells give long cracks with finer splinters between them where the damage is heaviest.
            float k = clamp(fragColor.r, 0.0, 1.0), frost = clamp(fragColor.b, 0.0, 1.0);
            vec4 base = tex * colDiffuse;
            float coarse = cracks(fragPosition * 9.0) * smoothstep(0.02, 0.35, k);
            float fine = cracks(fragPosition * 23.0 + 3.1) * smoothstep(0.45, 0.95, k);
            float crack = max(coarse, fine * 0.8);
            base.rgb = mix(base.rgb, vec3(0.96, 0.98, 1.0), clamp(crack + frost * 0.45, 0.0, 1.0));
            base.a = clamp(base.a + crack * 0.8 + frost * 0.3, 0.0, 1.0);
        #endif
        #if DETAIL == 1 || DETAIL == 3
            vec3 albedo = toLinear(base.rgb);
        #else
          #if TEXTURED
            vec4 base = vec4(toLinear(tex.rgb), tex.a) * fragColor;
          #else
            vec4 base = fragColor;
          #endif
            vec3 albedo = base.rgb;
        #endif
        #if UNLIT
            vec3 color = albedo;
        #else
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(uCameraPos - fragPosition);
            n *= (uDoubleSided > 0.5 && dot(n, v) < 0.0) ? -1.0 : 1.0;
            vec3 light = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
            float nv = dot(n, v);

            vec3 l = -uSunDir;
            float nlSun = dot(n, l);
            float ndl = max(nlSun, 0.0);
          #if SHADOWS
            // Faces turned from the sun take no shadow taps: a software rasteriser skips the block when every
            // pixel in it is turned away (walls, the ceiling, the far sides of props).
            float s = ndl;
            if (ndl > 0.0) s *= shadow(n);
          #else
            float s = ndl;
          #endif
            light += uSunColor * s;
            // Highlights are summed unscaled and take the surface's strength once at the end.
            vec3 specular = uSunColor * (highlight(nlSun + nv, dot(l, v)) * s);
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = uLightPos[i].xyz - fragPosition;
                float dist2 = dot(d, d);
                // The direction to the light stays d × inv: each dot product with it is one with d, scaled after.
                float inv = inversesqrt(max(dist2, 1e-8));
                // Smooth falloff that reaches zero exactly at the light's range.
                float t2 = dist2 * (uLightPos[i].w * uLightPos[i].w);
                float att = clamp(1.0 - t2, 0.0, 1.0);
                att = att * att / (1.0 + 4.0 * t2);
            #if SPOTS
                float w = uLightSpot[i].w;
                att *= smoothstep(w, mix(w, 1.0, 0.2), -dot(d, uLightSpot[i].xyz) * inv);
            #endif
                float nd = dot(n, d) * inv;
                float nl = max(nd, 0.0) * att;
                light += uLightColor[i].rgb * nl;
                specular += uLightColor[i].rgb * (highlight(nd + nv, dot(d, v) * inv) * nl);
            }
            vec3 color = albedo * light + specular * uSpecular;
        #endif
            color += uEmission;

        #if FOG > 0
            float dist = length(uCameraPos - fragPosition);
          #if FOG == 1
            float f = clamp((uFog.z - dist) / max(uFog.z - uFog.y, 1e-3), 0.0, 1.0);
          #elif FOG == 2
            float f = exp(-uFog.w * dist);
          #else
            float fk = uFog.w * dist;
            float f = exp(-fk * fk);
          #endif
            color = mix(uFogColor, color, f);
        #endif

        #if HDR
            // The bright range is kept for the bloom pass, which tone-maps with the same curve.
            finalColor = vec4(color, base.a);
        #else
            finalColor = vec4(toSrgb(toneMap(color)), base.a);
        #endif
        }
        """;

    public RlShader Shader { get; }
    public LitVariant Variant { get; }
    readonly int _detailColor, _atlasTiles;
    readonly int _emission, _gloss, _specular, _double, _camera, _sky, _ground, _sunDir, _sunColor, _shadowTexel,
        _lightPos, _lightColor, _lightSpot, _fog, _fogColor, _lightViewProj, _shadowMap;

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        string prefix = "#version 330\n" + variant.Defines;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(prefix + Vertex, prefix + Fragment.Replace("TONE_CURVE", ToneCurve.Glsl));
        int Loc(string n) => Raylib_cs.Raylib.GetShaderLocation(Shader, n);
        _detailColor = Loc("uDetailColor"); _atlasTiles = Loc("uAtlasTiles");
        _emission = Loc("uEmission"); _gloss = Loc("uGloss"); _specular = Loc("uSpecular"); _double = Loc("uDoubleSided");
        _camera = Loc("uCameraPos"); _sky = Loc("uAmbientSky"); _ground = Loc("uAmbientGround");
        _sunDir = Loc("uSunDir"); _sunColor = Loc("uSunColor"); _shadowTexel = Loc("uShadowTexel");
        _lightPos = Loc("uLightPos"); _lightColor = Loc("uLightColor"); _lightSpot = Loc("uLightSpot");
        _fog = Loc("uFog"); _fogColor = Loc("uFogColor"); _lightViewProj = Loc("uLightViewProj"); _shadowMap = Loc("uShadowMap");
        if (variant.Instanced)
            Instancing = new InstancedProgram(Shader, Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"), Loc("mvp"), Loc("colDiffuse"), Loc("texture0"), _shadowMap);
        // raylib binds a material's occlusion map to this location when it draws a single mesh.
        if (IsValid) Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = _shadowMap;
    }

    /// <summary>Where the instanced variant takes its inputs; none for the single-draw variant.</summary>
    public InstancedProgram? Instancing { get; }

    public bool IsValid => Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The frame whose lighting this shader last received (see <see cref="LitShaders"/>); 0 for none yet.</summary>
    public int FrameVersion { get; set; }

    public void SetFrame(in FrameLighting f)
    {
        _surface = null;
        _lightMask = (1 << f.RealLights) - 1;
        Set(_camera, f.CameraPosition);
        Set(_sky, f.AmbientSky);
        Set(_ground, f.AmbientGround);
        Set(_sunDir, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_shadowTexel, f.ShadowTexel);
        fixed (Vector4* p = f.LightPositions) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (Vector4* p = f.LightColors) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightColor, p, ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (Vector4* p = f.LightSpots) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightSpot, p, ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fog, f.Fog, ShaderUniformDataType.Vec4);
        Set(_fogColor, f.FogColor);
        Raylib_cs.Raylib.SetShaderValueMatrix(Shader, _lightViewProj, Matrix4x4.Transpose(f.LightViewProjection));
    }

    int _lightMask = -1;
    readonly Vector4[] _pos = new Vector4[MaxPointLights], _color = new Vector4[MaxPointLights], _spot = new Vector4[MaxPointLights];

    /// <summary>
    /// Gives the shader only the frame's lights named by <paramref name="mask"/> (bit i = light i), packed into the
    /// first slots with the rest lighting nothing; sent only when the set differs from the one the shader holds.
    /// </summary>
    public void UseLights(in FrameLighting f, int mask)
    {
        if (mask == _lightMask) return;
        _lightMask = mask;
        int k = 0;
        for (int i = 0; i < f.RealLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _pos[k] = f.LightPositions[i]; _color[k] = f.LightColors[i]; _spot[k] = f.LightSpots[i];
            k++;
        }
        for (; k < MaxPointLights; k++)
        {
            _pos[k] = Vector4.Zero; _color[k] = Vector4.Zero; _spot[k] = new Vector4(0, 0, 1, -2f);
        }
        fixed (Vector4* p = _pos) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (Vector4* p = _color) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightColor, p, ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (Vector4* p = _spot) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightSpot, p, ShaderUniformDataType.Vec4, MaxPointLights);
    }

    (Vector3 Emission, float Smoothness, bool DoubleSided)? _surface;

    /// <summary>
    /// Per-draw surface values (<paramref name="emission"/> linear); most draws share them, so unchanged values are
    /// not sent again.
    /// </summary>
    public void SetSurface(Vector3 emission, float smoothness, bool doubleSided)
    {
        var next = (emission, smoothness, doubleSided);
        if (_surface == next) return;
        var last = _surface;
        _surface = next;
        if (last?.Emission != emission) Set(_emission, emission);
        if (last?.Smoothness != smoothness)
        {
            Set(_gloss, MathF.Pow(2, 2 + smoothness * 9));
            Set(_specular, 0.04f + 0.5f * smoothness);
        }
        if (last?.DoubleSided != doubleSided) Set(_double, doubleSided ? 1f : 0f);
    }

    /// <summary>What the surface reads from its mesh beyond colour and texture (see <see cref="SurfaceDetail"/>).</summary>
    public void SetDetail(Host.Color detailColor, Vector2 atlasTiles)
    {
        if (Variant.Detail == SurfaceDetail.DamageTint) Set(_detailColor, new Vector3(detailColor.R, detailColor.G, detailColor.B));
        if (Variant.Detail == SurfaceDetail.TileAtlas)
            Raylib_cs.Raylib.SetShaderValue(Shader, _atlasTiles, Vector2.Max(atlasTiles, Vector2.One), ShaderUniformDataType.Vec2);
    }

    void Set(int loc, float v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    void Set(int loc, Vector3 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }

    public void Dispose()
    {
        if (IsValid) Raylib_cs.Raylib.UnloadShader(Shader);
    }
}

/// <summary>Per-frame lighting values handed to <see cref="LitShader"/>.</summary>
internal struct FrameLighting
{
    public Vector3 CameraPosition, AmbientSky, AmbientGround, SunDirection, SunColor, FogColor;
    public bool ShadowOn, SoftShadows, Hdr;
    public float ShadowTexel;
    /// <summary>Light slots filled (real lights first, then empty ones): a <see cref="LitVariant.LightSlots"/> length.</summary>
    public int LightCount;
    /// <summary>Real lights among them, in the first slots.</summary>
    public int RealLights;
    /// <summary>Whether a spot light is among them.</summary>
    public bool HasSpots;
    /// <summary>0 off, 1 linear, 2 exponential, 3 exponential squared.</summary>
    public int FogMode;
    public Vector4[] LightPositions, LightColors, LightSpots;
    public Vector4 Fog;
    public Matrix4x4 LightViewProjection;
}
