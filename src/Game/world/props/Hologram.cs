/*
 * Trigger contacts raise a flag, Update eases a level up or down from it and publishes that level
 * as a global shader value, and LateUpdate drops the flag again.
 */
using Host;
using Host.Mathematics;

/// <summary>A hologram that flickers while something stays inside it; every hologram material reads the shared value.</summary>
public class Hologram : Behaviour
{
    public const string DisturbKey = "_Disturb";

    public float maxDisturbedValue = 1;
    public float disturbUpSpeed = 2;
    public float disturbDownSpeed = 0.5f;
    [Runtime] public bool objectDetected;
    [Runtime] public float currentDisturb;

    protected override void Awake() => Shader.SetGlobalFloat(DisturbKey, 0);

    protected override void OnTriggerEnter(Collider other) => objectDetected = true;
    protected override void OnTriggerStay(Collider other) => objectDetected = true;
    protected override void OnTriggerExit(Collider other) => objectDetected = false;

    protected override void Update()
    {
        // Rising closes a share of the remaining gap, falling is linear: with the defaults and 0.1
        // s frames, 0 goes to 0.2, then 0.36, while 1 loses 0.05 a frame.
        if (objectDetected) currentDisturb = Mathx.Lerp(currentDisturb, maxDisturbedValue, Mathx.Clamp01(Time.DeltaTime * disturbUpSpeed));
        else currentDisturb = Mathx.Clamp01(currentDisturb - disturbDownSpeed * Time.DeltaTime);
        Shader.SetGlobalFloat(DisturbKey, Mathx.Clamp01(currentDisturb));
    }

    /// <summary>
    /// Contact has to be renewed by a stay call, so an object that vanishes without an exit cannot
    /// hold the flicker on.
    /// </summary>
    protected override void LateUpdate() => objectDetected = false;
}
