using System.Numerics;
using Content.Geometry;
using Content.Props;
using Host;

namespace Content.Characters;

/// <summary>The office's dummies: standing about the open floor in front of the desks, each with its own idle.</summary>
public static class OfficeDummies
{
    public static void Place(Transform room)
    {
        DummyRig.Place(room, new Vector3(-2.0f, 0, -2.5f), 185, idle: 1);
        DummyRig.Place(room, new Vector3(-0.7f, 0, -1.9f), 160, idle: 2);
        var host = DummyRig.Place(room, new Vector3(2.2f, 0, -1.4f), 205, idle: 3);
        DummyRig.Place(room, new Vector3(-4.6f, 0, 0.2f), 125, idle: 4);
        DummyRig.Place(room, new Vector3(4.6f, 0, 0.3f), 235, idle: 5);
        DummyRig.Place(room, new Vector3(3.3f, 0, -2.5f), 200, idle: 2);
        Hold(host, Palette.Red);
    }

    /// <summary>Puts a mug in the dummy's right hand; it drops when the dummy falls.</summary>
    static void Hold(Character dummy, Color colour)
    {
        var hand = dummy.Transform.FindDeep("LowerArm.R");
        if (hand is null) return;
        var mug = Decor.Mug(hand, new Vector3(0, -0.4f, 0.06f), colour);
        mug.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var body = mug.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        dummy._heldObjectRigidbody.Add(body);
        dummy._heldObjectTransform.Add(mug.Transform);
    }
}
