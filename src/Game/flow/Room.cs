using System.Numerics;
using Host;

/// <summary>
/// The root of every room template: the room's id, icon and camera mark. A copy announces its mark when it
/// starts, and the camera moves there.
/// </summary>
public class Room : Behaviour
{
    public delegate void RoomCameraHandler(Vector3 position, Quaternion rotation, Vector2 clamp);

    public static event RoomCameraHandler? onRoomCameraE;

    /// <summary>The most recently started room copy.</summary>
    public static Room? room;

    [Design] Sprite? _roomImage;
    [Design] int _roomId;
    [Design] Vector3 _cameraPositioning;
    [Design] Quaternion _cameraRotation = Quaternion.Identity;
    [Design] Vector2 _cameraClamp;
    [Design] float _cameraFieldOfView;
    public bool is360;

    public int RoomId { get => _roomId; set => _roomId = value; }

    /// <summary>The room's icon for room buttons.</summary>
    public Sprite? Icon { get => _roomImage; set => _roomImage = value; }

    /// <summary>The id of the most recently started room copy (0 before any has started).</summary>
    public static int Id => room?._roomId ?? 0;

    public Vector3 CameraPositioning { get => _cameraPositioning; set => _cameraPositioning = value; }
    public Quaternion CameraRotation { get => _cameraRotation; set => _cameraRotation = value; }

    /// <summary>Look limits in degrees: x = pitch, y = yaw.</summary>
    public Vector2 CameraClamp { get => _cameraClamp; set => _cameraClamp = value; }

    /// <summary>The unzoomed vertical field of view that frames this room, in degrees; 0 leaves the camera's own.</summary>
    public float CameraFieldOfView { get => _cameraFieldOfView; set => _cameraFieldOfView = value; }

    protected override void Start()
    {
        room = this;
        onRoomCameraE?.Invoke(_cameraPositioning, _cameraRotation, _cameraClamp);
    }
}
