/*
 * Announces a press through a static event and, while enabled, redraws its pips whenever the
 * graphics controller reports a level; the press itself doesn't touch the pips.
 */
using Host;
using Host.UI;

/// <summary>The graphics-level button: a press asks the graphics controller for the next level; its pips light up to the level.</summary>
public class UIButtonGraphics : Kablamo.UIButton
{
    public delegate void ButtonPressedHandler();

    public static event ButtonPressedHandler? onButtonPressedE;

    public Image?[] _graphicsPip = [];
    public Sprite? _graphicsOn, _graphicsOff;
    public Color pipOnColour = new(1f, 0.78f, 0.2f);
    public Color pipOffColour = new(1f, 1f, 1f, 0.25f);

    protected override void OnEnable() => GraphicsController.onGraphicsChangedE += LightPips;
    protected override void OnDisable() => GraphicsController.onGraphicsChangedE -= LightPips;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        onButtonPressedE?.Invoke();
    }

    public void LightPips(int level)
    {
        for (int i = 0; i < _graphicsPip.Length; i++)
        {
            var pip = _graphicsPip[i];
            // Empty entries are skipped but keep their index, so the other pips still match their
            // levels.
            if (pip is null || !pip) continue;
            // Levels count from 0: level 1 lights pips 0 and 1, and a negative level lights none.
            bool on = i <= level;
            pip.Sprite = on ? _graphicsOn : _graphicsOff;
            pip.Color = on ? pipOnColour : pipOffColour;
        }
    }
}
