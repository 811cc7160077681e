using Host;

namespace Raptor_Game;

/// <summary>
/// The doorway at one end of a floor. The raptor running into it builds the floor after next (once per pair),
/// counts a floor climbed and is carried to the partner portal on the floor above.
/// </summary>
public class RaptorPortal : Behaviour
{
    public PortalOrientation _portalOrientation;
    [Runtime] public RaptorPortal? _linkedPortal;
    public Floor? _parentFloor;
    [Runtime] public bool _hasTriggeredANewFloor;
    public LayerMask playerLayer;
    public bool _isEnabled = true;
    /// <summary>Played as the lift carries the raptor up.</summary>
    public AudioClip? portalSound;
    [Runtime] public Player? player;

    protected override void Awake()
    {
        player = Player.Current;
        _parentFloor ??= GetComponentInParent<Floor>();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if ((playerLayer.Value & (1 << other.GameObject.Layer)) == 0) return;
        player ??= Player.Current;
        if (player is null || player._recentlyPortalled) return;
        if (!_hasTriggeredANewFloor && _parentFloor is not null)
        {
            _hasTriggeredANewFloor = true;
            if (_linkedPortal is not null) _linkedPortal._hasTriggeredANewFloor = true;
            FloorGenerator.AddFloor(_parentFloor, this, FloorGenerator.FloorIncrease, false);
            if (GameController.instance is { } controller) controller.FloorsClimbed++;
        }
        if (_linkedPortal is null) return;
        AudioController.PlaySound(portalSound, 2, 1, false);
        player._Portal(_linkedPortal);
    }
}
