using System.Numerics;
using Host;

namespace Content.Props;

/// <summary>
/// The look of a hologram: it turns slowly and, as the shared "_Disturb" value rises (something passing through a
/// hologram), it flickers, thins out and jitters sideways. It goes dark once its projector is gone.
/// </summary>
public sealed class HologramFlicker : Behaviour
{
    /// <summary>The projector that casts this hologram; while it is broken (inactive) the hologram is not drawn.</summary>
    public GameObject? projector;
    public float baseAlpha = 0.9f;
    public float spinSpeed = 25;

    [Runtime] Vector3 _rest;
    [Runtime] float _phase;
    readonly List<Renderer> _renderers = new();

    protected override void Awake()
    {
        _rest = Transform.LocalPosition;
        GameObject.GetComponentsInChildren(_renderers);
    }

    protected override void Update()
    {
        bool powered = projector is null || projector.ActiveInHierarchy;
        foreach (var r in _renderers) r.Enabled = powered;
        if (!powered) return;

        float disturb = Math.Clamp(Shader.GetGlobalFloat(Hologram.DisturbKey), 0, 1);
        _phase += Time.DeltaTime;
        // a fast, uneven flicker that only shows while disturbed; at rest a slow shimmer
        float flicker = 0.5f + 0.5f * MathF.Sin(_phase * 47) * MathF.Sin(_phase * 13.7f);
        float alpha = baseAlpha * (0.9f + 0.1f * MathF.Sin(_phase * 3)) * (1 - disturb * 0.8f * flicker);
        foreach (var r in _renderers)
            if (r.Material is { } m) m.SetFloat("Alpha", alpha);
        float jitter = disturb * 0.06f * MathF.Sin(_phase * 61);
        Transform.LocalPosition = _rest + new Vector3(jitter, 0, 0);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _phase * spinSpeed * MathF.PI / 180);
    }
}
