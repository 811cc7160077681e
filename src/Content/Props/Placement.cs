using System.Numerics;
using Host.Mathematics;

namespace Content.Props;

/// <summary>Floor-plan arithmetic: points given in a prop's own frame, turned by its yaw about the vertical.</summary>
public static class Placement
{
    public static Vector3 Offset(Vector3 origin, float yaw, Vector3 local) =>
        origin + Vector3.Transform(local, Quaternion.Euler(0, yaw, 0));
}
