using Host;

namespace Content.Scenes;

/// <summary>The ambient light and soft fog that every 3D scene of the game shares.</summary>
public static class Environment
{
    public static readonly Color Backdrop = Color.FromHex("#CFE3EE");

    public static void Apply()
    {
        var lighting = RenderWorld.Of(World.Current).Lighting;
        lighting.AmbientLight = new Color(0.5f, 0.47f, 0.44f);
        lighting.Fog = true;
        lighting.FogColor = Backdrop;
        lighting.FogMode = FogMode.Linear;
        lighting.FogStartDistance = 16;
        lighting.FogEndDistance = 60;
    }
}
