/*
 * Exercises block chunks from filling and generation through damage and editing to the finished
 * mesh. A layout callback or a generator decides the block in each slot. DamageVoxel and
 * PlaceVoxel only change the slot and set updateChunk, and the next world step rebuilds;
 * DamageVoxelRange rebuilds at once and leaves the flag clear. Blocks are centred on whole local
 * coordinates, so their faces lie half a unit away. The neighbour mask of each slot decides which
 * faces are drawn and also which may merge, so many expected numbers follow from it.
 */
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Testing;

namespace Game.Tests.voxel.blockworld;

public class BlockWorldTests
{
    /// <summary>
    /// Returns the stored reference, so the tests can use Assert.Same to check for the very block
    /// type object.
    /// </summary>
    static BlockType? Type(VoxelChunk chunk, int x, int y, int z) => chunk.blockArray[chunk.GetIndex(x, y, z)];

    /// <summary>
    /// Halves go to the even neighbour, as in .NET's default rounding: 2.5 and 1.5 both give 2, and
    /// 3.5 gives 4. −0.5 rounds to 0 and so still hits the first slot.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(1.5f, 2)]
    [InlineData(0.5f, 0)]
    [InlineData(4.49f, 4)]
    [InlineData(-0.5f, 0)]
    public void Points_halfway_between_slots_round_to_the_even_slot(float x, int slot)
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var chunk = kit.Chunk(new Vector3Int(6, 1, 1), (_, _, _) => kit.Stone, new Vector3(10, 0, 0));
        // Damage takes a world position; the chunk starts at x = 10, so 10 + x is local x.
        chunk.DamageVoxel(new Vector3(10 + x, 0, 0));
        // The other five slots are checked too, so a hit that spills over fails.
        for (int i = 0; i < 6; i++) Assert.Same(i == slot ? kit.Air : kit.Stone, Type(chunk, i, 0, 0));
        Assert.True(chunk.updateChunk);
    }

    [Fact]
    public void Damage_outside_the_chunk_on_bedrock_or_on_air_changes_nothing()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        // The bottom row is bedrock; above it stand stone, an empty slot and stone.
        var chunk = kit.Chunk(new Vector3Int(3, 2, 1), (x, y, _) => y == 0 ? kit.Bedrock : x == 1 ? null : kit.Stone);
        var before = chunk.blockArray.ToArray();
        // In turn: bedrock, the empty slot, one past each end of the row, and a NaN coordinate.
        chunk.DamageVoxel(new Vector3(0, 0, 0));
        chunk.DamageVoxel(new Vector3(1, 1, 0));
        chunk.DamageVoxel(new Vector3(3, 1, 0));
        chunk.DamageVoxel(new Vector3(-1, 1, 0));
        chunk.DamageVoxel(new Vector3(float.NaN, 1, 0));
        // Bedrock can be neither replaced nor removed by placing, and a slot outside the chunk is
        // ignored.
        chunk.PlaceVoxel(new Vector3Int(1, 0, 0), add: true, kit.Stone);
        chunk.PlaceVoxel(new Vector3Int(1, 0, 0), add: false, kit.Stone);
        chunk.PlaceVoxel(new Vector3Int(9, 0, 0), add: true, kit.Stone);
        // Both the flag and the blocks must be untouched, so a refused edit does not cost a
        // rebuild either.
        Assert.False(chunk.updateChunk);
        Assert.Equal(before, chunk.blockArray);

        // A blast takes the stone and leaves the bedrock under it.
        chunk.DamageVoxelRange(new Vector3(1, 0, 0), 4, 1);
        Assert.All(Enumerable.Range(0, 3), x => Assert.Same(kit.Bedrock, Type(chunk, x, 0, 0)));
        Assert.All(Enumerable.Range(0, 3), x => Assert.Same(kit.Air, Type(chunk, x, 1, 0)));
    }

    [Fact]
    public void Range_damage_below_two_removes_nothing_but_rebuilds()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var chunk = kit.Chunk(new Vector3Int(4, 4, 4), (_, _, _) => kit.Stone);
        int before = chunk.refreshCount;
        chunk.DamageVoxelRange(new Vector3(2, 2, 2), 1, 1);
        // The rebuild happens inside the call, without a world step, even though no block was
        // removed.
        Assert.Equal(before + 1, chunk.refreshCount);
        Assert.All(chunk.blockArray, b => Assert.Same(kit.Stone, b));
    }

    [Fact]
    public void An_axe_sized_range_removes_at_most_a_two_block_cube()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var chunk = kit.Chunk(new Vector3Int(6, 6, 6), (_, _, _) => kit.Stone);
        // The box is not symmetric: range 3 around slot 3 takes slots 2 and 3 on each axis but not
        // 4, giving 2 × 2 × 2 = 8 blocks.
        chunk.DamageVoxelRange(new Vector3(3, 3, 3), 3, 1);
        var removed = Enumerable.Range(0, chunk.arrayLength).Where(i => chunk.blockArray[i] == kit.Air).Select(chunk.GetIndexCoords).ToList();
        Assert.Equal(8, removed.Count);
        Assert.All(removed, p => Assert.True(p.X is 2 or 3 && p.Y is 2 or 3 && p.Z is 2 or 3));
        // Range damage has already rebuilt the chunk, so nothing is left pending for the next
        // step.
        Assert.False(chunk.updateChunk);

        // A huge radius clips to the chunk instead of walking the whole box.
        chunk.DamageVoxelRange(new Vector3(3, 3, 3), 1e9f, 1);
        Assert.All(chunk.blockArray, b => Assert.Same(kit.Air, b));
    }

    [Fact]
    public void Editing_mode_adds_against_the_face_under_the_pointer_and_removes_with_the_other_button()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var camera = world.Spawn("Main Camera", new Vector3(2, 12, 2));
        camera.Tag = "MainCamera";
        // Turned 90 degrees about x, the camera looks straight down from y = 12.
        camera.Transform.Rotation = Host.Mathematics.QuaternionExtensions.Euler(90, 0, 0);
        camera.AddComponent<Camera>();
        // Two layers of stone, y = 0 and 1, leave room above for the added block.
        var chunk = kit.Chunk(new Vector3Int(5, 5, 5), (_, y, _) => y < 2 ? kit.Stone : null);
        chunk.Transform.LocalScale = new Vector3(0.5f);
        chunk.worldGenerator!.editTerrain = true;
        chunk.worldGenerator.selectedBlock = kit.Brick;
        world.Step();

        // The ray straight down the middle of the screen meets the top of block (4, 1, 4) at world (2, 0.75, 2).
        var centre = new Vector2(world.World.Input.ScreenWidth / 2f, world.World.Input.ScreenHeight / 2f);
        // Press and release each get a step of their own, so that each is seen in a separate
        // frame.
        world.PointerDown(centre);
        world.Step();
        world.PointerUp(centre);
        world.Step();
        // The new brick goes into the empty slot above the face that was hit, not into the stone
        // itself.
        Assert.Same(kit.Brick, Type(chunk, 4, 2, 4));

        // Button 1 removes. The same ray now meets the brick first, so only the brick goes and the
        // stone below stays.
        world.World.Input.ReportPointer(centre);
        world.World.Input.ReportButton(1, true);
        world.Step();
        world.World.Input.ReportButton(1, false);
        world.Step();
        Assert.Same(kit.Air, Type(chunk, 4, 2, 4));
        Assert.Same(kit.Stone, Type(chunk, 4, 1, 4));
    }

    [Fact]
    public void A_blast_on_a_scaled_chunk_counts_its_range_in_blocks()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var chunk = kit.Chunk(new Vector3Int(8, 8, 8), (_, _, _) => kit.Stone);
        chunk.Transform.LocalScale = new Vector3(0.25f);
        // A blast half a block in front of the −z face with a one-metre radius: four blocks of a quarter metre.
        chunk.DamageVoxelRange(chunk.Transform.TransformPoint(new Vector3(4, 4, -1)), 1f, 1);
        var removed = Enumerable.Range(0, chunk.arrayLength).Where(i => chunk.blockArray[i] == kit.Air).Select(chunk.GetIndexCoords).ToList();
        Assert.NotEmpty(removed);
        // Only the front layer z = 0 may lose blocks. Were the metre taken as one block, the blast
        // would be below two and remove nothing.
        Assert.All(removed, p => Assert.True(Vector3.Distance(p, new Vector3(4, 4, -1)) <= 4 && p.Z == 0));
    }

    /// <summary>
    /// The chunk is 7 slots high. At height 5 it holds nothing above its bedrock; at 0 and −8 stone
    /// fills up to slot 4. Slots 5 and 6 are air at all three heights.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(0f, true)]
    [InlineData(-8f, true)]
    public void Procedural_chunks_fill_by_their_height_in_the_world(float height, bool filled)
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var generator = kit.Generator(new Vector3Int(5, 7, 5));
        var chunk = HostObject.Instantiate(kit.ChunkTemplate().GetComponent<VoxelChunk>()!, new Vector3(0, height, 0), Quaternion.Identity);
        // Without a cached layout, passed as null, the chunk fills itself procedurally.
        chunk.Initialise(generator, null);
        for (int x = 0; x < 5; x++)
        for (int z = 0; z < 5; z++)
        {
            Assert.Same(kit.Bedrock, Type(chunk, x, 0, z));
            // Slot 1 may be bedrock or the normal filling, so both are accepted; slot 0 must be
            // bedrock.
            Assert.Contains(Type(chunk, x, 1, z), new BlockType[] { kit.Bedrock, filled ? kit.Stone : kit.Air });
            for (int y = 2; y <= 4; y++) Assert.Same(filled ? kit.Stone : kit.Air, Type(chunk, x, y, z));
            for (int y = 5; y < 7; y++) Assert.Same(kit.Air, Type(chunk, x, y, z));
        }
    }

    /// <summary>
    /// Offsets from the generator, in chunks of 8: the row starts at +4 and steps down by 8. Three
    /// chunks therefore run from 4 to −12 and are centred on −4, not on the generator. A single
    /// chunk sits right on it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, new[] { 0f })]
    [InlineData(2, 1, 1, new[] { 4f, -4f })]
    [InlineData(3, 1, 1, new[] { 4f, -4f, -12f })]
    public void Generators_lay_chunks_out_around_their_position(int wx, int wy, int wz, float[] xs)
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var go = world.Spawn("Generator", new Vector3(1, 2, 3));
        var template = kit.ChunkTemplate().GetComponent<VoxelChunk>()!;
        // The callback sets the fields while the component is being added, and the chunks are
        // there afterwards without a world step.
        var generator = go.AddComponent<WorldGenerator>(g =>
        {
            g.chunkSize = new Vector3Int(8, 8, 8);
            g.worldSize = new Vector3Int(wx, wy, wz);
            g.voxelChunk = template;
        });
        var chunks = generator.GetComponentsInChildren<VoxelChunk>();
        // The sequence comparison also fixes the order in which the chunks are created.
        Assert.Equal(xs.Select(x => new Vector3(1 + x, 2, 3)), chunks.Select(c => c.Transform.Position));
        Assert.All(chunks, c => Assert.Same(generator, c.worldGenerator));
        Assert.Equal(6, generator.blockTypeDict.Count);
    }

    [Fact]
    public void Cached_layouts_fill_unlisted_slots_with_air_and_report_unknown_names()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var template = kit.ChunkTemplate().GetComponent<VoxelChunk>()!;
        var cache = DataAsset.Create<WorldCache>("Tower");
        cache.chunkSize = new Vector3Int(2, 2, 2);
        cache.voxelChunk = template;
        // Slot numbers pair up with names and must rise. Slot 0 is brick, slot 3 has an unknown
        // name, slot 5 is stone, and slot 2 comes after 5 and so is out of order.
        cache.chunkData.Add(new ChunkData(new Vector3(5, 0, 0), [0, 3, 5, 2], ["Brick", "Marble", "Stone", "Brick"]));
        var generator = world.Spawn("Generator").AddComponent<WorldGenerator>(g =>
        {
            g.voxelChunk = template;
            g.worldCache = cache;
        });
        var chunk = generator.GetComponentInChildren<VoxelChunk>()!;

        Assert.Equal(new Vector3(5, 0, 0), chunk.Transform.Position);
        // The size comes from the cache, as the generator was given none here.
        Assert.Equal(new Vector3Int(2, 2, 2), generator.chunkSize);
        // Only slots 0 and 5 survive. The unknown name in slot 3 and the late entry for slot 2
        // both end as air, each with a log entry.
        var expected = new BlockType[] { kit.Brick, kit.Air, kit.Air, kit.Air, kit.Air, kit.Stone, kit.Air, kit.Air };
        Assert.Equal(expected, chunk.blockArray);
        Assert.True(world.Logged("\"Marble\""));
        Assert.True(world.Logged("out of order"));
    }

    [Fact]
    public void A_flat_layer_is_one_top_quad_per_maximal_rectangle_of_equal_blocks()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var chunk = kit.Chunk(new Vector3Int(6, 2, 5), (_, y, _) => y == 0 ? kit.Stone : null);
        var top = BlockWorldKit.Quads(chunk).Where(q => q.Normal == Vector3.UnitY).ToList();

        // Border blocks see fewer solid neighbours than inner ones, so masks split the layer into 3 × 3 rectangles.
        Assert.Equal(9, top.Count);
        Assert.All(top, q => Assert.Equal(0.5f, q.Min.Y));
        // Sorted, so the test does not depend on the order in which the quads are emitted.
        var tilings = top.Select(q => q.Tiling).OrderBy(t => t.X).ThenBy(t => t.Y).ToArray();
        // Along x the layer splits into 1, 4 and 1 blocks, along z into 1, 3 and 1. The areas add
        // up to 4 + 6 + 8 + 12 = 30, the whole 6 × 5 layer.
        Assert.Equal(new[]
        {
            new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(1, 3), new Vector2(1, 3), new Vector2(4, 1), new Vector2(4, 1), new Vector2(4, 3),
        }, tilings);
        var middle = top.Single(q => q.Tiling == new Vector2(4, 3));
        // The inner blocks run from 1 to 4 in x and 1 to 3 in z; half a block on each side gives
        // these corners.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), middle.Min);
        Assert.Equal(new Vector3(4.5f, 0.5f, 3.5f), middle.Max);
        Assert.All(top, q => Assert.Equal(new Vector2(1, 0), q.Tile));
    }

    [Fact]
    public void Blocks_of_different_types_are_not_merged()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var chunk = kit.Chunk(new Vector3Int(5, 1, 1), (x, _, _) => x < 3 ? kit.Stone : kit.Brick);
        var front = BlockWorldKit.Quads(chunk).Where(q => q.Normal == -Vector3.UnitZ).ToList();
        // Stone 1–2 merge (equal masks); brick 3 has stone 2's mask but not its type, brick 4 its type but not its mask.
        Assert.Equal(4, front.Count);
        var byStart = front.OrderBy(q => q.Min.X).ToArray();
        // Merging needs both the same type and the same mask, so the quads cover block 0, blocks
        // 1–2, block 3 and block 4.
        Assert.Equal(new[] { -0.5f, 0.5f, 2.5f, 3.5f }, byStart.Select(q => q.Min.X));
        Assert.Equal(new[] { 1f, 2f, 1f, 1f }, byStart.Select(q => q.Tiling.X));
        // Each quad keeps its own type's tile: column 1 for the stone, 2 for the brick.
        Assert.Equal(new[] { 1f, 1f, 2f, 2f }, byStart.Select(q => q.Tile.X));
        // The row's two ends lie on the chunk's border and are drawn, whatever a neighbouring chunk may hold.
        var quads = BlockWorldKit.Quads(chunk);
        Assert.Contains(quads, q => q.Normal == -Vector3.UnitX && q.Min.X == -0.5f);
        Assert.Contains(quads, q => q.Normal == Vector3.UnitX && q.Min.X == 4.5f);
    }

    [Fact]
    public void An_isolated_cube_is_six_quads_and_an_enclosed_one_none()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var lone = kit.Chunk(new Vector3Int(3, 3, 3), (x, y, z) => (x, y, z) == (1, 1, 1) ? kit.Stone : null);
        var quads = BlockWorldKit.Quads(lone);
        Assert.Equal(6, quads.Count);
        // Six distinct normals among six quads mean one quad for each side of the cube.
        Assert.Equal(6, quads.Select(q => q.Normal).Distinct().Count());
        Assert.All(quads, q => Assert.Equal(new Vector2(1, 1), q.Tiling));

        var full = kit.Chunk(new Vector3Int(3, 3, 3), (_, _, _) => kit.Stone);
        // All six neighbour bits are set: 1 + 2 + 4 + 8 + 16 + 32 = 63. The chunk is centred on 1
        // with faces at −0.5 and 2.5, hence the distance of 1.5 below.
        Assert.Equal(63, full.blockNeighbours[full.GetIndex(1, 1, 1)]);
        // Nothing is emitted inside: every quad lies on the chunk's outer boundary.
        Assert.All(BlockWorldKit.Quads(full), q =>
            Assert.True(q.Min.X == q.Max.X && MathF.Abs(q.Min.X - 1) == 1.5f ||
                        q.Min.Y == q.Max.Y && MathF.Abs(q.Min.Y - 1) == 1.5f ||
                        q.Min.Z == q.Max.Z && MathF.Abs(q.Min.Z - 1) == 1.5f));
    }

    [Fact]
    public void Covered_grass_turns_into_its_alternate_at_the_next_rebuild()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var chunk = kit.Chunk(new Vector3Int(3, 3, 1), (x, y, _) => (x, y) switch
        {
            (0, 0) or (0, 1) => kit.Grass,   // grass on grass: the lower one turns
            (1, 0) => kit.Grass,
            (2, 0) => kit.Grass,
            (2, 1) => kit.Stone,             // covered by stone
            _ => null,
        });
        // The first build already makes the swap, so no step is needed here. The open grass at (0,
        // 1) and (1, 0) stays as it is.
        Assert.Same(kit.Dirt, Type(chunk, 0, 0, 0));
        Assert.Same(kit.Grass, Type(chunk, 0, 1, 0));
        Assert.Same(kit.Grass, Type(chunk, 1, 0, 0));
        Assert.Same(kit.Dirt, Type(chunk, 2, 0, 0));

        chunk.PlaceVoxel(new Vector3Int(1, 1, 0), add: true, kit.Brick);
        // Placing the brick only marks the chunk; the grass under it turns when this step
        // rebuilds.
        world.Step();
        Assert.Same(kit.Dirt, Type(chunk, 1, 0, 0));
        Assert.False(chunk.updateChunk);
    }

    [Fact]
    public void An_edited_chunk_meshes_like_the_same_chunk_built_fresh()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var tile = DataAsset.Create<BlockCeilingTile>("Ceiling");
        tile.blockCache = DataAsset.Create<BlockCache>("Tile");
        tile.blockCache.vertices = [new(-0.5f, 0.4f, -0.5f), new(-0.5f, 0.4f, 0.5f), new(0.5f, 0.4f, -0.5f)];
        tile.blockCache.triangles = [0, 1, 2];
        tile.blockCache.uvs = [new(0, 0), new(0, 1), new(1, 0)];
        // As a non-cube, the tile brings its own triangle and does not cover its neighbours the
        // way a full block does.
        tile.cube = false;
        var size = new Vector3Int(3, 3, 3);
        BlockType Layout(int x, int y, int z) => (x, y, z) == (1, 1, 1) ? tile : kit.Stone;

        // The centre slot is enclosed (mask 63) before the tile goes in; then a side block is opened and refilled.
        var edited = kit.Chunk(size, (_, _, _) => kit.Stone);
        edited.PlaceVoxel(new Vector3Int(1, 1, 1), add: true, tile);
        world.Step();
        // The other position does not disturb the comparison, because mesh vertices are local to
        // their chunk.
        var fresh = kit.Chunk(size, Layout, new Vector3(10, 0, 0));

        Assert.Equal(fresh.mesh!.Vertices.ToArray(), edited.mesh!.Vertices.ToArray());
        Assert.Equal(fresh.mesh.Triangles.ToArray(), edited.mesh.Triangles.ToArray());
        // Equal masks show that the edit also updated the neighbours' bits, not just the mesh.
        Assert.Equal(fresh.blockNeighbours, edited.blockNeighbours);

        // Opening and refilling a slot beside the tile must bring masks and vertices back to the
        // fresh state; a bit left over from either edit would show up here.
        edited.PlaceVoxel(new Vector3Int(1, 1, 0), add: false, null);
        world.Step();
        edited.PlaceVoxel(new Vector3Int(1, 1, 0), add: true, kit.Stone);
        world.Step();
        Assert.Equal(fresh.mesh.Vertices.ToArray(), edited.mesh.Vertices.ToArray());
        Assert.Equal(fresh.blockNeighbours, edited.blockNeighbours);
    }

    [Fact]
    public void Prepared_mesh_blocks_copy_their_cache_at_the_slot()
    {
        using var world = TestWorld.Create();
        var kit = new BlockWorldKit(world);
        var cache = DataAsset.Create<BlockCache>("Tile");
        cache.vertices = [new(-0.5f, 0.4f, -0.5f), new(-0.5f, 0.4f, 0.5f), new(0.5f, 0.4f, -0.5f)];
        cache.triangles = [0, 1, 2];
        cache.uvs = [new(0, 0), new(0, 1), new(1, 0)];
        var tile = DataAsset.Create<BlockCeilingTile>("Ceiling");
        tile.blockCache = cache;
        tile.cube = false;
        // The tile touches the stone only diagonally, so the stone keeps all six faces: 24
        // vertices and 36 indexes.
        var chunk = kit.Chunk(new Vector3Int(2, 2, 1), (x, y, _) => (x, y) == (1, 1) ? tile : (x, y) == (0, 0) ? kit.Stone : null);
        var mesh = chunk.mesh!;
        Assert.Equal(24 + 3, mesh.VertexCount);
        // The cached vertex (−0.5, 0.4, −0.5) is moved by the slot (1, 1, 0).
        Assert.Equal(new Vector3(0.5f, 1.4f, -0.5f), mesh.Vertices[24]);
        // The cached indexes 0, 1, 2 are shifted by the 24 vertices already in the mesh.
        Assert.Equal(new[] { 24, 25, 26 }, mesh.Triangles.Skip(36));
        Assert.Equal(mesh.Uv.Skip(24), mesh.Uv2.Skip(24));

        cache.triangles = [0, 1, 7];
        var broken = DataAsset.Create<BlockCache>("Broken");
        broken.vertices = cache.vertices;
        // Index 7 points past the three vertices, so the block must be left out as a whole and its
        // cache named in the log. Only the stone's 24 vertices remain.
        broken.triangles = [0, 1, 7];
        tile.blockCache = broken;
        // Swapping the cache is not an edit to a slot, so the rebuild is called directly.
        chunk.RefreshChunk();
        Assert.Equal(24, chunk.mesh!.VertexCount);
        Assert.True(world.Logged("Broken"));
    }
}
