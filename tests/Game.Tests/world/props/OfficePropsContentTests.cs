/*
 * Loads the "Kablamo" scene into a test world and checks its Breakable props from whole to broken.
 * The single test inspects the props first, then breaks one barrel and reads the effect on the
 * others, then breaks a monitor and reads its screen material. The steps share one world, so the
 * monitor is examined after the barrels have gone off.
 */
using System.Numerics;
using Content;
using Host;
using Host.Testing;

namespace Game.Tests.world.props;

public class OfficePropsContentTests
{
    [Fact]
    public void The_office_props_break_into_their_fragments_and_the_barrels_go_off_together()
    {
        using var world = TestWorld.Create();
        GameContent.Register(world.World);
        world.World.Scenes.LoadSceneNow("Kablamo");
        world.Step(3);
        var breakables = HostObject.FindObjectsOfType<Breakable>();

        // every breakable has a broken version of several fragment bodies, and lamps count as lights
        Assert.Contains(breakables, b => b.Name == "Monitor" && b.powerConnect is not null);
        Assert.Equal(6, breakables.Count(b => b.IsLight));
        Assert.All(breakables, b => Assert.True(b._rb.Count >= 2, $"{b.Name} has {b._rb.Count} fragments"));
        Assert.Single(breakables, b => b.machine is not null);

        var barrels = breakables.Where(b => b.Name == "Explosive Barrel").ToArray();
        Assert.Equal(3, barrels.Length);
        // Only this barrel is broken directly. No Step runs before the asserts, so the chain to
        // the other barrels and the gas canisters has to finish inside this call.
        barrels[0].Break(100);
        Assert.All(barrels, b => Assert.True(b.broken));
        Assert.All(breakables.Where(b => b.Name == "Gas Canister"), b => Assert.True(b.broken));
        Assert.True(barrels[1]._brokenVersion!.ActiveSelf);

        // the monitor's screen fragment shows the crack picture laid over its whole face, and goes dark
        var monitor = breakables.First(b => b.Name == "Monitor");
        var screen = monitor.powerConnect!.GetComponent<Renderer>()!;
        Assert.NotNull(screen.SharedMaterial!.MainTexture);
        var face = monitor.powerConnect.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(face.VertexCount, face.Uv.Length);
        Assert.Equal(0, face.Uv.Min(uv => uv.X), 3);
        Assert.Equal(1, face.Uv.Max(uv => uv.X), 3);
        Assert.Equal(0, face.Uv.Min(uv => uv.Y), 3);
        Assert.Equal(1, face.Uv.Max(uv => uv.Y), 3);
        // Raised to 1 first, so the 0 read after Break can only come from the break.
        screen.Material!.SetFloat("_Emission_Intensity", 1);
        monitor.Break(100);
        Assert.Equal(0, screen.Material!.GetFloat("_Emission_Intensity"));
        world.Step(30);
    }
}
