using System.Numerics;

namespace Host.UI;

/// <summary>
/// Builds common widgets as object hierarchies on the UI layer, laid out the usual way (a slider's background,
/// fill and handle; a toggle's box and check mark), so content and tests need not repeat the wiring.
/// </summary>
public static class UIFactory
{
    public static Canvas CreateCanvas(string name = "Canvas", Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name) { Layer = UISystem.UILayer };
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = referenceResolution ?? new Vector2(1920, 1080);
            c.MatchWidthOrHeight = matchWidthOrHeight;
            c.SortingOrder = sortingOrder;
        });
    }

    /// <summary>An empty UI object with a rectangle of <paramref name="size"/> at <paramref name="position"/> from its anchor.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 size, Vector2? position = null, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent) { Layer = UISystem.UILayer };
        var rt = go.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f);
        rt.Set(a, a, new Vector2(0.5f), position ?? Vector2.Zero, size);
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 size, Color color, Vector2? position = null, Vector2? anchor = null)
    {
        var rt = CreateRect(name, parent, size, position, anchor);
        return rt.GameObject.AddComponent<Image>(i => i.Color = color);
    }

    /// <summary>A panel with rounded corners.</summary>
    public static Image CreatePanel(string name, Transform parent, Vector2 size, Color color, float cornerRadius = 16f, Vector2? position = null, Vector2? anchor = null)
    {
        var image = CreateImage(name, parent, size, color, position, anchor);
        image.Type = ImageType.Sliced;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string content, float fontSize, Vector2 size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? position = null, Vector2? anchor = null)
    {
        var rt = CreateRect(name, parent, size, position, anchor);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color ?? Color.White;
            t.Alignment = alignment;
        });
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2 size, Color color, Vector2? position = null, Vector2? anchor = null, float fontSize = 32f)
    {
        var image = CreatePanel(name, parent, size, color, MathF.Min(size.Y * 0.25f, 20f), position, anchor);
        var button = image.GameObject.AddComponent<Button>();
        var text = CreateText("Label", image.Transform, label, fontSize, size, Color.White);
        text.RectTransform.Stretch(8f);
        return button;
    }

    /// <summary>A horizontal slider: background, a fill area with its fill, and a handle area with a round handle.</summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2 size, float min, float max, float value,
        Color background, Color fill, Color handle, Vector2? position = null, Vector2? anchor = null)
    {
        var root = CreateRect(name, parent, size, position, anchor);
        var bg = CreatePanel("Background", root.Transform, size, background, size.Y * 0.25f);
        bg.RectTransform.Set(new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        var fillArea = CreateRect("Fill Area", root.Transform, Vector2.Zero);
        fillArea.Set(new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = CreatePanel("Fill", fillArea.Transform, Vector2.Zero, fill, size.Y * 0.25f);
        fillImage.RaycastTarget = false;
        fillImage.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        // The handle area is inset by half a handle so the handle's centre spans the track without overhanging it.
        float handleSize = size.Y;
        var handleArea = CreateRect("Handle Slide Area", root.Transform, Vector2.Zero);
        handleArea.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-handleSize, 0));
        var handleImage = CreatePanel("Handle", handleArea.Transform, new Vector2(handleSize, 0), handle, handleSize * 0.5f);
        handleImage.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(handleSize, 0));

        return root.GameObject.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = handleImage;
            s.FillRect = fillImage.RectTransform;
            s.HandleRect = handleImage.RectTransform;
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>A toggle: a box on the left with a check mark, and a label to its right.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, Vector2 size, bool isOn, Color box, Color check,
        Vector2? position = null, Vector2? anchor = null, float fontSize = 32f)
    {
        var root = CreateRect(name, parent, size, position, anchor);
        // An invisible hit area over box and label, so a tap anywhere on the toggle flips it.
        root.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        float s = size.Y;
        var bg = CreatePanel("Background", root.Transform, new Vector2(s), box, s * 0.2f, new Vector2(s * 0.5f, 0), new Vector2(0, 0.5f));
        var mark = CreatePanel("Checkmark", bg.Transform, new Vector2(s * 0.6f), check, s * 0.12f);
        mark.RaycastTarget = false;
        var text = CreateText("Label", root.Transform, label, fontSize, new Vector2(size.X - s * 1.3f, s), Color.White, TextAnchor.MiddleLeft,
            new Vector2(-(size.X - s * 1.3f) * 0.5f, 0), new Vector2(1, 0.5f));
        text.RaycastTarget = false;
        return root.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = bg;
            t.Graphic = mark;
            t.SetIsOnWithoutNotify(isOn);
        });
    }
}
