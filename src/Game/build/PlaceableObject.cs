using Host;

/// <summary>
/// Marks a template the build mode can place: its category, the picture its catalogue button shows, and the box it
/// takes up in its own frame (origin on the floor under it), which placing keeps clear of other objects and walls.
/// </summary>
public class PlaceableObject : Behaviour
{
    public PlaceableObjectTypes PlaceableObjectType;

    /// <summary>The picture shown on the object's catalogue button.</summary>
    public Sprite? UIButton;

    /// <summary>The room-space box the object fills when it stands at the origin unturned.</summary>
    public Bounds footprint;

    /// <summary>The name layouts store for this object.</summary>
    public string CatalogueName => GameObject.Name;
}
