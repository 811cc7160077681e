using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Grows a window from its closed size to <see cref="rectSize"/>, height first and then width, then asks its
/// contents to pop in; closing shrinks the contents first, then the width, then the height.
/// </summary>
public class WindowTween : Tween
{
    public float tweenSpeed = 7500f;
    public Vector2 rectSize;

    [Runtime] public Vector2 startScale;
    [Runtime] public Vector2 currentScale;
    [Runtime] public CurrentState currentState = CurrentState.Idle;
    [Runtime] public bool scaleIn;
    [Runtime] public bool scaleY = true;
    [Runtime] public ScaleTween? scaleTween;
    [Runtime] public RectTransform? rect;

    protected override void Awake()
    {
        scaleTween = GetComponent<ScaleTween>();
        rect = GetComponent<RectTransform>();
        startScale = rect?.SizeDelta ?? Vector2.Zero;
        currentScale = startScale;
    }

    public bool IsIdle => currentState == CurrentState.Idle;
    public bool IsOpen => scaleIn;

    /// <summary>Whether a transition asked for now would be taken: the window and its contents are both at rest.</summary>
    public bool CanTransition => currentState == CurrentState.Idle && (scaleTween is not { } s || !s || s.CheckIdle());

    public override void TriggerTransition(bool close)
    {
        if (currentState != CurrentState.Idle) return;
        if (scaleTween is { } s && s && !s.CheckIdle()) return;
        // Every accepted request toggles; the flag is not consulted.
        bool wasOpen = scaleIn;
        scaleIn = !scaleIn;
        if (wasOpen)
        {
            scaleTween?.TriggerTransition(true);
            currentState = CurrentState.Shrink;
        }
        else
        {
            currentState = CurrentState.Expand;
        }
    }

    /// <summary>
    /// Closes the window at once, even mid-transition (which <see cref="TriggerTransition"/> would ignore), so a
    /// dismiss button answers from the moment it is drawn.
    /// </summary>
    public void CloseNow()
    {
        if (scaleTween is { } s && s) s.CloseNow();
        scaleIn = false;
        scaleY = true;
        currentState = CurrentState.Idle;
        currentScale = startScale;
        if (rect) rect.SizeDelta = currentScale;
    }

    protected override void Update()
    {
        if (currentState != CurrentState.Idle) CheckTween();
    }

    public override void CheckTween()
    {
        if (scaleTween is { } s && s && !s.CheckIdle()) return;
        float step = tweenSpeed * RealStep;
        float minW = MathF.Min(startScale.X, rectSize.X), maxW = MathF.Max(startScale.X, rectSize.X);
        float minH = MathF.Min(startScale.Y, rectSize.Y), maxH = MathF.Max(startScale.Y, rectSize.Y);
        if (currentState == CurrentState.Expand)
        {
            if (scaleY)
            {
                currentScale.Y = Math.Clamp(currentScale.Y + step, minH, maxH);
                if (currentScale.Y == rectSize.Y) scaleY = false;
            }
            else
            {
                currentScale.X = Math.Clamp(currentScale.X + step, minW, maxW);
            }
            if (Vector2.DistanceSquared(currentScale, rectSize) < 1e-10f)
            {
                currentState = CurrentState.Idle;
                scaleTween?.TriggerTransition(false);
            }
        }
        else if (currentState == CurrentState.Shrink)
        {
            if (scaleY)
            {
                currentScale.Y = Math.Clamp(currentScale.Y - step, minH, maxH);
            }
            else
            {
                currentScale.X = Math.Clamp(currentScale.X - step, minW, maxW);
                if (currentScale.X == startScale.X) scaleY = true;
            }
            if (Vector2.DistanceSquared(currentScale, startScale) < 1e-10f) currentState = CurrentState.Idle;
        }
        if (rect) rect.SizeDelta = currentScale;
    }
}
