using System.Numerics;
using Host;
using Host.Platform;

/// <summary>
/// The layout as objects in the room: one copy of its catalogue template per item, under a "Build Layout" object in
/// the room copy. While building, the copies are held still (their bodies kinematic), so the layout stays exactly as
/// placed; in play they are the live objects they copy. An edit only touches the items it names.
/// </summary>
public sealed class LayoutView
{
    readonly Dictionary<int, GameObject> _copies = new();
    readonly Func<string, PlaceableObject?> _templates;
    readonly HashSet<string> _reportedMissing = new();
    GameObject? _container;

    public LayoutView(Func<string, PlaceableObject?> templates) => _templates = templates;

    /// <summary>The copies are held still for editing.</summary>
    public bool Frozen { get; private set; }

    public Transform? Container => _container ? _container!.Transform : null;

    public int CopyCount => _copies.Count;

    public GameObject? CopyOf(int id) => _copies.TryGetValue(id, out var go) && go ? go : null;

    /// <summary>Makes every item of <paramref name="layout"/> afresh in <paramref name="room"/> (a new room copy).</summary>
    public void Rebuild(Transform room, BuildLayout layout, bool frozen)
    {
        Clear();
        Frozen = frozen;
        _container = new GameObject("Build Layout", room);
        // Made while the container is off, so every copy wakes once, already held still when building, and its
        // bodies join the physics as they are instead of being made moving and then rebuilt as held.
        _container.SetActive(false);
        foreach (var item in layout.Items) Create(item);
        _container.SetActive(true);
    }

    /// <summary>Brings the copies of the items <paramref name="changes"/> name in line with the layout.</summary>
    public void Sync(BuildLayout layout, IReadOnlyList<LayoutChange> changes)
    {
        if (!_container) return;
        foreach (var change in changes)
        {
            bool exists = layout.TryGet(change.Id, out var item);
            var copy = CopyOf(change.Id);
            if (!exists)
            {
                if (copy) Remove(change.Id, copy!);
            }
            else if (copy && copy!.GetComponent<BuildPiece>()?.source?.CatalogueName == item.Name) Place(copy.Transform, item);
            else
            {
                if (copy) Remove(change.Id, copy!);
                Create(item);
            }
        }
    }

    /// <summary>Forgets the copies (they go with their room).</summary>
    public void Clear()
    {
        _copies.Clear();
        _container = null;
    }

    /// <summary>Puts a copy where an item says, in the room's frame.</summary>
    public static void Place(Transform copy, in LayoutItem item) =>
        copy.SetLocalPositionAndRotation(item.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, item.Yaw * MathF.PI / 180));

    void Create(in LayoutItem item)
    {
        var template = _templates(item.Name);
        if (template is null)
        {
            if (_reportedMissing.Add(item.Name)) Log.Warning($"Build layout: there is no catalogue object \"{item.Name}\"; it is left out.");
            return;
        }
        var copy = HostObject.Instantiate(template.GameObject, _container!.Transform);
        copy.Name = template.GameObject.Name;
        Place(copy.Transform, item);
        var piece = copy.GetComponent<BuildPiece>() ?? copy.AddComponent<BuildPiece>();
        piece.layoutId = item.Id;
        piece.source = template;
        if (Frozen) Freeze(copy);
        _copies[item.Id] = copy;
    }

    void Remove(int id, GameObject copy)
    {
        _copies.Remove(id);
        // Off at once, so the next ray and the next step no longer meet it; the object goes at the end of the frame.
        copy.SetActive(false);
        HostObject.Destroy(copy);
    }

    // Bodies that move on their own are held still; those already kinematic (framed glass, a dummy's hips) and the
    // pieces waiting to replace a broken object (inactive) stay as they are, and so do a dummy's animated limbs.
    static void Freeze(GameObject copy)
    {
        foreach (var body in copy.GetComponentsInChildren<Rigidbody>())
        {
            if (body.IsKinematic || body.GetComponentInParent<Character>() is not null) continue;
            body.IsKinematic = true;
        }
    }
}
