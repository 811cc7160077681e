/*
 * Covers the state renderers hand to drawing: shared and own materials, membership in
 * RenderWorld's lists, world bounds and the global render scale. Lists are read directly after
 * each change to Enabled or active state, so those changes must register at once, while a
 * destroyed object is checked only after a step.
 */
using System.Numerics;
using Host.Testing;

namespace Host.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void Material_instance_is_made_once_and_leaves_the_shared_material_alone()
    {
        using var world = TestWorld.Create();
        var shared = new Material("Shared") { Color = Color.Red };
        var a = world.Spawn("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = world.Spawn("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        // Reading Material makes this renderer's own instance on the first call and returns the
        // same one afterwards; SharedMaterial is the way to look without making one.
        var own = a.Material!;
        own.SetFloat("Alpha", 0.5f);
        Assert.Same(own, a.Material);
        Assert.NotSame(shared, own);
        Assert.Same(shared, b.SharedMaterial);
        Assert.False(shared.HasFloat("Alpha"));
        // The Alpha float set on the instance shows up as the alpha of its effective colour.
        Assert.Equal(0.5f, own.EffectiveColor.A);
    }

    [Fact]
    public void Copies_share_the_template_material_until_they_ask_for_their_own()
    {
        using var world = TestWorld.Create();
        var shared = new Material("Shared");
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<MeshFilter>(f => f.SharedMesh = PrimitiveMeshes.Box());
        template.AddComponent<MeshRenderer>(r => { r.SharedMaterial = shared; r.SortingOrder = 3; });
        var copy = HostObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Compared before copy.Material is read below, because that read is what gives the copy a
        // material of its own.
        Assert.Same(shared, copy.SharedMaterial);
        Assert.Equal(3, copy.SortingOrder);
        Assert.NotSame(shared, copy.Material);
        Assert.Same(template.GetComponent<MeshFilter>()!.SharedMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Drawing_lists_follow_enabled_active_and_destroyed()
    {
        using var world = TestWorld.Create();
        var go = world.Spawn("x");
        var r = go.AddComponent<MeshRenderer>();
        var light = go.AddComponent<Light>();
        var rw = RenderWorld.Of(world.World);
        Assert.Contains(r, rw.Renderers);
        Assert.Contains(light, rw.Lights);
        r.Enabled = false;
        Assert.DoesNotContain(r, rw.Renderers);
        r.Enabled = true;
        // The renderer is enabled again first, so its absence from the list can only come from the
        // inactive object.
        go.SetActive(false);
        Assert.DoesNotContain(r, rw.Renderers);
        Assert.DoesNotContain(light, rw.Lights);
        go.SetActive(true);
        Assert.Contains(r, rw.Renderers);
        HostObject.Destroy(go);
        world.Step();
        Assert.Empty(rw.Renderers);
        Assert.Empty(rw.Lights);
    }

    /// <summary>
    /// Takes renderers out from the end, the start and the middle, where a list that tracks each
    /// entry's position is easiest to get wrong. After every removal the rest must be listed
    /// exactly once.
    /// </summary>
    [Fact]
    public void Renderers_leaving_in_any_order_leave_exactly_the_others_listed()
    {
        using var world = TestWorld.Create();
        var rw = RenderWorld.Of(world.World);
        var renderers = Enumerable.Range(0, 12).Select(i => world.Spawn("r" + i).AddComponent<MeshRenderer>()).ToList();
        var on = new HashSet<Renderer>(renderers);
        foreach (int i in new[] { 11, 0, 5, 6, 1, 10 })
        {
            renderers[i].Enabled = false;
            on.Remove(renderers[i]);
            Assert.Equal(on, rw.Renderers.ToHashSet());
            // The set comparison ignores order and hides duplicates; the count catches a renderer
            // listed twice.
            Assert.Equal(on.Count, rw.Renderers.Count);
        }
        // Rearranged from outside, the list still lets each renderer go.
        rw.Renderers.Reverse();
        // Number 5 is off by now and comes back, while 2 is on and leaves, so the reversed list
        // sees both an addition and a removal.
        foreach (int i in new[] { 5, 2 })
        {
            renderers[i].Enabled = !renderers[i].Enabled;
            if (renderers[i].Enabled) on.Add(renderers[i]); else on.Remove(renderers[i]);
        }
        // Iterates over a snapshot because the loop body removes from the set itself.
        foreach (var r in on.ToList())
        {
            r.Enabled = false;
            on.Remove(r);
            Assert.Equal(on, rw.Renderers.ToHashSet());
        }
        Assert.Empty(rw.Renderers);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var world = TestWorld.Create();
        var go = world.Spawn("x", new Vector3(10, 0, 0));
        go.Transform.LocalScale = new Vector3(2);
        go.AddComponent<MeshFilter>(f => f.SharedMesh = PrimitiveMeshes.Box());
        var r = go.AddComponent<MeshRenderer>();
        Assert.Equal(new Vector3(10, 0, 0), r.Bounds.Center);
        // The default box reaches 0.5 from its centre, and a scale of 2 makes that 1.
        Assert.Equal(new Vector3(1), r.Bounds.Extents);
    }

    /// <summary>
    /// Values are held between 0.25 and 1. NaN needs a case of its own, since it fails every
    /// comparison and would pass through a plain clamp; it becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0.25f)]
    [InlineData(float.NaN, 1f)]
    public void Render_scale_is_kept_in_range(float asked, float kept)
    {
        using var world = TestWorld.Create();
        Graphics.RenderScale = asked;
        Assert.Equal(kept, Graphics.RenderScale);
    }
}
