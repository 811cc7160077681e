using Host;

namespace Content.MiniGame;

/// <summary>
/// The mini-game is flat pixel art: the bright range and its bloom add nothing to it, and drawing below the
/// window's resolution only blurs the pixels, so it draws straight to the window whatever the graphics level
/// (unless the command line chose), also when the graphics controller applies a level again mid-run (a first
/// run measures the machine and re-applies its level every second). The next scene's graphics controller applies
/// the level again.
/// </summary>
public sealed class FlatGraphics : Behaviour
{
    protected override void OnEnable() => GraphicsController.onGraphicsChangedE += Reapply;
    protected override void OnDisable() => GraphicsController.onGraphicsChangedE -= Reapply;

    protected override void Start() => Apply();

    void Reapply(int level) => Apply();

    static void Apply()
    {
        if (Graphics.ScaleAndHdrPinned) return;
        Graphics.Hdr = false;
        Graphics.RenderScale = 1;
    }
}
