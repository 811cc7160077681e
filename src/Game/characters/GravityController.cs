using System.Collections;
using System.Numerics;
using Host;

/// <summary>
/// Owns the room's vertical gravity: always the gravity the game started with times a modifier. Publishes the current
/// vertical gravity in <see cref="StaticGravity"/>; a room reset restores the starting gravity and lifts the lock a space
/// window may have set.
/// </summary>
public class GravityController : Behaviour
{
    /// <summary>The enabled controller of the scene; room buttons, space windows and the achievements reach it here.</summary>
    public static GravityController? instance;

    /// <summary>The current vertical gravity (y component of the physics gravity).</summary>
    public static float StaticGravity;

    /// <summary>The physics gravity found when the first controller was created; kept for the program's lifetime.</summary>
    public static Vector3? startingGravity;

    public List<Rigidbody> rigidbodies = new();
    public bool defaultGravity = true;

    /// <summary>Gravity is locked (by a space window); changes are ignored until the next reset.</summary>
    public bool overwriteGravity;

    static Vector3 Starting => startingGravity ?? new Vector3(0, -9.81f, 0);

    protected override void Awake()
    {
        overwriteGravity = false;
        if (startingGravity is { } g) Physics.Gravity = g;
        else startingGravity = Physics.Gravity;
        CollectRigidbodies();
        StaticGravity = Starting.Y;
    }

    // A scene's bodies (the room is spawned while the scene is built) can only be found once the scene is loaded.
    protected override void Start() => CollectRigidbodies();

    /// <summary>The bodies a gravity change wakes: those of the scene and its current room copy.</summary>
    void CollectRigidbodies()
    {
        rigidbodies.Clear();
        rigidbodies.AddRange(FindObjectsOfType<Rigidbody>());
    }

    protected override void OnEnable()
    {
        RoomController.onResetRoomE += ResetGravity;
        instance = this;
    }

    protected override void OnDisable()
    {
        RoomController.onResetRoomE -= ResetGravity;
        if (instance == this) instance = null;
    }

    public void SetYGravityModfier(float modifier)
    {
        if (overwriteGravity) return;
        if (!float.IsFinite(modifier))
        {
            Host.Platform.Log.Warning($"Gravity modifier {modifier} is not a number; gravity is left as it is.");
            return;
        }
        defaultGravity = false;
        var current = Physics.Gravity;
        float y = Starting.Y * modifier;
        Physics.Gravity = new Vector3(current.X, y, current.Z);
        StaticGravity = y;
        WakeupRigidbodies();
    }

    /// <summary>Wakes every body known at creation that still exists, so resting bodies react at once.</summary>
    public void WakeupRigidbodies()
    {
        DropDestroyed();
        foreach (var body in rigidbodies) body.WakeUp();
    }

    /// <summary>Forces zero gravity and locks it until the next reset (the space window's suction).</summary>
    public virtual void LockZeroGravity()
    {
        SetYGravityModfier(0);
        overwriteGravity = true;
    }

    public virtual void ResetGravity()
    {
        DropDestroyed();
        // A reset brings a fresh room copy: its bodies replace the old copy's (which go at the end of the frame).
        CollectRigidbodies();
        if (IsActiveAndEnabled) StartCoroutine(DropDestroyedNextFrame());
        Physics.Gravity = Starting;
        StaticGravity = Starting.Y;
        defaultGravity = true;
        overwriteGravity = false;
    }

    void DropDestroyed() => rigidbodies.RemoveAll(b => !b);

    // Weapons in flight at a reset are still in the scene when the fresh room's bodies are collected and go at the end
    // of that frame: dropped the frame after, so the list does not keep them in memory until the next gravity change.
    IEnumerator DropDestroyedNextFrame()
    {
        yield return null;
        DropDestroyed();
    }
}
