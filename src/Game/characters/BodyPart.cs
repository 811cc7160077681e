using System.Numerics;
using Host;

/// <summary>A bone of the get-up blend with the pose it had when the ragdoll came to rest.</summary>
public class BodyPart
{
    public Transform transform;
    public Vector3 storedPosition;
    public Quaternion storedRotation;

    public BodyPart(Transform transform) => this.transform = transform;
}
