using System.Numerics;
using System.Runtime.CompilerServices;
using Content.Geometry;
using Content.Effects;
using Host;

namespace Content.Props;

/// <summary>
/// How a prop breaks: material (which picks its burst: splinters, shards, chips, sparks…), strength, sound, the
/// colours of its burst, the grid its mesh is cut along and the mass of each fragment.
/// </summary>
public sealed record BreakStyle(ObjectMaterialProperty Material, float Strength, AudioClip? Sound, Color ChipA, Color ChipB,
    int Cells = 2, float FragmentMass = 0.5f);

/// <summary>
/// Turns a placed prop into a breakable one: material, breakable layer and a pre-fractured broken version that
/// waits, inactive, beside it in the room. The broken version cuts the prop's own mesh along a small grid: each cell's
/// triangles become one fragment body, so the fragments together look exactly like the whole. Drawn children (a
/// screen, a lamp panel) become fragments of their own. Fragment meshes are cut once per mesh and shared.
/// </summary>
public static class Breakables
{
    static readonly Dictionary<(Mesh, int), List<Mesh>> Cuts = new();

    // What each prop builder declared about its object, waiting until a room that breaks its props is finished.
    // Keyed by the object itself (not its name), so a renamed prop still breaks; entries go with their objects.
    static readonly ConditionalWeakTable<GameObject, Declaration> Declared = new();

    sealed record Declaration(ObjectMaterialProperty Material, BreakStyle? Style, bool Light, Action<GameObject>? Then);

    /// <summary>
    /// Declares, where a prop is built, how it breaks: rooms whose props break turn the declaration into a breakable
    /// with <see cref="MakeDeclared"/> once furnished (the menu's props stay whole). <paramref name="light"/> marks
    /// a lamp for the lights-out count; <paramref name="then"/> adds what the prop needs beside its breakable.
    /// </summary>
    public static GameObject BreaksAs(this GameObject prop, BreakStyle style, bool light = false, Action<GameObject>? then = null)
    {
        Declared.AddOrUpdate(prop, new Declaration(style.Material, style, light, then));
        return prop;
    }

    /// <summary>Declares an object's material for contact sounds and debris, without making it breakable.</summary>
    public static GameObject MadeOf(this GameObject go, ObjectMaterialProperty material)
    {
        Declared.AddOrUpdate(go, new Declaration(material, null, false, null));
        return go;
    }

    /// <summary>
    /// Gives the room's direct children what their builders declared: materials, and breakables with their strength,
    /// sound, burst and broken version. Objects already on a layer of their own or without a collider are left alone.
    /// </summary>
    public static void MakeDeclared(Transform room)
    {
        var children = new List<GameObject>();
        for (int i = 0; i < room.ChildCount; i++) children.Add(room.GetChild(i).GameObject);
        foreach (var go in children)
        {
            if (go.Layer != 0 || go.GetComponent<Collider>() is null || go.GetComponent<Breakable>() is not null) continue;
            if (!Declared.TryGetValue(go, out var declared)) continue;
            if (declared.Style is { } style)
            {
                Make(go, style).IsLight = declared.Light;
                declared.Then?.Invoke(go);
            }
            else Material(go, declared.Material);
        }
    }

    /// <summary>Gives an object its material and nothing else (walls, floors, desks).</summary>
    public static ObjectProperties Material(GameObject go, ObjectMaterialProperty material) =>
        go.GetComponent<ObjectProperties>() ?? go.AddComponent<ObjectProperties>(o => o._objectMaterial = material);

    /// <summary>Speed (m/s) at which a broken prop's fragments fly apart from its middle, tumbling as they go.</summary>
    public const float FragmentScatter = 1.6f;

    public static Breakable Make(GameObject prop, BreakStyle style)
    {
        prop.Layer = Breakable.breakableObjectLayer;
        Material(prop, style.Material);
        var broken = BuildBrokenVersion(prop, style, out var screenFragment);
        return prop.AddComponent<Breakable>(b =>
        {
            b._breakforce = style.Strength;
            b._brokenVersion = broken;
            if (style.Sound is not null) b._breakSound.Add(style.Sound);
            b._shatterParticles.Add(MaterialBursts.Break(style.Material, style.ChipA, style.ChipB, ShapeOf(prop)));
            b.powerConnect = screenFragment;
            b._scatter = FragmentScatter;
        });
    }

