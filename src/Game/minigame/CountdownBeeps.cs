using Host;

namespace Raptor_Game;

/// <summary>Beeps once a second over the last five seconds of a run, so the player hears time running out.</summary>
public class CountdownBeeps : Behaviour
{
    public const int From = 5;

    public AudioClip? beep;
    [Runtime] int _lastSecond = int.MaxValue;

    protected override void OnEnable() => GameController.onTimeChangedE += Tick;
    protected override void OnDisable() => GameController.onTimeChangedE -= Tick;

    void Tick(float timeLeft)
    {
        int second = (int)MathF.Ceiling(timeLeft);
        if (second < _lastSecond && second >= 1 && second <= From) AudioController.PlaySound(beep, 2, 0.8f, true);
        _lastSecond = second;
    }
}
