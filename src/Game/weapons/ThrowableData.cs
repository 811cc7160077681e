using Host;

/// <summary>The throw tuning of one throwable.</summary>
public sealed class ThrowableData : DataAsset
{
    public AudioClip? ThrowAudio;
    /// <summary>Spin torque factor.</summary>
    public float RotationTorque = 5;
    /// <summary>Second spin torque factor.</summary>
    public float Rotation = 5;
    /// <summary>Seconds from first contact to removal, or to the explosion of fused bombs; the black hole's delay before it pulls.</summary>
    public float TimeToRemove = 3;
}
