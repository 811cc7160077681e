/*
 * Checks that terrain walls filled and damaged through the job path give the same data as walls
 * handled serially, and that the native buffers behind the jobs are managed correctly. Most wall
 * tests build twin walls of one size in a single test world, one per path, run the same operations
 * on both and compare their density and colour maps. The path is chosen by a switch on the shared
 * TerrainJobsController instance, so it has to be set before each call that depends on it. The
 * remaining tests cover change flags, buffer release on destruction, and the create, resize and
 * dispose helpers, which work on a caller's variable by reference.
 */
using System.Numerics;
using Host;
using Host.Jobs;
using Host.Testing;
using static Game.Tests.support.VoxelTestKit;

namespace Game.Tests.voxel.jobs;

public class TerrainJobsTests
{
    /// <summary>
    /// Odd sizes are listed for Wall and WallEdged but not for Beam, because an odd beam differs
    /// between the two paths; the next test pins that difference.
    /// </summary>
    [Theory]
    [InlineData(StructureType.Wall, 8, 6, 4)]
    [InlineData(StructureType.Beam, 8, 6, 8)]
    [InlineData(StructureType.WallEdged, 6, 4, 6)]
    [InlineData(StructureType.Wall, 7, 5, 3)]
    [InlineData(StructureType.WallEdged, 5, 5, 5)]
    public void Parallel_population_matches_the_serial_form(StructureType type, int sx, int sy, int sz)
    {
        using var world = TestWorld.Create();
        var parallel = Wall(world, new Vector3(sx, sy, sz), type, useTerrainJobs: true);
        var serial = Wall(world, new Vector3(sx, sy, sz), type, useTerrainJobs: false);
        Assert.Equal(serial.terrainMap, parallel.terrainMap);
        Assert.Equal(serial.colourMap, parallel.colourMap);
    }

    [Fact]
    public void An_odd_beam_from_the_jobs_sits_half_a_cell_off_the_serial_one()
    {
        using var world = TestWorld.Create();
        // A size of 7 gives grid points 0 to 7, whose true middle is 3.5. The serial beam is
        // symmetric about that middle, while the job beam is symmetric about point 3, so its
        // mirror pairs run from 0 and 6 inwards.
        var parallel = Wall(world, new Vector3(7, 2, 7), StructureType.Beam, useTerrainJobs: true);
        var serial = Wall(world, new Vector3(7, 2, 7), StructureType.Beam, useTerrainJobs: false);
        float P(int x, int z) => parallel.terrainMap[parallel.GetIndex(x, 0, z)];
        float S(int x, int z) => serial.terrainMap[serial.GetIndex(x, 0, z)];
        for (int k = 0; k <= 3; k++)
        {
            Assert.Equal(P(3 - k, 3), P(3 + k, 3));      // centred on grid point 3
            Assert.Equal(S(3 - k, 3), S(4 + k, 3), 5);   // centred between points 3 and 4
        }
        // Symmetry alone would also hold for a flat field, so one density at the job beam's centre
        // is pinned as well.
        Assert.Equal(-2.5f, P(3, 3));
    }

    // The small brushes run on the calling thread; those reaching more of the larger wall go to the workers.
    [Theory]
    [InlineData(16, 8, 6)]
    [InlineData(40, 20, 12)]
    public void Parallel_damage_matches_serial_damage_on_even_walls(int sx, int sy, int sz)
    {
        using var world = TestWorld.Create();
        var parallel = Wall(world, new Vector3(sx, sy, sz), StructureType.WallEdged, useTerrainJobs: true);
        var serial = Wall(world, new Vector3(sx, sy, sz), StructureType.WallEdged, useTerrainJobs: false);
        // Brushes accumulate on both walls and the maps are compared once at the end, so a
        // mismatch from an early brush still shows. Radii run from 1 to 60, the last exceeding the
        // longest side of either wall (16 and 40).
        foreach (var (pos, brush, amp) in new[] { (new Vector3(-3, 1, -3), 2.5f, 1.5f), (new Vector3(4, -2, 0), 1f, 0.3f), (new Vector3(7.5f, 3.5f, 2.5f), 6f, 1f), (new Vector3(-30, 0, 0), 25f, 1.5f), (Vector3.Zero, 60f, 0.4f) })
        {
            parallel.RemoveTerrain(pos, brush, amp);
            // The switch belongs to the controller, not to a wall, so it is turned off just for
            // the serial twin and back on before the next brush reaches the parallel one.
            TerrainJobsController.instance!.useTerrainJobs = false;
            serial.RemoveTerrain(pos, brush, amp);
            TerrainJobsController.instance!.useTerrainJobs = true;
        }
        Assert.Equal(serial.terrainMap, parallel.terrainMap);
        // The two forms add the tint terms in a different order, so they may differ in the last bit.
        for (int i = 0; i < serial.colourMap.Length; i++) Assert.Equal(serial.colourMap[i], parallel.colourMap[i], 1e-6f);
    }

