using System.Collections.Concurrent;
using Host;
using Host.UI;

namespace Content.Hud;

/// <summary>
/// The rooms window's pictures: each room drawn from its own template, from the room's camera mark, the first time
/// the window opens. Gathering a room's meshes takes the main thread (one room a frame); drawing them runs in the
/// background, and the pixels are kept for the whole run, so a later window (a new game scene) shows them at once.
/// The card of the room on show is marked.
/// </summary>
public sealed class RoomPicker : Behaviour
{
    public const int PictureWidth = 224, PictureHeight = 126;

    /// <summary>One card of the window: the room, its picture and the frame that marks the current room.</summary>
    public sealed class Card
    {
        public RoomData? Room;
        public Image? Picture;
        public Image? Marker;
        [Runtime] public int RoomId = int.MinValue;
    }

    public List<Card> cards = new();
    public Color markerColour = Color.White;

    // Pictures by template path, kept across scenes and worlds: they are plain pixels.
    static readonly ConcurrentDictionary<string, Color[]> Drawn = new();
    static readonly ConcurrentDictionary<string, Task<Color[]>> Drawing = new();

    protected override void Update()
    {
        bool gathered = false;
        int current = RoomController.instance?.GetActiveRoom()?.RoomId ?? int.MinValue;
        foreach (var card in cards)
        {
            if (card.Room is null) continue;
            string path = card.Room.ResourcesLocation;
            if (card.Marker) card.Marker!.Enabled = card.RoomId == current;
            if (card.Picture is null || card.Picture.Sprite is not null) continue;
            if (Drawn.TryGetValue(path, out var pixels)) { Show(card, pixels); continue; }
            if (Drawing.TryGetValue(path, out var task))
            {
                if (!task.IsCompleted) continue;
                Drawing.TryRemove(path, out _);
                if (task.IsCompletedSuccessfully) { Drawn[path] = task.Result; Show(card, task.Result); }
                else Host.Platform.Log.Error($"The picture of {path} could not be drawn: {task.Exception?.GetBaseException().Message}");
                continue;
            }
            if (gathered) continue;
            gathered = true;
            Gather(card, path);
        }
    }

    void Gather(Card card, string path)
    {
        var template = Resources.Load<GameObject>(path);
        var room = template?.GetComponent<Room>();
        if (template is null || room is null)
        {
            Host.Platform.Log.Warning($"No room template at {path} to draw a picture of.");
            Drawn[path] = new Color[PictureWidth * PictureHeight];
            return;
        }
        card.RoomId = room.RoomId;
        var scene = SoftwareSnapshot.Capture(template);
        var position = room.CameraPositioning;
        var rotation = room.CameraRotation;
        float fov = room.CameraFieldOfView > 0 ? room.CameraFieldOfView : 46;
        Drawing[path] = Task.Run(() => scene.Render(PictureWidth, PictureHeight, position, rotation, fov));
    }

    void Show(Card card, Color[] pixels)
    {
        if (card.RoomId == int.MinValue && card.Room is not null)
            card.RoomId = Resources.Load<GameObject>(card.Room.ResourcesLocation)?.GetComponent<Room>()?.RoomId ?? int.MinValue;
        var texture = new Texture2D(PictureWidth, PictureHeight, "Room Picture " + card.Room?.Name);
        texture.SetPixels(pixels);
        texture.Apply();
        card.Picture!.Sprite = Sprite.Create(texture);
        card.Picture.Color = Color.White;
    }
}
