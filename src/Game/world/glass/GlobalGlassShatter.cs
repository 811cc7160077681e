using Host;

/// <summary>
/// The room-wide glass burst: one particle effect per scene that every breaking pane and shattering shard moves and
/// plays. A room reset or a room change clears its live particles.
/// </summary>
public class GlobalGlassShatter : Behaviour
{
    public static ParticleSystem? glassShatter;

    protected override void Awake()
    {
        glassShatter = GetComponent<ParticleSystem>();
    }

    protected override void OnEnable()
    {
        UIResetButton.onResetButtonE += ClearParticles;
        UIRoomButton.onRoomSelectedE += OnRoomSelected;
    }

    protected override void OnDisable()
    {
        UIResetButton.onResetButtonE -= ClearParticles;
        UIRoomButton.onRoomSelectedE -= OnRoomSelected;
    }

    void OnRoomSelected(RoomData room) => ClearParticles();

    protected override void OnDestroy()
    {
        if (glassShatter is not null && glassShatter.GameObject == GameObject) glassShatter = null;
    }

    void ClearParticles()
    {
        if (glassShatter) glassShatter.Clear();
    }
}
