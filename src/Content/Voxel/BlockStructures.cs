using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Voxel;

/// <summary>
/// Block-built structures for rooms: a chunk template and cached layouts drawn up in code (a brick tower with
/// windows and battlements, a small plank house with a brick chimney, a ceiling and a garden bed), placed by a
/// world generator whose scale sets the size of one block.
/// </summary>
public static class BlockStructures
{
    public static readonly Vector3Int ChunkSize = new(8, 16, 8);

    /// <summary>The chunk every structure is built from: mesh, renderer, collider, tagged as breakable tiles.</summary>
    public static VoxelChunk ChunkTemplate(BlockTypeLibrary types)
    {
        var template = GameObject.CreateTemplate("Block Chunk");
        template.Tag = Tags.BreakableTile;
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>(r => r.SharedMaterial = VoxelMaterials.Blocks);
        template.AddComponent<MeshCollider>();
        return template.AddComponent<VoxelChunk>(c =>
        {
            c.airBlock = types.Air;
            c.defaultBlock = types.Stone;
            c.bedrockBlock = types.Bedrock;
        });
    }

    /// <summary>
    /// Adds a world generator to <paramref name="room"/> at <paramref name="origin"/> (room frame, the centre of
    /// the first block's base) that builds <paramref name="layout"/>'s chunks with blocks of <paramref name="blockSize"/> metres.
    /// Cached chunk positions are world positions, and rooms are spawned at the origin, so the layout is made for
    /// this placement.
    /// </summary>
    public static WorldGenerator Place(Transform room, string name, float blockSize, Vector3 origin, Func<Vector3, float, WorldCache> layout)
    {
        var types = BlockTypeLibrary.Shared;
        var chunk = ChunkTemplate(types);
        var go = new GameObject(name, room);
        // Block (0, 0, 0) is centred on the chunk's origin: lift the generator by half a block so it sits on the floor.
        go.Transform.LocalPosition = origin + new Vector3(0, blockSize / 2, 0);
        go.Transform.LocalScale = new Vector3(blockSize);
        var cache = layout(room.TransformPoint(go.Transform.LocalPosition), blockSize);
        cache.voxelChunk = chunk;
        return go.AddComponent<WorldGenerator>(g =>
        {
            g.worldName = name;
            g.voxelChunk = chunk;
            g.worldCache = cache;
            g.chunkSize = ChunkSize;
            g.selectedBlock = types.Brick;
        });
    }

    /// <summary>
    /// Turns a block picker over world block coordinates into a cached layout of the chunks it touches, each chunk
    /// listing its non-air slots in ascending order.
    /// </summary>
    public static WorldCache Layout(string name, Vector3 origin, float blockSize, Vector3Int extent, Func<int, int, int, BlockType?> block)
    {
        var cache = DataAsset.Create<WorldCache>(name);
        cache.chunkSize = ChunkSize;
        var chunks = new Vector3Int((extent.X + ChunkSize.X - 1) / ChunkSize.X, (extent.Y + ChunkSize.Y - 1) / ChunkSize.Y, (extent.Z + ChunkSize.Z - 1) / ChunkSize.Z);
        cache.worldSize = chunks;
        for (int cx = 0; cx < chunks.X; cx++)
        for (int cy = 0; cy < chunks.Y; cy++)
        for (int cz = 0; cz < chunks.Z; cz++)
        {
            var indices = new List<int>();
            var names = new List<string>();
            for (int x = 0; x < ChunkSize.X; x++)
            for (int y = 0; y < ChunkSize.Y; y++)
            for (int z = 0; z < ChunkSize.Z; z++)
            {
                int wx = cx * ChunkSize.X + x, wy = cy * ChunkSize.Y + y, wz = cz * ChunkSize.Z + z;
                if (wx >= extent.X || wy >= extent.Y || wz >= extent.Z) continue;
                var type = block(wx, wy, wz);
                if (type is null || type.air) continue;
                indices.Add(z + ChunkSize.Z * (y + x * ChunkSize.Y));
                names.Add(type.Name);
            }
            if (indices.Count == 0) continue;
            var position = origin + new Vector3(cx * ChunkSize.X, cy * ChunkSize.Y, cz * ChunkSize.Z) * blockSize;
            cache.chunkData.Add(new ChunkData(position, [.. indices], [.. names]));
        }
        return cache;
    }

    /// <summary>
    /// A square brick tower, 8 blocks a side and 16 high, on a stone floor: a stone plinth, a stone band, arrow
    /// slits on two sides, a flat stone roof and a brick parapet round it. Long plain courses keep it cheap to draw:
    /// each course of a side merges into one quad.
    /// </summary>
    public static WorldCache Tower(Vector3 origin, float blockSize)
    {
        var t = BlockTypeLibrary.Shared;
        return Layout("Brick Tower", origin, blockSize, new Vector3Int(8, 16, 8), (x, y, z) =>
        {
            bool edgeX = x == 0 || x == 7, edgeZ = z == 0 || z == 7;
            if (y == 0 || y == 14) return t.Stone;                       // floor and roof
            if (!edgeX && !edgeZ) return null;
            if (y == 15) return t.Brick;                                 // parapet
            if (y < 2 || y == 7) return t.Stone;                         // plinth and band
            bool slit = y is >= 9 and <= 10 && (z == 0 && x == 3 || x == 7 && z == 4);
            return slit ? null : t.Brick;
        });
    }

    /// <summary>A small plank house, 12 × 8 blocks: a door, windows, a ceiling, a flat roof with a chimney and a garden bed.</summary>
    public static WorldCache House(Vector3 origin, float blockSize)
    {
        var t = BlockTypeLibrary.Shared;
        return Layout("Block House", origin, blockSize, new Vector3Int(12, 9, 8), (x, y, z) =>
        {
            bool inside = x is >= 1 and <= 8 && z is >= 1 and <= 6;
            bool wall = x is 0 or 9 && z <= 7 || z is 0 or 7 && x <= 9;
            // a garden bed beside the house: dirt with grass growing on top
            if (x >= 10) return z is >= 1 and <= 6 ? (y == 0 ? t.Dirt : y == 1 ? t.Grass : null) : null;
            if (y == 0) return x <= 9 ? t.Stone : null;
            if (y == 6) return x <= 9 ? t.WoodPlanks : null;              // the roof
            if (y == 5 && inside) return t.CeilingTile;
            if (y is 7 or 8) return x is 7 or 8 && z is 5 or 6 ? t.Brick : null;  // chimney
            if (!wall) return null;
            if (z == 0 && x is 2 or 3 && y <= 3) return null;             // the door
            if (y is 2 or 3 && (z == 0 && x is 6 or 7 || x == 9 && z is 3 or 4 || x == 0 && z is 3 or 4)) return null;
            return (x is 0 or 9) && (z is 0 or 7) ? t.Brick : t.WoodPlanks;  // brick corners
        });
    }
}
