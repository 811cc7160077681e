using Host;

/// <summary>
/// Base of the interface's open/close animations. They run in real time: each step is the frame time divided by
/// the time scale, so panels keep their speed in slow motion.
/// </summary>
public abstract class Tween : Behaviour
{
    /// <summary>A delay consumed once before the first movement after creation (scale tweens only).</summary>
    public float delayTransition;

    public abstract void TriggerTransition(bool close);

    /// <summary>One animation step.</summary>
    public abstract void CheckTween();

    public virtual bool CheckIdle() => false;

    public virtual bool CheckOpen() => false;

    /// <summary>This frame's step in real seconds. With time stopped the frame time says nothing, so the real frame time is used.</summary>
    protected static float RealStep => Time.TimeScale > 0f ? Time.DeltaTime / Time.TimeScale : Time.UnscaledDeltaTime;
}