    // The prop's drawn extent in its own frame, children included, for the burst to fill.
    static Bounds ShapeOf(GameObject prop)
    {
        Bounds? shape = null;
        void Take(Mesh? mesh, Vector3 offset)
        {
            if (mesh is null) return;
            var b = new Bounds(mesh.Bounds.Center + offset, mesh.Bounds.Size);
            if (shape is { } s) { s.Encapsulate(b); shape = s; } else shape = b;
        }
        Take(prop.GetComponent<MeshFilter>()?.SharedMesh, Vector3.Zero);
        for (int i = 0; i < prop.Transform.ChildCount; i++)
        {
            var child = prop.Transform.GetChild(i);
            Take(child.GameObject.GetComponent<MeshFilter>()?.SharedMesh, child.LocalPosition);
        }
        return shape ?? new Bounds(Vector3.Zero, new Vector3(0.2f));
    }

    /// <summary>An explosive prop: it blasts <paramref name="force"/> over <paramref name="range"/> when it breaks.</summary>
    public static Breakable Explosive(GameObject prop, BreakStyle style, float force, float range, Poolable? fireball)
    {
        var breakable = Make(prop, style);
        breakable._explosive = true;
        breakable._explosiveForce = force;
        breakable._explosiveRange = range;
        if (fireball) breakable._shatterParticles.Add(fireball.GameObject);
        return breakable;
    }

    static GameObject BuildBrokenVersion(GameObject prop, BreakStyle style, out GameObject? screenFragment)
    {
        screenFragment = null;
        var root = new GameObject(prop.Name + " (Broken)", prop.Transform.Parent ?? throw new InvalidOperationException($"{prop.Name} must be placed in a room before it is made breakable"));
        root.Transform.LocalPosition = prop.Transform.LocalPosition;
        root.Transform.LocalRotation = prop.Transform.LocalRotation;

        if (prop.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
        {
            var material = prop.GetComponent<MeshRenderer>()?.SharedMaterial ?? Materials.Lit;
            bool dents = MaterialBursts.KindOf(style.Material) == BreakKind.Dents;
            foreach (var piece in Cut(mesh, style.Cells))
                Fragment(root, prop.Name + " Piece", dents ? Dented(piece) : piece, Vector3.Zero, material, style);
        }
        for (int i = 0; i < prop.Transform.ChildCount; i++)
        {
            var child = prop.Transform.GetChild(i).GameObject;
            if (child.GetComponent<MeshFilter>()?.SharedMesh is not { } childMesh) continue;
            var material = child.GetComponent<MeshRenderer>()?.SharedMaterial ?? Materials.Lit;
            bool screen = material == Materials.Screen;
            // a broken screen cracks, then goes off: its fragment shows the cracked glass once its flicker and sparks are over
            if (screen) material = ScreenCracks.Face(ScreenVariant(prop.Transform.LocalPosition));
            var fragment = Fragment(root, child.Name, screen ? ScreenCracks.Mapped(childMesh) : childMesh, child.Transform.LocalPosition, material, style);
            if (screen)
            {
                screenFragment = fragment;
                fragment.AddComponent<ScreenFailure>();
                PropEffects.ScreenSparks(fragment.Transform);
            }
        }
        root.SetActive(false);
        return root;
    }

    // Which crack picture a screen gets follows from where it stands, so neighbouring monitors do not break alike
    // and a rebuilt room breaks the same way.
    static int ScreenVariant(Vector3 place) => (int)((uint)((int)MathF.Round(place.X * 10) * 31 + (int)MathF.Round(place.Z * 10) * 17) % ScreenCracks.Variants);

    static readonly Dictionary<Mesh, Mesh> DentedPieces = new();

    /// <summary>
    /// A metal fragment as it comes out of a crash: its corners and edges pushed in towards its middle by different
    /// amounts, so the flat panels buckle. The push depends only on where a corner is, so faces that meet at a
    /// corner stay joined.
    /// </summary>
    public static Mesh Dented(Mesh piece)
    {
        if (DentedPieces.TryGetValue(piece, out var dented)) return dented;
        dented = piece.Copy();
        dented.Name = piece.Name + " Dented";
        var vertices = dented.Vertices;
        var centre = piece.Bounds.Center;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            // a fixed hash of the rounded position (not HashCode, which changes from run to run)
            uint h = (uint)(int)MathF.Round(v.X * 500) * 73856093u ^ (uint)(int)MathF.Round(v.Y * 500) * 19349663u ^ (uint)(int)MathF.Round(v.Z * 500) * 83492791u;
            h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
            float push = 0.04f + 0.14f * ((h & 0xFFFF) / 65535f);
            vertices[i] = v + (centre - v) * push;
        }
        dented.SetVertices(vertices);
        dented.RecalculateNormals();
        dented.RecalculateBounds();
        return DentedPieces[piece] = dented;
    }

