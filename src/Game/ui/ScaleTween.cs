/*
 * Runs a small state machine over a list of objects. TriggerTransition flips the open flag and
 * leaves Idle, then Update calls CheckTween each frame until the last object in the list finishes
 * and GoIdle settles the result. Progress per object is kept in an array parallel to the object
 * list, 0 for hidden and 1 for full size, and the scale curves turn it into a scale.
 */
using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Pops a window's contents in one after another (each over 1/6 s, staggered across <see cref="length"/>) and
/// shrinks them all together when closing; buttons are switched off while shrinking.
/// </summary>
public class ScaleTween : Tween
{
    const float Speed = 6f;

    public float length;
    public Transform?[] objectsToTween = [];
    public AnimationCurve scaleInCurve = AnimationCurve.EaseOutBack();
    public AnimationCurve scaleOutCurve = AnimationCurve.EaseInBack();

    [Runtime] public CurrentState currentState = CurrentState.Idle;
    [Runtime] public bool scaleIn;
    [Runtime] public float[] transition = [];
    /// <summary>
    /// Counts in objects, not seconds: object i starts growing once this reaches i.
    /// </summary>
    [Runtime] public float time;

    protected override void Awake()
    {
        transition = new float[objectsToTween.Length];
    }

    public override bool CheckIdle() => currentState == CurrentState.Idle;

    /// <summary>
    /// Follows the target, not the picture: true from the start of growing, false as soon as
    /// shrinking begins.
    /// </summary>
    public override bool CheckOpen() => scaleIn;

    /// <summary>
    /// Toggles rather than sets: with close false, an open window still shrinks. Calls made
    /// mid-animation are dropped, not queued.
    /// </summary>
    public override void TriggerTransition(bool close)
    {
        if (currentState != CurrentState.Idle) return;
        if (close && !scaleIn) return;
        EnsureTransitionArray();
        bool wasOpen = scaleIn;
        scaleIn = !scaleIn;
        time = 0f;
        if (wasOpen)
        {
            SetButtons(false);
            currentState = CurrentState.Shrink;
        }
        else
        {
            foreach (var t in objectsToTween)
                if (t is not null && t) t.GameObject.SetActive(true);
            currentState = CurrentState.Expand;
        }
    }

    /// <summary>Hides the contents at once, whatever they were doing: a window the player dismisses while it is still popping in.</summary>
    public void CloseNow()
    {
        EnsureTransitionArray();
        Array.Clear(transition);
        // Must be cleared before GoIdle, which reads it to choose between enabling buttons and
        // deactivating objects.
        scaleIn = false;
        time = 0f;
        GoIdle();
    }

    protected override void Update()
    {
        if (currentState != CurrentState.Idle) CheckTween();
    }

    public override void CheckTween()
    {
        float step = RealStep;
        if (delayTransition > 0f)
        {
            delayTransition -= step;
            return;
        }
        EnsureTransitionArray();
        int n = objectsToTween.Length;
        // Without objects the loop could never reach its last index, so the state would never
        // return to Idle.
        if (n == 0)
        {
            GoIdle();
            return;
        }
        bool closing = currentState == CurrentState.Shrink;
        for (int i = 0; i < n; i++)
        {
            if (!(length <= 0f || i <= time || closing)) continue;
            var t = objectsToTween[i];
            if (closing)
            {
                transition[i] = Math.Clamp(transition[i] - Speed * step, 0f, 1f);
                if (t is not null && t) t.LocalScale = Vector3.One * scaleOutCurve.Evaluate(transition[i]);
                if (i == n - 1 && transition[i] <= 0f) { GoIdle(); return; }
            }
            else
            {
                transition[i] = Math.Clamp(transition[i] + Speed * step, 0f, 1f);
                if (t is not null && t) t.LocalScale = Vector3.One * scaleInCurve.Evaluate(transition[i]);
                // The last object starts last, so its end is the end for all; the clamp makes the
                // exact comparison with 1 reachable.
                if (i == n - 1 && transition[i] == 1f) { GoIdle(); return; }
            }
        }
        // With 4 objects and length 0.5 this grows by 8 a second, so object 3 starts after about
        // 0.375 s.
        if (length > 0f) time += step * (n / length);
    }

    void GoIdle()
    {
        currentState = CurrentState.Idle;
        if (scaleIn)
        {
            SetButtons(true);
        }
        else
        {
            foreach (var t in objectsToTween)
                if (t is not null && t) t.GameObject.SetActive(false);
        }
    }

    void SetButtons(bool on)
    {
        foreach (var t in objectsToTween)
            if (t is not null && t && t.GameObject.GetComponent<Button>() is { } b) b.Enabled = on;
    }

    // The object list is design data and may be set after creation; keep one progress value per object.
    void EnsureTransitionArray()
    {
        if (transition.Length != objectsToTween.Length) Array.Resize(ref transition, objectsToTween.Length);
    }
}
