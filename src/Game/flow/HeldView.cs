using System.Numerics;
using Host;

/// <summary>
/// The player's view, taken over for a while (a replay's orbit, photo mode's free camera) and given back exactly:
/// the rig's and the camera's poses and the field of view are kept, and the camera rig's own controller waits, so
/// neither it nor the look limits fight the borrowed camera.
/// </summary>
public sealed class HeldView
{
    readonly CameraController _rig;
    readonly Camera _camera;
    readonly Vector3 _rigPosition;
    readonly Quaternion _rigRotation;
    readonly Vector3 _cameraLocalPosition;
    readonly Quaternion _cameraLocalRotation;
    readonly float _fieldOfView;
    readonly bool _controllerWasEnabled;

    HeldView(CameraController rig, Camera camera)
    {
        _rig = rig;
        _camera = camera;
        _rigPosition = rig.Transform.Position;
        _rigRotation = rig.Transform.Rotation;
        _cameraLocalPosition = camera.Transform.LocalPosition;
        _cameraLocalRotation = camera.Transform.LocalRotation;
        _fieldOfView = camera.FieldOfView;
        _controllerWasEnabled = rig.Enabled;
        rig.Enabled = false;
    }

    /// <summary>Takes the view; none without a camera rig and a camera.</summary>
    public static HeldView? Take()
    {
        var rig = CameraController.instance;
        var camera = Camera.main;
        return rig && camera ? new HeldView(rig!, camera!) : null;
    }

    public Camera Camera => _camera;

    /// <summary>Where the camera stands: the rig's mark with the camera's offset under it.</summary>
    public Vector3 CameraPosition => _camera.Transform.Position;

    /// <summary>Puts the camera at a world pose by moving the rig, so the camera's own offset under it is kept.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        if (!_rig) return;
        var rigRotation = Quaternion.Normalize(rotation * Quaternion.Inverse(_cameraLocalRotation));
        _rig.Transform.SetPositionAndRotation(position - Vector3.Transform(_cameraLocalPosition, rigRotation), rigRotation);
    }

    /// <summary>Gives the view back as it was taken.</summary>
    public void GiveBack()
    {
        if (!_rig || !_camera) return;
        _rig.Transform.SetPositionAndRotation(_rigPosition, _rigRotation);
        _camera.Transform.LocalPosition = _cameraLocalPosition;
        _camera.Transform.LocalRotation = _cameraLocalRotation;
        _camera.FieldOfView = _fieldOfView;
        _rig.Enabled = _controllerWasEnabled;
    }

    /// <summary>The room's box less its boundary's margin, grown to hold the player's own spot: where a borrowed camera may go.</summary>
    public Bounds? RoomBox()
    {
        var boundary = RoomController.instance?.GetActiveRoom()?.GetComponentInChildren<RoomBoundary>();
        if (boundary is null || boundary.GetComponent<BoxCollider>() is not { } box) return null;
        var bounds = box.Bounds;
        float margin = box.Size.Y / 2 - box.Center.Y + 0.3f;
        var extents = Vector3.Max(bounds.Extents - new Vector3(margin), new Vector3(0.1f));
        var inner = new Bounds(bounds.Center, extents * 2);
        // The camera mark of most rooms stands beyond their open front.
        inner.Encapsulate(CameraPosition);
        return inner;
    }
}
