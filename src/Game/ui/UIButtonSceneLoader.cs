/// <summary>Asks the scene-flow controller to load <see cref="sceneName"/>.</summary>
public class UIButtonSceneLoader : UIButton
{
    public delegate void ButtonPressedHandler(SceneName sceneName);

    public static event ButtonPressedHandler? onButtonPressedE;

    public SceneName sceneName;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onButtonPressedE?.Invoke(sceneName);
    }
}