    [Fact]
    public void A_pending_change_survives_a_later_brush_that_changes_nothing()
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(8, 8, 4), StructureType.Wall, useTerrainJobs: true);
        wall.RemoveTerrain(Vector3.Zero, 2, 1.5f);
        wall.RemoveTerrain(new Vector3(40, 0, 0), 2, 1.5f);
        // The second brush is centred 40 units away from an 8-unit wall and changes nothing. The
        // job's flag describes the latest brush, whereas the wall's flag must keep the earlier
        // change pending; copying one over the other would lose it.
        Assert.False(wall.terrainJobs!.changesMade);
        Assert.True(wall.changesMade);
    }

    [Fact]
    public void Buffers_are_released_when_the_wall_is_destroyed()
    {
        using var world = TestWorld.Create();
        var wall = Wall(world, new Vector3(4, 4, 4), StructureType.Wall, useTerrainJobs: true);
        // The core is held in a local so that its buffer can still be queried after the wall is
        // gone.
        var core = wall.terrainJobs!.marchingCubeCore;
        Assert.True(core.nativeDensity.IsCreated);
        HostObject.Destroy(wall.GameObject);
        // Destruction is given a step to be carried out before the buffer is checked.
        world.Step();
        Assert.False(core.nativeDensity.IsCreated);
    }

    [Fact]
    public void Safe_dispose_releases_once_and_tolerates_empty_buffers()
    {
        NativeArray<float> never = default;
        NativeExtensions.SafeDispose(ref never);
        Assert.False(never.IsCreated);

        var buffer = new NativeArray<float>(8, Allocator.Persistent);
        NativeExtensions.SafeDispose(ref buffer);
        // Disposing takes the variable by reference and leaves it in the uncreated state with
        // length 0, which is what makes this second call harmless.
        NativeExtensions.SafeDispose(ref buffer);
        Assert.False(buffer.IsCreated);
        Assert.Equal(0, buffer.Length);

        NativeList<int> list = default;
        NativeExtensions.SafeDispose(ref list);
        // A list that was never created is accepted here and gets allocated.
        NativeExtensions.ShouldSafeResize(ref list, 4, Allocator.Temp);
        Assert.True(list.IsCreated);
        NativeExtensions.SafeDispose(ref list);
        NativeExtensions.SafeDispose(ref list);
        Assert.False(list.IsCreated);
    }

    [Fact]
    public void Should_safe_create_keeps_a_matching_buffer_and_zeroes_a_new_one()
    {
        NativeArray<float> buffer = default;
        try
        {
            NativeExtensions.ShouldSafeCreate(ref buffer, 5, Allocator.Temp);
            Assert.Equal(5, buffer.Length);
            // The 7 is a marker: it survives a request for the same length, so the buffer was
            // kept. Asking for 6 replaces the buffer without carrying contents over, so index 2
            // reads 0 again.
            buffer[2] = 7;
            NativeExtensions.ShouldSafeCreate(ref buffer, 5, Allocator.Temp);
            Assert.Equal(7, buffer[2]);
            NativeExtensions.ShouldSafeCreate(ref buffer, 6, Allocator.Temp);
            Assert.Equal(6, buffer.Length);
            for (int i = 0; i < 6; i++) Assert.Equal(0, buffer[i]);
        }
        finally
        {
            NativeExtensions.SafeDispose(ref buffer);
        }
    }

    [Fact]
    public void Should_safe_resize_creates_grows_and_leaves_large_enough_lists()
    {
        NativeList<int> list = default;
        try
        {
            // Creating reserves capacity but leaves the length at 0, whereas growing an existing
            // list to 10 also sets its length to 10. A smaller request changes neither length nor
            // capacity.
            NativeExtensions.ShouldSafeResize(ref list, 4, Allocator.Temp);
            Assert.Equal(0, list.Length);
            Assert.True(list.Capacity >= 4);
            NativeExtensions.ShouldSafeResize(ref list, 10, Allocator.Temp);
            Assert.Equal(10, list.Length);
            int capacity = list.Capacity;
            NativeExtensions.ShouldSafeResize(ref list, 3, Allocator.Temp);
            Assert.Equal(10, list.Length);
            Assert.Equal(capacity, list.Capacity);
        }
        finally
        {
            NativeExtensions.SafeDispose(ref list);
        }
    }
}
