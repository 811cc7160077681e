using Host;
using Host.UI;

/// <summary>Tints a language button with <see cref="current"/> while its language is the one on screen.</summary>
public class UILanguageMark : Behaviour
{
    public LANGUAGE language;
    public Image? image;
    public Color current = new(1f, 0.71f, 0.28f);
    public Color other = Color.White;

    protected override void OnEnable()
    {
        LocalisationController.onLanguageChangedE += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalisationController.onLanguageChangedE -= Refresh;

    public void Refresh()
    {
        if (image) image.Color = LocalisationController.CurrentLanguage == language ? current : other;
    }
}
