using Host;

/// <summary>A timed bomb: its fuse starts at its first bounce.</summary>
public class ThrowableTimed : Throwable
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (InSpace) StartTimedRemoval();
        else StartCoroutine(TimedExplode());
    }
}
