using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Host.Raylib.Rendering;

/// <summary>
/// The surface shader of every mesh: vertex colours times the material colour and texture, lit in linear space by
/// a hemisphere ambient, one directional light with a shadow map and up to <see cref="MaxPointLights"/> point or spot
/// lights, plus emission and distance fog. Output is tone-mapped (HDR on) or clamped, then returned to sRGB.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 uLightViewProj;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        invariant gl_Position;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragShadowPos = uLightViewProj * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many copies of one mesh in one draw: each copy's model matrix arrives as a per-instance attribute and the
    // mvp uniform holds only view × projection.
    const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 uLightViewProj;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragShadowPos = uLightViewProj * world;
            gl_Position = mvp * world;
        }
        """;

    const string Fragment = """
        #version 330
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
        uniform vec3 uEmission;
        uniform float uUnlit;
        uniform float uSmoothness;
        uniform float uDoubleSided;
        uniform float uDetail;                // 0 none, 1 damage tint from vertex red, 2 tile atlas, 3 glass cracks
        uniform vec3 uDetailColor;
        uniform vec2 uAtlasTiles;
        uniform vec3 uCameraPos;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uShadowOn;
        uniform float uShadowTexel;
        uniform int uLightCount;
        uniform vec4 uLightPos[MAX_LIGHTS];   // xyz position, w range
        uniform vec4 uLightColor[MAX_LIGHTS]; // rgb colour × intensity, w 1 for spot
        uniform vec4 uLightSpot[MAX_LIGHTS];  // xyz direction, w cosine of the half angle
        uniform vec4 uFog;                    // x mode (0 off, 1 linear, 2 exp, 3 exp2), y start, z end, w density
        uniform vec3 uFogColor;
        uniform float uHdr;
        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toSrgb(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        float shadow(vec3 n)
        {
            if (uShadowOn < 0.5) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.002 * (1.0 - dot(n, -uSunDir)), 0.0006);
            // The sampler compares in hardware and filters the results: each tap is already a 2×2 blend.
            float z = p.z - bias;
            float o = uShadowTexel * 0.75;
            float lit = texture(uShadowMap, vec3(p.xy + vec2(-o, -o), z))
                      + texture(uShadowMap, vec3(p.xy + vec2(o, -o), z))
                      + texture(uShadowMap, vec3(p.xy + vec2(-o, o), z))
                      + texture(uShadowMap, vec3(p.xy + vec2(o, o), z));
            return lit * 0.25;
        }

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

        void main()
        {
            vec2 uv = fragTexCoord;
            // An atlas tile (the whole part of the first channel) repeated once per unit of the second channel,
            // inset a hair so neighbouring tiles never bleed in.
            if (uDetail > 1.5) uv = (floor(fragTexCoord + 0.001) + clamp(fract(fragTexCoord2), 0.002, 0.998)) / uAtlasTiles;
            vec4 tex = texture(texture0, uv);
            vec4 base = tex * colDiffuse * fragColor;
            if (uDetail > 0.5 && uDetail < 1.5)
            {
                // Damage rides in the vertex colour's red channel: soot first, cracks as it deepens.
                float k = clamp(fragColor.r, 0.0, 1.0);
                base = tex * colDiffuse;
                // The tint reaches twice as far as the carving: keep its outskirts a light smudge and save the
                // black and the cracks for the rims of the holes.
                vec3 soot = mix(base.rgb, uDetailColor, smoothstep(0.15, 1.0, k * k) * 0.85);
                float crack = k > 0.55 ? cracks(fragPosition * 6.0) * smoothstep(0.55, 1.0, k) : 0.0;
                base.rgb = soot * (1.0 - 0.55 * crack);
            }
            else if (uDetail > 2.5)
            {
                // Glass cracks: red is crack density near hits, blue the frosting of the spread. Two scales of
                // cells give long cracks with finer splinters between them where the damage is heaviest.
                float k = clamp(fragColor.r, 0.0, 1.0), frost = clamp(fragColor.b, 0.0, 1.0);
                base = tex * colDiffuse;
                float coarse = cracks(fragPosition * 9.0) * smoothstep(0.02, 0.35, k);
                float fine = cracks(fragPosition * 23.0 + 3.1) * smoothstep(0.45, 0.95, k);
                float crack = max(coarse, fine * 0.8);
                base.rgb = mix(base.rgb, vec3(0.96, 0.98, 1.0), clamp(crack + frost * 0.45, 0.0, 1.0));
                base.a = clamp(base.a + crack * 0.8 + frost * 0.3, 0.0, 1.0);
            }
            vec3 albedo = toLinear(base.rgb);
            vec3 color;
            if (uUnlit > 0.5)
            {
                color = albedo;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(uCameraPos - fragPosition);
                if (uDoubleSided > 0.5 && dot(n, v) < 0.0) n = -n;
                float gloss = exp2(2.0 + uSmoothness * 9.0);
                float specK = 0.04 + 0.5 * uSmoothness;
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                vec3 light = ambient;
                vec3 specular = vec3(0.0);

                vec3 l = -uSunDir;
                float ndl = max(dot(n, l), 0.0);
                if (ndl > 0.0)
                {
                    float s = shadow(n);
                    light += uSunColor * ndl * s;
                    vec3 h = normalize(l + v);
                    specular += uSunColor * pow(max(dot(n, h), 0.0), gloss) * specK * s * ndl;
                }
                for (int i = 0; i < MAX_LIGHTS; i++)
                {
                    if (i >= uLightCount) break;
                    vec3 d = uLightPos[i].xyz - fragPosition;
                    float dist = length(d);
                    float range = uLightPos[i].w;
                    if (dist >= range) continue;
                    vec3 ld = d / max(dist, 1e-4);
                    // Smooth falloff that reaches zero exactly at the light's range.
                    float t = dist / range;
                    float att = clamp(1.0 - t * t, 0.0, 1.0);
                    att = att * att / (1.0 + 4.0 * t * t);
                    if (uLightColor[i].w > 0.5)
                    {
                        float c = dot(-ld, uLightSpot[i].xyz);
                        att *= smoothstep(uLightSpot[i].w, mix(uLightSpot[i].w, 1.0, 0.2), c);
                    }
                    float nl = max(dot(n, ld), 0.0);
                    light += uLightColor[i].rgb * nl * att;
                    vec3 h = normalize(ld + v);
                    specular += uLightColor[i].rgb * pow(max(dot(n, h), 0.0), gloss) * specK * att * nl;
                }
                color = albedo * light + specular;
            }
            color += toLinear(uEmission);

            if (uFog.x > 0.5)
            {
                float dist = length(uCameraPos - fragPosition);
                float f;
                if (uFog.x < 1.5) f = clamp((uFog.z - dist) / max(uFog.z - uFog.y, 1e-3), 0.0, 1.0);
                else if (uFog.x < 2.5) f = exp(-uFog.w * dist);
                else { float k = uFog.w * dist; f = exp(-k * k); }
                color = mix(toLinear(uFogColor), color, f);
            }

            if (uHdr > 0.5)
            {
                // Keep the bright range for the bloom pass, which tone-maps.
                finalColor = vec4(color, base.a);
            }
            else
            {
                finalColor = vec4(toSrgb(min(color, vec3(1.0))), base.a);
            }
        }
        """;

    public RlShader Shader { get; }
    readonly int _detail, _detailColor, _atlasTiles;
    readonly int _emission, _unlit, _smooth, _double, _camera, _sky, _ground, _sunDir, _sunColor, _shadowOn, _shadowTexel,
        _lightCount, _lightPos, _lightColor, _lightSpot, _fog, _fogColor, _hdr, _lightViewProj, _shadowMap;

    public LitShader(bool instanced = false)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, Fragment);
        int Loc(string n) => Raylib_cs.Raylib.GetShaderLocation(Shader, n);
        _detail = Loc("uDetail"); _detailColor = Loc("uDetailColor"); _atlasTiles = Loc("uAtlasTiles");
        if (instanced)
            Instancing = new InstancedProgram(Shader, Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"), Loc("mvp"), Loc("colDiffuse"), Loc("texture0"), Loc("uShadowMap"));
        _emission = Loc("uEmission"); _unlit = Loc("uUnlit"); _smooth = Loc("uSmoothness"); _double = Loc("uDoubleSided");
        _camera = Loc("uCameraPos"); _sky = Loc("uAmbientSky"); _ground = Loc("uAmbientGround");
        _sunDir = Loc("uSunDir"); _sunColor = Loc("uSunColor"); _shadowOn = Loc("uShadowOn"); _shadowTexel = Loc("uShadowTexel");
        _lightCount = Loc("uLightCount"); _lightPos = Loc("uLightPos"); _lightColor = Loc("uLightColor"); _lightSpot = Loc("uLightSpot");
        _fog = Loc("uFog"); _fogColor = Loc("uFogColor"); _hdr = Loc("uHdr"); _lightViewProj = Loc("uLightViewProj"); _shadowMap = Loc("uShadowMap");
    }

    /// <summary>Where the instanced variant takes its inputs; none for the single-draw variant.</summary>
    public InstancedProgram? Instancing { get; }

    public bool IsValid => Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(in FrameLighting f)
    {
        _surface = null;
        Set(_camera, f.CameraPosition);
        Set(_sky, f.AmbientSky);
        Set(_ground, f.AmbientGround);
        Set(_sunDir, f.SunDirection);
        Set(_sunColor, f.SunColor);
        Set(_shadowOn, f.ShadowOn ? 1f : 0f);
        Set(_shadowTexel, f.ShadowTexel);
        Raylib_cs.Raylib.SetShaderValue(Shader, _lightCount, f.LightCount, ShaderUniformDataType.Int);
        fixed (Vector4* p = f.LightPositions) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightPos, p, ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (Vector4* p = f.LightColors) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightColor, p, ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (Vector4* p = f.LightSpots) Raylib_cs.Raylib.SetShaderValueV(Shader, _lightSpot, p, ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib_cs.Raylib.SetShaderValue(Shader, _fog, f.Fog, ShaderUniformDataType.Vec4);
        Set(_fogColor, f.FogColor);
        Set(_hdr, f.Hdr ? 1f : 0f);
        Raylib_cs.Raylib.SetShaderValueMatrix(Shader, _lightViewProj, Matrix4x4.Transpose(f.LightViewProjection));
    }

    public int ShadowMapLocation => _shadowMap;

    (Vector3 Emission, bool Unlit, float Smoothness, bool DoubleSided)? _surface;

    /// <summary>Per-draw surface values; most draws share them, so unchanged values are not sent again.</summary>
    public void SetSurface(Vector3 emission, bool unlit, float smoothness, bool doubleSided)
    {
        var next = (emission, unlit, smoothness, doubleSided);
        if (_surface == next) return;
        var last = _surface;
        _surface = next;
        if (last?.Emission != emission) Set(_emission, emission);
        if (last?.Unlit != unlit) Set(_unlit, unlit ? 1f : 0f);
        if (last?.Smoothness != smoothness) Set(_smooth, smoothness);
        if (last?.DoubleSided != doubleSided) Set(_double, doubleSided ? 1f : 0f);
    }

    /// <summary>What the surface reads from its mesh beyond colour and texture (see <see cref="SurfaceDetail"/>).</summary>
    public void SetDetail(SurfaceDetail detail, Host.Color detailColor, Vector2 atlasTiles)
    {
        Set(_detail, (float)detail);
        if (detail == SurfaceDetail.DamageTint) Set(_detailColor, new Vector3(detailColor.R, detailColor.G, detailColor.B));
        if (detail == SurfaceDetail.TileAtlas)
            Raylib_cs.Raylib.SetShaderValue(Shader, _atlasTiles, Vector2.Max(atlasTiles, Vector2.One), ShaderUniformDataType.Vec2);
    }

    void Set(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}

/// <summary>Per-frame lighting values handed to <see cref="LitShader"/>.</summary>
internal struct FrameLighting
{
    public Vector3 CameraPosition, AmbientSky, AmbientGround, SunDirection, SunColor, FogColor;
    public bool ShadowOn, Hdr;
    public float ShadowTexel;
    public int LightCount;
    public Vector4[] LightPositions, LightColors, LightSpots;
    public Vector4 Fog;
    public Matrix4x4 LightViewProjection;
}
