using System.Numerics;
using Host;
using Host.UI;

namespace Content.Menus;

/// <summary>
/// The language window: one button per language, two columns, each labelled with the language's own name in
/// its own script (so it reads the same whatever language is on screen) and marked while it is the current one.
/// The buttons sit in scroll content, so on a short screen the list can be dragged.
/// </summary>
public static class LanguagePanel
{
    public static readonly Vector2 Size = new(600, 960);
    const float CellHeight = 66, Gap = 8;

    public static GameObject Build(Transform parent, Vector2 position, Vector2 anchor)
    {
        var panel = UIFactory.CreatePanel("Language Window", parent, Size, MenuLook.Panel, 26, position, anchor);
        var t = panel.Transform;
        MenuLook.Title(t, "Language", "menu.language", Size.X, Size.Y / 2 - 50);

        var view = UIFactory.CreateRect("Languages View", t, new Vector2(Size.X - 40, Size.Y - 210), Vector2.Zero);
        view.GameObject.AddComponent<RectMask2D>();
        view.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        int rows = (LanguageInfo.All.Length + 1) / 2;
        float contentHeight = rows * (CellHeight + Gap);
        // Anchored at the view's left edge with the pivot in the middle: the content group moves it into place.
        var content = UIFactory.CreateRect("Languages", view.Transform, Vector2.Zero);
        content.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(Size.X - 40, contentHeight));
        content.GameObject.AddComponent<UIContentGroup>();
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2((Size.X - 40 - Gap) / 2, CellHeight);
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; s.Viewport = view; });

        foreach (var language in LanguageInfo.All)
        {
            var button = UIFactory.CreateButton("Language " + language, content.Transform, LanguageInfo.NativeName(language), Vector2.Zero, MenuLook.ButtonBase, fontSize: 30);
            var label = button.GetComponentInChildren<Text>(true)!;
            label.Color = MenuLook.Ink;
            // the whole cell's height: Arabic and Thai names need a taller line than Latin ones
            label.RectTransform.SizeDelta = new Vector2(label.RectTransform.SizeDelta.X, 0);
            label.Language = LanguageInfo.Tag(language);
            label.BestFit = true;
            label.MaxSize = 30;
            label.MinSize = 16;
            button.GameObject.AddComponent<UIButtonLocalisation>(b => b.selectedLanguage = language);
            button.GameObject.AddComponent<UILanguageMark>(m => { m.language = language; m.image = button.GetComponent<Image>(); m.current = MenuLook.Accent; m.other = MenuLook.ButtonBase; });
        }

        var close = MenuLook.Button(t, "Close Languages", "Close", "common.close", new Vector2(300, 76), new Vector2(0, -Size.Y / 2 + 56));
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
