/*
 * Fills a scene in one pass with an orthographic camera and a canvas of text, keeping no state
 * afterwards; the only way out that it builds is the button's scene loader.
 */
using System.Numerics;
using Host;
using Host.UI;

namespace Content.Scenes;

/// <summary>Stands in for the mini-game until it is built: says so, and offers the way back to the menu.</summary>
public static class MiniGamePlaceholderScene
{
    /// <summary>
    /// Equal to MiniGameScene.Name, so the name alone does not tell the two scenes apart.
    /// </summary>
    public const string Name = "MiniGame";

    public static void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.BackgroundColor = Color.FromHex("#1C2250");
        });

        var canvas = UIFactory.CreateCanvas("Mini-game Canvas");
        UIFactory.CreateText("Title", canvas.Transform, "RAPTOR RUN", 120, new Vector2(1400, 180), Color.FromHex("#F2C84B"), position: new Vector2(0, 200)).FontStyle = FontStyle.Bold;
        var note = UIFactory.CreateText("Placeholder Note", canvas.Transform, "The raptor mini-game is not here yet.\nThis screen stands in for it.", 48,
            new Vector2(1400, 200), Color.White, position: new Vector2(0, 20));
        // Lets text wider than the 1400-unit box fold, beyond the explicit line break.
        note.Wrap = true;
        // Anchored at the canvas centre, so y = -220 sets it below the note.
        Styles.Button<UIButtonSceneLoader>(canvas.Transform, "Back Button", "Back to menu", new Vector2(520, 120), Styles.Primary,
            new Vector2(0, -220), new Vector2(0.5f), 48, b => b.sceneName = SceneName.Menu);
    }
}
