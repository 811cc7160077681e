using Host;

/// <summary>Widens the menu camera on narrow, nearly 4:3 screens so the backdrop still fits.</summary>
public class MainMenuCameraAdjust : Behaviour
{
    protected override void Awake()
    {
        var camera = Camera.Main;
        if (camera is null || Screen.Height <= 0) return;
        if ((float)Screen.Width / Screen.Height < 1.5f) camera.FieldOfView = 55;
    }
}
