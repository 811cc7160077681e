/*
 * Checks how the batcher groups instances into draws: by mesh, submesh and the look of the
 * material, not by material object. One test adds five instances and then reads the resulting
 * batches.
 */
using System.Numerics;
using Host.Raylib.Rendering;

namespace Host.Tests.Rendering;

public class InstanceBatcherTests
{
    [Fact]
    public void Copies_with_materials_that_look_alike_share_a_draw_and_a_tinted_one_gets_its_own()
    {
        var mesh = new Mesh();
        var template = new Material("Dummy") { Color = new Color(1f, 0.8f, 0.2f) };
        var a = new Material(template);
        var b = new Material(template);
        var hit = new Material(template);
        hit.SetColor("_DummyColour", new Color(1f, 0.4f, 0.4f));
        var glossy = new Material(template) { Smoothness = 0.9f };

        var batcher = new InstanceBatcher();
        batcher.Add(mesh, 0, a, Matrix4x4.CreateTranslation(1, 0, 0), 5);
        batcher.Add(mesh, 0, b, Matrix4x4.CreateTranslation(2, 0, 0), 3);
        batcher.Add(mesh, 0, hit, Matrix4x4.CreateTranslation(3, 0, 0), 4);
        batcher.Add(mesh, 0, glossy, Matrix4x4.CreateTranslation(4, 0, 0), 6);
        batcher.Add(mesh, 1, a, Matrix4x4.Identity, 1);

        // The four are a with b, the tinted one, the glossy one, and submesh 1, which stays apart
        // although it reuses material a.
        Assert.Equal(4, batcher.Batches.Count);
        var shared = batcher.Batches.Single(x => x.SubMesh == 0 && x.Count == 2);
        Assert.Same(a, shared.Material);
        // Of the distances 5 and 3 the batch keeps the nearer.
        Assert.Equal(3, shared.Distance);
        // Only the first Count entries are compared, in the order they were added.
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0)], shared.Transforms.Take(2).Select(t => t.Translation));
        Assert.Single(batcher.Batches, x => x.Material == hit);
        Assert.Single(batcher.Batches, x => x.Material == glossy);
    }
}
