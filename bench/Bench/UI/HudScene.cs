/*
 * Builds a fixed HUD and checks its size, so the UI benchmarks and the frame probe all measure the
 * same content. Callers create a test world first, since neither method is handed one, then call
 * Build once and Check straight after it. Check recounts the graphics it finds instead of relying
 * on Build's loops, so a widget added to or dropped from Build stops the run before anything is
 * timed.
 */
using System.Numerics;
using Host;
using Host.UI;

/// <summary>A HUD of 60 widgets, 40 of them texts: a top bar of buttons, a weapon grid, a reload dial, bars and status lines.</summary>
static class HudScene
{
    public static void Build()
    {
        var canvas = UIFactory.CreateCanvas("HUD");
        var root = canvas.Transform;
        var bar = UIFactory.CreatePanel("Top Bar", root, new Vector2(1800, 120), new Color(0.12f, 0.16f, 0.24f), 20, new Vector2(0, -80), new Vector2(0.5f, 1));
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = RectOffset.All(12);
        row.Spacing = 12;
        string[] top = ["Menu", "Rooms", "Slow", "Gravity", "Hide", "Reset"];
        foreach (var label in top) UIFactory.CreateButton(label, bar.Transform, label, new Vector2(200, 90), new Color(0.3f, 0.55f, 0.75f), fontSize: 34);

        // A bare rect that only carries the grid, so it adds nothing to the image count: panel 1 +
        // top buttons 6 + weapon buttons 8 + dial 1 + bars 4 = 20.
        var weapons = UIFactory.CreateRect("Weapons", root, new Vector2(460, 480), new Vector2(260, 0), new Vector2(0, 0.5f));
        var grid = weapons.GameObject.AddComponent<GridLayoutGroup>();
        // Two columns need 2 × 220 + 12 = 452 of the 460 width, and four rows 4 × 110 + 3 × 12 =
        // 476 of the 480 height, so a ninth weapon would not fit.
        grid.CellSize = new Vector2(220, 110);
        grid.Spacing = new Vector2(12, 12);
        string[] names = ["Pistol", "Rifle", "Rocket", "Grenade", "Axe", "Laser", "Drone", "Portal"];
        foreach (var n in names) UIFactory.CreateButton(n, weapons.Transform, n, new Vector2(220, 110), new Color(0.85f, 0.33f, 0.25f), fontSize: 30);

        var dial = UIFactory.CreateImage("Reload", root, new Vector2(180, 180), new Color(0.9f, 0.7f, 0.3f), new Vector2(-160, 160), new Vector2(1, 0));
        dial.Sprite = UISprites.RoundedCorner;
        dial.Type = ImageType.Filled;
        dial.FillAmount = 0.66f;
        UIFactory.CreateText("Ammo", dial.Transform, "12 / 30", 36, new Vector2(160, 60));

        for (int i = 0; i < 4; i++)
        {
            var b = UIFactory.CreateImage($"Bar{i}", root, new Vector2(400, 30), new Color(0.4f, 0.7f, 0.4f), new Vector2(-260, -240 - 50 * i), new Vector2(1, 1));
            b.Type = ImageType.Filled;
            b.FillMethod = FillMethod.Horizontal;
            // Fills run 0.2, 0.4, 0.6, 0.8, so each bar is cut at a different width.
            b.FillAmount = 0.2f + 0.2f * i;
            UIFactory.CreateText($"BarLabel{i}", b.Transform, $"Stat {i + 1}", 24, new Vector2(380, 30), Color.White, TextAnchor.MiddleLeft);
        }

        // Mixes several scripts, right-to-left ones included. These 21 lines complete the 40
        // texts: 6 + 8 button labels, 1 ammo, 4 bar labels.
        string[] lines =
        [
            "Reset the room", "إعادة ضبط الغرفة", "重置房间", "איפוס החדר", "รีเซ็ตห้อง", "Сбросить комнату", "部屋をリセット",
            "방 초기화", "Odayı sıfırla", "Återställ rummet", "Raum zurücksetzen", "Zresetuj pokój", "Reiniciar a sala",
            "Réinitialiser la pièce", "Reimposta la stanza", "Kamer resetten", "I-reset ang silid", "Atur ulang ruangan",
            "Tetapkan semula bilik", "Reiniciar la habitación", "Best score 12 345",
        ];
        for (int i = 0; i < lines.Length; i++)
            UIFactory.CreateText($"Line{i}", root, lines[i], 26, new Vector2(420, 34), Color.White, TextAnchor.MiddleLeft,
                new Vector2(-240 - (i / 11) * 440, 330 - (i % 11) * 40), new Vector2(1, 0.5f));
    }

    /// <summary>Fails unless the HUD is the 60 widgets (20 images, 40 texts) the figure is quoted for.</summary>
    public static void Check()
    {
        int images = 0, texts = 0;
        foreach (var g in HostObject.FindObjectsOfType<Graphic>())
        {
            // Anything that is not a Text counts as an image, whatever its type.
            if (g is Text) texts++;
            else images++;
        }
        if (images != 20 || texts != 40) throw new InvalidOperationException($"The HUD has {images} images and {texts} texts, not 20 and 40.");
    }
}