    static GameObject Fragment(GameObject root, string name, Mesh mesh, Vector3 offset, Material material, BreakStyle style)
    {
        var go = new GameObject(name, root.Transform) { Layer = Layers.Fragment };
        go.Transform.LocalPosition = offset;
        go.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        go.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        var size = Vector3.Max(mesh.Bounds.Size, new Vector3(0.03f));
        go.AddComponent<BoxCollider>(c => { c.Center = mesh.Bounds.Center; c.Size = size; });
        go.AddComponent<Rigidbody>(b => b.Mass = style.FragmentMass);
        go.AddComponent<ObjectProperties>(o => o._objectMaterial = style.Material);
        return go;
    }

    /// <summary>
    /// The mesh's solid parts (triangles joined through shared corner positions, so a box stays a closed box)
    /// sorted by their centres into a grid of <paramref name="cells"/>³ boxes over its bounds: one mesh per
    /// non-empty cell. A part is never split, so no fragment is an open sheet.
    /// </summary>
    public static List<Mesh> Cut(Mesh mesh, int cells)
    {
        cells = Math.Clamp(cells, 1, 4);
        if (Cuts.TryGetValue((mesh, cells), out var cached)) return cached;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colours = mesh.Colors;
        var triangles = mesh.Triangles;
        var bounds = mesh.Bounds;
        var extent = Vector3.Max(bounds.Size, new Vector3(1e-4f));

        // join vertices that share a position, then triangles through their vertices
        var parent = new int[vertices.Length];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        void Join(int a, int b) { a = Find(a); b = Find(b); if (a != b) parent[b] = a; }
        var byPosition = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var key = ((int)MathF.Round(v.X * 1000), (int)MathF.Round(v.Y * 1000), (int)MathF.Round(v.Z * 1000));
            if (byPosition.TryGetValue(key, out int first)) Join(first, i); else byPosition[key] = i;
        }
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Join(triangles[t], triangles[t + 1]);
            Join(triangles[t], triangles[t + 2]);
        }
        var partSum = new Dictionary<int, (Vector3 Sum, int Count)>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int part = Find(triangles[t]);
            var centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3;
            partSum[part] = partSum.TryGetValue(part, out var p) ? (p.Sum + centre, p.Count + 1) : (centre, 1);
        }

        Dictionary<int, List<int>> Group(bool sliced)
        {
            var groups = new Dictionary<int, List<int>>();
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                var (sum, count) = sliced
                    ? (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]], 3)
                    : partSum[Find(triangles[t])];
                var cell = (sum / count - bounds.Min) / extent * cells;
                int cx = Math.Clamp((int)cell.X, 0, cells - 1), cy = Math.Clamp((int)cell.Y, 0, cells - 1), cz = Math.Clamp((int)cell.Z, 0, cells - 1);
                int key = (cx * cells + cy) * cells + cz;
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
                list.Add(t);
            }
            return groups;
        }

        // a prop whose parts all fall in one cell is sliced through instead (a thin disc still reads as pieces)
        var groups = Group(sliced: false);
        if (groups.Count < 2) groups = Group(sliced: true);
        var pieces = new List<Mesh>();
        foreach (var (key, list) in groups.OrderBy(g => g.Key))
        {
            var v = new List<Vector3>(list.Count * 3);
            var n = new List<Vector3>(list.Count * 3);
            var c = new List<Color>(list.Count * 3);
            var idx = new List<int>(list.Count * 3);
            foreach (int t in list)
                for (int k = 0; k < 3; k++)
                {
                    int i = triangles[t + k];
                    idx.Add(v.Count);
                    v.Add(vertices[i]);
                    n.Add(normals.Length == vertices.Length ? normals[i] : Vector3.UnitY);
                    c.Add(colours.Length == vertices.Length ? colours[i] : Color.White);
                }
            var piece = new Mesh($"{mesh.Name} Piece {key}");
            piece.SetVertices(v);
            piece.SetNormals(n);
            piece.SetColors(c);
            piece.SetTriangles(idx, 0);
            piece.RecalculateBounds();
            pieces.Add(piece);
        }
        Cuts[(mesh, cells)] = pieces;
        return pieces;
    }
}
