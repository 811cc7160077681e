using Host;

namespace Content.Rooms;

/// <summary>
/// Puts a soft dark patch (<see cref="ContactShadow"/>) on the floor under every solid prop of a room that stands on
/// it: desks, chairs, cabinets, barrels, plants. The shell itself, props hung on walls or standing on other props,
/// flat things (rugs) and the prepared broken versions get none.
/// </summary>
public static class ContactShadows
{
    /// <summary>How close to the floor a prop's lowest point must be to count as standing on it, in metres.</summary>
    const float OnTheFloor = 0.05f;

    public static GameObject Under(GameObject room)
    {
        var t = room.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.CompareTag(Tags.StaticWall) || go.GetComponent<Collider>() is null) continue;
            if (go.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || go.GetComponent<ContactShadow>() is not null) continue;
            var bounds = mesh.Bounds.Transformed(go.Transform.LocalToWorldMatrix);
            bool standing = MathF.Abs(bounds.Min.Y) < OnTheFloor;
            bool solid = bounds.Size.Y > 0.15f && bounds.Size.X * bounds.Size.Z > 0.01f;
            if (standing && solid) go.AddComponent<ContactShadow>();
        }
        return room;
    }
}
