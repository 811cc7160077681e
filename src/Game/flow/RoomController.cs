using System.Collections;
using Host;
using Host.Platform;

/// <summary>
/// Owns the room cycle of the game scene: spawns the default room, and on every reset or room selection destroys
/// the room copy and makes a fresh one from its template, announcing it through <see cref="onResetRoomE"/>.
/// </summary>
public class RoomController : Behaviour
{
    public delegate void ResetRoomHandler();

    public static RoomController? instance;

    /// <summary>Raised once per fresh room copy; every subsystem clears its leftovers on it.</summary>
    public static event ResetRoomHandler? onResetRoomE;

    /// <summary>The room has been opened to space.</summary>
    public static bool OxygenRemoved;

    public int ActiveRoomId;
    public int LastActiveRoomId;

    [Design] RoomData? _defaultRoom;
    RoomData? _activeRoom;
    GameObject? _spawnedActiveRoom;

    public RoomData? DefaultRoom { get => _defaultRoom; set => _defaultRoom = value; }

    protected override void Awake()
    {
        instance = this;
        OxygenRemoved = false;
        FadeTransition.Instance?.StartFade();
        _spawnedActiveRoom = SpawnRoom(_defaultRoom);
        _activeRoom = _defaultRoom;
        GetCharacters();
        World.Current.PromoteWhatWasBuilt();
    }

    // The camera takes its mark and scope limits from the room once every object of the scene exists.
    protected override void Start() => CameraController.instance?.ResetCamera();

    protected override void OnEnable()
    {
        UIResetButton.onResetButtonE += ResetRoom;
        UIRoomButton.onRoomSelectedE += SetActiveRoom;
    }

    protected override void OnDisable()
    {
        UIResetButton.onResetButtonE -= ResetRoom;
        UIRoomButton.onRoomSelectedE -= SetActiveRoom;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ResetRoom()
    {
        AudioController.SetDefaultSound();

        // Pooled effects and bullets in flight vanish with the room and go back to their pools, free for the next
        // use: switched off but still booked as busy, each reset would make every pool grow by what was in flight.
        if (ObjectPoolManager.instanceExists) ObjectPoolManager.instance.ReturnAllPoolables();

        WeaponController.Instance?.RemoveAllWeapons();
        LiveDebris.Clear();

        if (_spawnedActiveRoom)
        {
            var old = _spawnedActiveRoom.GetComponent<Room>();
            if (old) LastActiveRoomId = old.RoomId;
            // Switched off now, so its bodies leave the physics before the fresh copy's arrive and the reset
            // frame's step simulates one room, not two; the objects themselves go at the end of the frame.
            _spawnedActiveRoom!.SetActive(false);
            Destroy(_spawnedActiveRoom);
            _spawnedActiveRoom = null;
        }

        var fresh = SpawnRoom(_activeRoom);
        if (fresh)
        {
            _spawnedActiveRoom = fresh;
            if (fresh.GetComponent<Room>() is { } room) ActiveRoomId = room.RoomId;
            // The fresh copy is all young objects: moved to the old generation in the idle frame after this one,
            // so the first blast does not pay for copying it.
            World.Current.PromoteWhatWasBuilt();
        }

        onResetRoomE?.Invoke();
        GetCharacters();
        if (IsActiveAndEnabled) StartCoroutine(ForgetOldCharactersNextFrame());
        OxygenRemoved = false;
        AchievementsController.ResetCounters();
        CameraController.instance?.ResetCamera();
    }

    public void SetActiveRoom(RoomData room)
    {
        _activeRoom = room;
        ResetRoom();
        OxygenRemoved = false;
    }

    /// <summary>The <see cref="Room"/> of the current room copy, if there is one.</summary>
    public Room? GetActiveRoom() => _spawnedActiveRoom ? _spawnedActiveRoom.GetComponent<Room>() : null;

    /// <summary>The current room copy's root object.</summary>
    public GameObject? SpawnedActiveRoom => _spawnedActiveRoom ? _spawnedActiveRoom : null;

    /// <summary>Every dummy found after the last spawn; may still hold the old copy's dummies until the frame ends.</summary>
    [Runtime] public List<Character> roomCharacters = new();

    public void GetCharacters()
    {
        roomCharacters.Clear();
        roomCharacters.AddRange(FindObjectsOfType<Character>(includeInactive: true));
    }

    // The old copy's dummies are gone once the reset's frame has ended; kept in the list, they would stay in memory
    // with everything they hold until the next reset.
    IEnumerator ForgetOldCharactersNextFrame()
    {
        yield return null;
        roomCharacters.RemoveAll(c => !c);
    }

    static GameObject? SpawnRoom(RoomData? data)
    {
        if (data is null || string.IsNullOrEmpty(data.ResourcesLocation))
        {
            Log.Warning("No room to spawn: the room data names no template.");
            return null;
        }
        var template = Resources.Load<GameObject>(data.ResourcesLocation);
        if (template is null)
        {
            Log.Warning($"Room template '{data.ResourcesLocation}' does not exist; the scene is left without a room.");
            return null;
        }
        return Instantiate(template);
    }
}
