/*
 * Turns a row number and a direction into a change on the shared DisplayController, saves it, then
 * rewrites the text of the rows. The row number is the link between the parts: the cases in Step,
 * the values built in Show and the entries of Names must keep one order, or a row would show one
 * setting and change another. Update gets its row from the UIMenuFocus on the same object and goes
 * through Step. Show also runs on enabling and on a language change, since its words are
 * localised.
 */
using System.Globalization;
using Host;
using Host.UI;

/// <summary>
/// The display and sound page: each row steps one setting back or forth (◀ ▶, or Left and Right on the focused
/// row) and applies and stores it at once: window mode, resolution (the monitor's), vertical sync, frame-rate cap,
/// render scale, interface scale, master, effects and music volume, look sensitivity and inverted look.
/// </summary>
public class UIDisplayPage : Behaviour
{
    public sealed class Row
    {
        public Text? value;
        public Button? less, more;
    }

    public List<Row> rows = new();

    /// <summary>The rows' names in English and their language keys, in row order.</summary>
    public static readonly (string English, string Key)[] Names =
    [
        ("Window", "display.window"), ("Resolution", "display.resolution"), ("Vertical sync", "display.vsync"),
        ("Frame-rate cap", "display.frame_cap"), ("Render scale", "display.render_scale"), ("Interface scale", "display.ui_scale"),
        ("Master volume", "display.master_volume"), ("Effects volume", "display.effects_volume"), ("Music volume", "display.music_volume"),
        ("Look sensitivity", "display.look_sensitivity"), ("Invert look up and down", "display.invert_look"),
    ];

    protected override void OnEnable()
    {
        LocalisationController.onLanguageChangedE += Show;
        Show();
    }

    protected override void OnDisable() => LocalisationController.onLanguageChangedE -= Show;

    /// <summary>Steps setting <paramref name="row"/> by <paramref name="step"/> (−1 or 1), applies and stores it.</summary>
    public void Step(int row, int step)
    {
        // Without a controller there is nothing to change or save, so the press is dropped.
        if (DisplayController.instance is not { } d) return;
        switch (row)
        {
            // Wraps over three modes, so stepping back from value 0 gives 2.
            case 0: d.mode = (WindowMode)Wrap((int)d.mode + step, 3); break;
            case 1:
            {
                var sizes = RenderWorld.Of(World.Current).Display.AvailableSizes;
                // This break leaves only the switch: Save and Show below still run, with the size
                // unchanged.
                if (sizes.Count == 0) break;
                int at = d.size is { } s ? sizes.IndexOf(s) : -1;
                // With three sizes and the smallest in use (at = 2), step 1 gives index 1, the
                // next larger; from the largest, 0 − 1 wraps to 2. When no size is set or it isn't
                // in the list, ▶ starts at the smallest and ◀ at the largest.
                d.size = sizes[Wrap(at < 0 ? (step > 0 ? sizes.Count - 1 : 0) : at - step, sizes.Count)];   // largest first: ▶ goes larger
                break;
            }
            case 2: d.vsync = !d.vsync; break;
            case 3: d.frameRateCap = Next(DisplayController.FrameRateCaps, d.frameRateCap, step); break;
            case 4: d.renderScale = Next(DisplayController.RenderScales, d.renderScale, step); break;
            case 5: d.uiScale = Next(DisplayController.UiScales, d.uiScale, step); break;
            case 6: d.master = Volume(d.master, step); break;
            case 7: d.effects = Volume(d.effects, step); break;
            case 8: d.music = Volume(d.music, step); break;
            case 9: d.lookSensitivity = Next(DisplayController.Sensitivities, d.lookSensitivity, step); break;
            case 10: d.invertLook = !d.invertLook; break;
        }
        d.Save();
        Show();
    }

    protected override void Update()
    {
        // Left and right change the focused row, as the arrows beside it do.
        if (GetComponent<UIMenuFocus>() is not { } focus) return;
        // Each row owns two neighbouring entries in the focus order, so focus 6 and 7 both give
        // row 3. A focus beyond the last row is ignored by the next check.
        int row = focus.Focus / 2;
        if (row >= rows.Count) return;
        if (Input.GetActionDown(InputAction.MenuLeft)) Step(row, -1);
        else if (Input.GetActionDown(InputAction.MenuRight)) Step(row, 1);
    }

    void Show()
    {
        if (DisplayController.instance is not { } d) return;
        string[] values =
        [
            d.mode switch
            {
                WindowMode.Borderless => Words("display.borderless", "Borderless full screen"),
                WindowMode.Fullscreen => Words("display.fullscreen", "Full screen"),
                _ => Words("display.windowed", "Windowed"),
            },
            d.size is { } s ? $"{s.Width} × {s.Height}" : Words("display.as_window", "As the window is"),
            OnOff(d.vsync),
            d.frameRateCap == 0 ? Words("display.unlimited", "Unlimited") : d.frameRateCap.ToString(CultureInfo.InvariantCulture),
            d.renderScale <= 0 ? Words("display.by_graphics_level", "By graphics level") : Percent(d.renderScale),
            Percent(d.uiScale),
            Percent(d.master), Percent(d.effects), Percent(d.music),
            Percent(d.lookSensitivity), OnOff(d.invertLook),
        ];
        // Bounded by both lengths, so a page with fewer rows than values, or more, stays in range.
        for (int i = 0; i < rows.Count && i < values.Length; i++)
            if (rows[i].value is { } t)
            {
                t.Content = values[i];
                UILocalisedText.Dress(t, TextAnchor.MiddleCenter);
            }
    }

    static string Words(string key, string english) => LocalisationController.Localised(key, english);

    static string OnOff(bool on) => on ? Words("display.on", "On") : Words("display.off", "Off");

    static string Percent(float v) => (v * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// C#'s % keeps the sign of the left side, hence the second pass: for i = −1, n = 3 it goes −1,
    /// 2, 2. n must not be zero.
    /// </summary>
    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>
    /// A current value missing from the list gives index −1, so a forward step lands on the first
    /// entry.
    /// </summary>
    static int Next(int[] values, int current, int step) => values[Wrap(Array.IndexOf(values, current) + step, values.Length)];

    static float Next(float[] values, float current, int step)
    {
        // Compares within a tolerance, because a float that was stored or computed may differ
        // slightly from the listed one.
        int at = Array.FindIndex(values, v => MathF.Abs(v - current) < 0.001f);
        return values[Wrap(at + step, values.Length)];
    }

    /// <summary>
    /// Stops at the ends instead of wrapping: 0.95 steps up to 1. Rounding keeps repeated steps of
    /// 0.1 from gathering float error.
    /// </summary>
    static float Volume(float v, int step) => MathF.Round(Math.Clamp(v + step * 0.1f, 0f, 1f), 2);
}
