using System.Numerics;
using Host;
using Host.Mathematics;

namespace Content.Rooms;

/// <summary>
/// Makes room templates: the root with its <see cref="Room"/> component and camera mark, the main light that
/// flashes (<see cref="SceneLight"/>) and the boundary trigger that freezes anything blown out of the room.
/// </summary>
public static class RoomTemplates
{
    /// <summary>
    /// A new room template; <paramref name="pitch"/> and <paramref name="yaw"/> set the camera's resting view and
    /// <paramref name="fieldOfView"/> (vertical, degrees; 0 keeps the camera's) how much of the room it takes in.
    /// </summary>
    public static GameObject Create(string name, int id, Vector3 camera, float pitch, float yaw, Vector2 clamp, bool is360 = false, float fieldOfView = 0)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Room>(r =>
        {
            r.RoomId = id;
            r.CameraPositioning = camera;
            r.CameraRotation = Quaternion.Euler(pitch, yaw, 0);
            r.CameraClamp = clamp;
            r.is360 = is360;
            r.CameraFieldOfView = fieldOfView;
        });
        return root;
    }

    /// <summary>The room's main light: a warm directional light shining in along <paramref name="euler"/>.</summary>
    public static Light MainLight(GameObject room, Vector3 euler, float intensity, Color color)
    {
        var go = new GameObject("Main Light", room.Transform);
        go.Transform.LocalRotation = Quaternion.Euler(euler);
        var light = go.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Intensity = intensity;
            l.Color = color;
            l.Shadows = LightShadows.Soft;
        });
        go.AddComponent<SceneLight>();
        return light;
    }

    /// <summary>
    /// The room's ambient light: <paramref name="sky"/> from above (its lamps and windows), <paramref name="ground"/>
    /// from below (the floor's colour bounced back), so faces turned down are not as flat as faces turned up.
    /// </summary>
    public static void Ambient(GameObject room, Color sky, Color ground) =>
        room.AddComponent<HemisphereAmbient>(a => { a.Sky = sky; a.Ground = ground; });

    /// <summary>
    /// A trigger box <paramref name="margin"/> larger than the room on every side, reaching <paramref name="behind"/>
    /// further out past the back wall (where a room opens onto space, what is sucked out flies on before it stops).
    /// </summary>
    public static void Boundary(GameObject room, Vector3 size, float margin = 0.6f, float behind = 0)
    {
        // On the ignore-raycast layer, so aiming rays from a camera outside the box pass through it.
        var go = new GameObject("Room Boundary", room.Transform) { Layer = Layers.IgnoreRaycast };
        go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0, size.Y / 2, behind / 2);
            c.Size = size + new Vector3(2 * margin) + new Vector3(0, 0, behind);
        });
        go.AddComponent<RoomBoundary>();
    }
}
