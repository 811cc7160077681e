using System.Numerics;

/// <summary>
/// One object of a built layout: which catalogue object (by its name), where it stands in the room's own frame
/// (the point on the surface it rests on) and its turn about the vertical in degrees. The id is the item's own
/// for the life of the layout, so an undone delete comes back as the same item, in the same place in the list.
/// </summary>
public readonly record struct LayoutItem(int Id, string Name, Vector3 Position, float Yaw)
{
    /// <summary>The same item somewhere else.</summary>
    public LayoutItem MovedTo(Vector3 position, float yaw) => this with { Position = position, Yaw = yaw };
}

/// <summary>One item's part in an edit: what it was before (none: it did not exist) and what it is after (none: it is gone).</summary>
public readonly record struct LayoutChange(int Id, LayoutItem? Before, LayoutItem? After)
{
    public LayoutChange Inverse => new(Id, After, Before);
}
