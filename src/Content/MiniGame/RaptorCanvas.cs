/*
 * Builds the mini-game's whole interface in code and hands it to a UI component that runs it.
 * Build makes one canvas with four full-size groups (start, controls, play and game over), fills
 * each in turn, then passes the groups, texts and buttons to UI through its fields. The jump and
 * bite buttons call the raptor directly, while play again and the bonus offer call the UI
 * component, so those two are wired after it exists. At the end just the start group is shown, and
 * UI.Show is the switch for each group.
 */
using System.Numerics;
using Content.Localisation;
using Content.Scenes;
using Host;
using Host.UI;
using Raptor_Game;

namespace Content.MiniGame;

/// <summary>
/// The mini-game's screen: the start prompt with the keys, the stick and the jump and bite buttons, the time and
/// score along the top, and the game-over card with the run's figures, the best score, the bonus offer (or its
/// spacer), play again and the way back to the office.
/// </summary>
public static class RaptorCanvas
{
    static readonly Color Gold = Color.FromHex("#F2C84B"), Cream = Color.FromHex("#FFF3D6"), Card = new(0.1f, 0.11f, 0.16f, 0.88f);

    /// <summary>
    /// The raptor must already exist, because the jump and bite buttons bind to its methods here.
    /// The returned component holds references to what it has to update, so nothing needs to be
    /// looked up by name.
    /// </summary>
    public static UI Build(Player raptor)
    {
        var canvas = UIFactory.CreateCanvas("Raptor Canvas");
        var root = canvas.Transform;

        var start = Group(root, "Touch To Start");
        // Created first so that it lies behind the prompt's texts. Its zero size does not matter,
        // as Stretch fits it to the group, and with RaycastTarget off it does not catch clicks
        // meant for what is beneath.
        var dim = UIFactory.CreateImage("Dim", start.Transform, Vector2.Zero, new Color(0.05f, 0.06f, 0.12f, 0.55f));
        dim.RectTransform.Stretch();
        dim.RaycastTarget = false;
        UIFactory.CreateText("Title", start.Transform, "RAPTOR RUN", 150, new Vector2(1400, 190), Gold, position: new Vector2(0, 230)).Key("raptor.title").FontStyle = FontStyle.Bold;
        // Kept in a variable, unlike the other prompt texts, because UI receives it together with
        // the gradient colours.
        var begin = UIFactory.CreateText("Begin Text", start.Transform, "click or press a key to start", 64, new Vector2(1400, 100), Color.White, position: new Vector2(0, 40)).Key("raptor.begin");
        UIFactory.CreateText("Keys", start.Transform,
            "A / D or arrows: run     W / Up / Space: jump     J / E / Enter or click: bite", 34, new Vector2(1700, 60), Cream, position: new Vector2(0, -70)).Key("raptor.keys");
        UIFactory.CreateText("Goal", start.Transform, "Bite workers and smash equipment before the clock runs out. Clocks add time; lifts go up.", 32,
            new Vector2(1700, 60), Cream, position: new Vector2(0, -125)).Key("raptor.goal");
        // The button carries its own scene loader, set up in the callback, so this way out needs
        // no listener from UI.
        Styles.Button<UIButtonSceneLoader>(start.Transform, "Back Button", "Back to the office", new Vector2(460, 100), Styles.Dark,
            new Vector2(0, -300), new Vector2(0.5f), 40, b => b.sceneName = SceneName.Kablamo).GetComponent<Button>()!.Key("raptor.back");

        var controls = Group(root, "Controls");
        // The corner radius of 130 is half the 260 side, which turns the square into a disc. The
        // zero anchor ties it to the bottom-left corner, while the jump and bite buttons are tied
        // to the bottom-right.
        var pad = UIFactory.CreateImage("Joystick", controls.Transform, new Vector2(260, 260), new Color(1, 1, 1, 0.12f), new Vector2(220, 220), Vector2.Zero);
        pad.CornerRadius = 130;
        pad.Type = ImageType.Sliced;
        // Index 4 is the picture for a centred stick; 0 to 3 are right, left, up and down, as
        // assigned to the joystick below.
        var blank = OfficeArt.StickArrow(4);
        var x = UIFactory.CreateImage("X Stick", pad.Transform, new Vector2(200, 200), Color.White);
        var y = UIFactory.CreateImage("Y Stick", pad.Transform, new Vector2(200, 200), new Color(1, 1, 1, 0.7f));
        x.Sprite = blank; y.Sprite = blank;
        // The two stick images cover much of the pad, so they must let the pointer through to the
        // pad, which holds the Joystick component.
        x.RaycastTarget = false; y.RaycastTarget = false;
        pad.GameObject.AddComponent<Raptor_Game.Joystick>(j =>
        {
            j._xStick = x;
            j._yStick = y;
            j._analogueStickRight = OfficeArt.StickArrow(0);
            j._analogueStickLeft = OfficeArt.StickArrow(1);
            j._analogueStickUp = OfficeArt.StickArrow(2);
            j._analogueStickDown = OfficeArt.StickArrow(3);
            j._analogueStickBlank = blank;
        });
        // Jump and bite are 200 wide with centres 230 apart (-400 and -170), which leaves a gap of
        // 30 between them.
        var jump = UIFactory.CreateButton("Jump Button", controls.Transform, "JUMP", new Vector2(200, 200), new Color(0.2f, 0.55f, 0.9f, 0.75f), new Vector2(-400, 200), new Vector2(1, 0), 44).Key("raptor.jump");
        jump.OnClick.AddListener(raptor.StartJump);
        var bite = UIFactory.CreateButton("Bite Button", controls.Transform, "BITE", new Vector2(200, 200), new Color(0.85f, 0.25f, 0.2f, 0.75f), new Vector2(-170, 200), new Vector2(1, 0), 44).Key("raptor.bite");
        bite.OnClick.AddListener(raptor.StartBite);

        var play = Group(root, "Play");
        UIFactory.CreateText("Time Label", play.Transform, "TIME", 34, new Vector2(300, 50), Cream, position: new Vector2(170, -50), anchor: new Vector2(0, 1)).Key("raptor.time");
        // The caption above has a localisation key, but the figure has none, because its text is a
        // number and UI holds the reference to it.
        var time = UIFactory.CreateText("Time Remaining", play.Transform, "0", 84, new Vector2(300, 100), Color.White, position: new Vector2(170, -120), anchor: new Vector2(0, 1));
        time.FontStyle = FontStyle.Bold;
        UIFactory.CreateText("Score Label", play.Transform, "SCORE", 34, new Vector2(400, 50), Cream, position: new Vector2(-220, -50), anchor: new Vector2(1, 1)).Key("raptor.score");
        var score = UIFactory.CreateText("Play Score", play.Transform, "0", 84, new Vector2(400, 100), Gold, position: new Vector2(-220, -120), anchor: new Vector2(1, 1));
        score.FontStyle = FontStyle.Bold;

        var over = Group(root, "Game Over");
        UIFactory.CreatePanel("Card", over.Transform, new Vector2(980, 860), Card, 36);
        UIFactory.CreateText("Over Title", over.Transform, "TIME'S UP!", 100, new Vector2(900, 130), Gold, position: new Vector2(0, 340)).Key("raptor.times_up").FontStyle = FontStyle.Bold;
        // Adds one line of the results card and returns just the value text, since the caption is
        // finished once it has its key. The boxes meet without overlapping: the caption is centred
        // at -150 and 520 wide, so it ends at 110, where the value box (centred at 260, 300 wide)
        // begins.
        Text Row(string label, string key, float at)
        {
            UIFactory.CreateText(label + " Label", over.Transform, label, 44, new Vector2(520, 64), Cream, TextAnchor.MiddleLeft, new Vector2(-150, at)).Key(key);
            return UIFactory.CreateText(label + " Value", over.Transform, "0", 52, new Vector2(300, 64), Color.White, TextAnchor.MiddleRight, new Vector2(260, at));
        }
        var workers = Row("Workers", "raptor.workers", 210);
        var equipment = Row("Equipment", "raptor.equipment", 140);
        var floors = Row("Floors", "raptor.floors", 70);
        // The three counts sit 70 apart; the total drops 80 and is gold, which sets it off as the
        // sum line.
        var total = Row("Score", "raptor.total", -10);
        total.Color = Gold;
        var high = UIFactory.CreateText("High Score", over.Transform, "", 40, new Vector2(800, 60), Cream, position: new Vector2(0, -85));
        // The label's key is the offered bonus's, set when the offer is shown.
        var rewarded = UIFactory.CreateButton("Rewarded Button", over.Transform, "", new Vector2(640, 90), Styles.Secondary, new Vector2(0, -175), fontSize: 36).Key("");
        // Hidden until there is an offer to show; its label has an empty key until then.
        rewarded.GameObject.SetActive(false);
        // Has the same size and position as the rewarded button, so the two share one slot on the
        // card. Change them together.
        var spacer = UIFactory.CreateRect("Spacer", over.Transform, new Vector2(640, 90), new Vector2(0, -175)).GameObject;
        // Play again and the way back mirror each other at -215 and 215; at 400 wide they leave a
        // gap of 30.
        var again = UIFactory.CreateButton("Play Again Button", over.Transform, "Play again", new Vector2(400, 110), Styles.Primary, new Vector2(-215, -320), fontSize: 46).Key("raptor.play_again");
        var back = Styles.Button<UIButtonSceneLoader>(over.Transform, "Game Over Back Button", "Back to the office", new Vector2(400, 110), Styles.Dark,
            new Vector2(215, -320), new Vector2(0.5f), 40, b => b.sceneName = SceneName.Kablamo).GetComponent<Button>()!.Key("raptor.back");
        // Keys and the pad walk the panel's buttons (the offer is skipped while it is hidden); the screen switches
        // this on a moment after the run ends.
        var focus = over.GameObject.AddComponent<UIMenuFocus>(f => { f.buttons = [again, back, rewarded]; f.backButton = back; });
        // Made where the walk starts (Play again), so it is not seen anywhere else before the walk is switched on.
        focus.highlight = UIFactory.CreatePanel("Focus", over.Transform, new Vector2(414, 124), Gold, 24, new Vector2(-215, -320));
        focus.highlight.RaycastTarget = false;
        // A new child is drawn on top of its older siblings, so without this move the gold panel
        // would cover Play again.
        focus.highlight.Transform.SetSiblingIndex(again.Transform.GetSiblingIndex());   // behind the button
        focus.Enabled = false;

        // Comes after the groups are filled, because the callback copies references to objects
        // made above.
        var ui = canvas.GameObject.AddComponent<UI>(u =>
        {
            u.touchToStartObj = start;
            u.controlsObj = controls;
            u.playObj = play;
            u.gameOverObj = over;
            u.beginText = begin;
            u.beginTextGradient = [Color.White, Gold, Color.FromHex("#FF8A3D")];
            u.timeRemainingText = time;
            u.playScoreText = score;
            u.workersKilledText = workers;
            u.equipmentDestroyedText = equipment;
            u.floorsClimbedText = floors;
            u.scoreText = total;
            u.highScoreText = high;
            // The offer and its spacer are passed as game objects, not as a button or text, so UI
            // can switch each one on or off whole.
            u.rewardedButton = rewarded.GameObject;
            u.spacer = spacer;
            u.gameOverFocus = focus;
        });
        // These handlers are methods of the component just made, so they cannot be attached where
        // the buttons are created.
        again.OnClick.AddListener(ui.RestartGame);
        rewarded.OnClick.AddListener(ui.OnButtonClickShowRewardedAd);
        // Sets all four groups explicitly, so the opening state does not depend on how a new
        // CanvasGroup starts out.
        UI.Show(start, true);
        UI.Show(controls, false);
        UI.Show(play, false);
        UI.Show(over, false);
        return ui;
    }

    /// <summary>
    /// Makes an empty full-size layer under the parent. The CanvasGroup on it lets UI.Show treat
    /// everything inside as one unit.
    /// </summary>
    static CanvasGroup Group(Transform parent, string name)
    {
        var rect = UIFactory.CreateRect(name, parent, Vector2.Zero);
        rect.Stretch();
        return rect.GameObject.AddComponent<CanvasGroup>();
    }
}
