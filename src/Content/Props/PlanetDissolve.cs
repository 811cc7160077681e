using System.Numerics;
using Host;

namespace Content.Props;

/// <summary>
/// The planet's dissolve, read from the shared "_PlanetKill" value (0 whole, 1 gone): its facets burn away in a
/// scattered order, each glowing white-hot just before it goes.
/// </summary>
public sealed class PlanetDissolve : Behaviour
{
    const float EdgeWidth = 0.08f;
    static readonly Color Ember = new(1f, 0.75f, 0.4f, 1f);

    [Runtime] Mesh? _mesh;
    [Runtime] Vector3[] _whole = [], _now = [];
    [Runtime] Color[] _colours = [], _shown = [];
    [Runtime] float[] _threshold = [];
    [Runtime] float _applied = -1;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>();
        if (filter?.SharedMesh is not { } shared) return;
        // This planet's own copy: the dissolve rewrites its vertices.
        _mesh = shared.Copy();
        filter.SharedMesh = _mesh;
        _whole = _mesh.Vertices;
        _now = (Vector3[])_whole.Clone();
        _colours = _mesh.Colors;
        _shown = (Color[])_colours.Clone();
        // One threshold per triangle (the builder's triangles own their three corners), scattered but fixed.
        var random = new Random(7);
        _threshold = new float[_whole.Length / 3];
        for (int i = 0; i < _threshold.Length; i++) _threshold[i] = (float)random.NextDouble() * 0.95f;
    }

    protected override void Update()
    {
        if (_mesh is null) return;
        float kill = Math.Clamp(Shader.GetGlobalFloat(DestroyPlanetSecret.PlanetKillKey), 0, 1);
        if (MathF.Abs(kill - _applied) < 1e-4f) return;
        _applied = kill;
        for (int t = 0; t < _threshold.Length; t++)
        {
            float left = _threshold[t] - kill;
            int i = 3 * t;
            if (left < 0)
            {
                // gone: the facet shrinks to its centre
                var centre = (_whole[i] + _whole[i + 1] + _whole[i + 2]) / 3;
                _now[i] = _now[i + 1] = _now[i + 2] = centre;
                continue;
            }
            float glow = left < EdgeWidth ? 1 - left / EdgeWidth : 0;
            for (int k = 0; k < 3; k++)
            {
                _now[i + k] = _whole[i + k];
                var c = _colours[i + k];
                _shown[i + k] = glow > 0 ? new Color(c.R + (Ember.R - c.R) * glow, c.G + (Ember.G - c.G) * glow, c.B + (Ember.B - c.B) * glow, 1) : c;
            }
        }
        _mesh.SetVertices(_now);
        _mesh.SetColors(_shown);
    }
}
