/*
 * Builds a template for a one-shot burst of 40 bits that start yellow or in the caller's mark
 * colour and end in transparent yellow; nothing is cached, so each call makes a new template and
 * material.
 */
using Host;

namespace Content.Effects;

/// <summary>The burst of yellow and dark bits a dummy's limb or head leaves when it is blown off.</summary>
public static class DummyEffects
{
    public static GameObject PartBurst(Color mark)
    {
        var go = GameObject.CreateTemplate("Dummy Part Burst");
        var material = new Material("Dummy Burst") { Color = Color.White, Shading = Shading.Unlit, BlendMode = BlendMode.Transparent };
        go.AddComponent<ParticleSystem>(ps =>
        {
            Bursts.OneShot(ps, material, radius: 0.08f, count: 40);
            ps.StartLifetime = new MinMax(0.5f, 1.1f);
            ps.StartSpeed = new MinMax(2f, 6f);
            ps.StartSize = new MinMax(0.03f, 0.08f);
            ps.EndSize = 0.6f;
            ps.StartColor = Color.FromHex("#F5C518");
            ps.StartColor2 = mark;
            ps.EndColor = Color.FromHex("#F5C518").WithAlpha(0);
            ps.GravityModifier = 1;
            // There is no Poolable here, so a finished copy has to remove itself.
            ps.StopAction = ParticleStopAction.Destroy;
        });
        return go;
    }
}
