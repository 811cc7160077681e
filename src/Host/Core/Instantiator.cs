/*
 * Copies a game object with its subtree, or a single data asset, and returns the counterpart of
 * whatever was passed in. Copy first has CreateShell build the new tree recursively, filling a map
 * from each source object to its copy and a list of component pairs. The fields are copied only
 * after that, since a field may refer to an object anywhere in the tree. Placement and activation
 * come last, inside a lifecycle batch.
 */
using System.Numerics;

namespace Host;

/// <summary>
/// Deep copies of templates and live hierarchies. Objects and components are created first, then every design
/// field is copied with references remapped into the copy, and only then does the copy wake up, in one batch.
/// </summary>
internal static class Instantiator
{
    public static T Copy<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : HostObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object {original.Name}.", nameof(original));
        // Assets have no place in a hierarchy, so parent, position and rotation are ignored for
        // them.
        if (original is DataAsset asset) return (T)(HostObject)CloneAsset(asset);

        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be copied.", nameof(original)),
        };

        var world = World.Current;
        var map = new Dictionary<HostObject, HostObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CreateShell(sourceObject, world, map, pairs);

        foreach (var (from, to) in pairs)
        {
            // CreateShell has already copied the local pose and linked the parents.
            if (from is Transform) continue;
            CopyPlan.For(from.GetType()).CopyFields(from, to, map);
            // Activate reads this flag: a disabled component on an active object still gets Awake,
            // but not OnEnable.
            to._enabled = from._enabled;
        }

        using (world.Lifecycle.Batch())
        {
            var rt = root.Transform;
            if (parent is not null)
            {
                rt.SetParentInternal(parent, worldPositionStays: false);
                // A given position also stops the source's world rotation from being kept; without
                // a rotation argument the copy then keeps its local one under the parent. Scale
                // stays local either way.
                if (worldPositionStays && position is null)
                {
                    // Keep the template's pose as a world pose.
                    rt.Position = sourceObject.Transform.Position;
                    rt.Rotation = sourceObject.Transform.Rotation;
                }
            }
            else
            {
                root._scene = world.Scenes.ActiveScene;
                world.Scenes.ActiveScene.AddRoot(root);
                // A local pose means nothing without its parent: a child at local x = 1 under an
                // unrotated, unscaled parent at x = 10 is copied to x = 11, not 1.
                if (!sourceObject.IsTemplate && sourceObject.Transform.Parent is not null)
                {
                    rt.Position = sourceObject.Transform.Position;
                    rt.Rotation = sourceObject.Transform.Rotation;
                }
            }
            // Applied after parenting, because the setter converts world values through the
            // current parent.
            if (position is { } p) rt.Position = p;
            if (rotation is { } r) rt.Rotation = r;
            root._activeInHierarchy = false;
            root.RefreshActiveTree(fromCopy: true);
        }

        return original switch
        {
            GameObject => (T)(HostObject)root,
            _ => (T)map[original],
        };
    }

    static GameObject CreateShell(GameObject src, World world, Dictionary<HostObject, HostObject> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Name, world, null)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        go._activeSelf = src._activeSelf;
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.CopyLocalPose(src.Transform);
        pairs.Add((src.Transform, go.Transform));
        foreach (var c in src._components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)CopyPlan.For(c.GetType()).Create();
            copy.AttachTo(go);
            go._components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform._children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CreateShell(child.GameObject, world, map, pairs);
            // Appending in source order keeps the sibling order, and the copied local pose stays
            // as it is.
            childCopy.Transform.SetParentInternal(go.Transform, worldPositionStays: false);
        }
        return go;
    }

    static DataAsset CloneAsset(DataAsset asset)
    {
        var plan = CopyPlan.For(asset.GetType());
        var copy = (DataAsset)plan.Create();
        plan.CopyFields(asset, copy, new Dictionary<HostObject, HostObject>(ReferenceEqualityComparer.Instance));
        copy.Name = asset.Name + " (Copy)";
        return copy;
    }
}
