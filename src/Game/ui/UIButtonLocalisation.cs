/// <summary>A language button: clicks, then announces the language it stands for (the localisation controller loads it).</summary>
public class UIButtonLocalisation : UIButton
{
    public delegate void LanguageSelectedHandler(LANGUAGE selectedLanguage);

    public static event LanguageSelectedHandler? onLanguageSelectedE;

    public LANGUAGE selectedLanguage;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onLanguageSelectedE?.Invoke(selectedLanguage);
    }
}
