using Host;
using Host.UI;

/// <summary>The sound on/off button: a press toggles mute through the audio controller and refreshes the icon and label.</summary>
public class UIButtonAudio : UIButton
{
    public delegate void AudioModifiedHandler();

    public static event AudioModifiedHandler? onAudioModifiedE;

    public GameObject? _audioTextOn, _audioTextOff;
    public Image? _audioIcon;
    public Sprite? _audioOn, _audioOff;

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onAudioModifiedE?.Invoke();
        Refresh();
    }

    public void Refresh()
    {
        bool on = AudioListener.Volume != 0f;
        if (_audioIcon) _audioIcon.Sprite = on ? _audioOn : _audioOff;
        _audioTextOn?.SetActive(on);
        _audioTextOff?.SetActive(!on);
        // The "off" label's localised text updates itself when it is shown again.
    }
}
