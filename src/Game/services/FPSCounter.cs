/*
 * Takes the rate from the one frame on which a refresh falls due, not from an average.
 */
using Host;
using Host.UI;

/// <summary>Shows the frame rate, refreshed every <see cref="_hudRefreshRate"/> real seconds.</summary>
public class FPSCounter : Behaviour
{
    public Text? _fpsText;
    public float _hudRefreshRate = 1f;
    [Runtime] public float _timer;

    protected override void Update()
    {
        if (Time.UnscaledSinceStart <= _timer) return;
        float dt = Time.UnscaledDeltaTime;
        // Truncates: 0.016 s shows 62. A zero-length frame shows 0.
        int fps = dt > 0f ? (int)(1f / dt) : 0;
        if (_fpsText) _fpsText.Content = "FPS: " + fps;
        _timer = Time.UnscaledSinceStart + _hudRefreshRate;
    }
}
