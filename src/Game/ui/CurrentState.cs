/// <summary>Where a tween stands: growing, at rest, or shrinking.</summary>
public enum CurrentState
{
    Expand = 0,
    Idle = 1,
    Shrink = 2,
}
