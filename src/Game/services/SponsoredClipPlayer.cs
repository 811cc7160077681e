/*
 * Animates a short clip from plain UI shapes and tells its ad how the clip ended. Play creates the
 * canvas and Build makes the shapes once; after that Update advances elapsed and Show poses the
 * whole scene from that time. Reaching ClipSeconds leads to Finish, which reports the reward and
 * leaves the clip waiting for Close, while Skip goes straight to Close. The ad must already be in
 * its Showing state when Play is called, because it ignores Closed in other states. Clearing _ad
 * after the report keeps Close and OnDestroy from both making it.
 */
using System.Globalization;
using System.Numerics;
using Host;
using Host.UI;

/// <summary>
/// Plays the sponsored clip over the game: ten seconds of a rocket wrecking an office desk, the pieces flying in
/// slow motion, then the game's title. A countdown tells how long until the reward; Skip (or Back or Pause:
/// Backspace, Escape, the pad's B or Start) ends the clip early without one. At the end the reward is granted and
/// the clip waits to be closed (Close, or Confirm, Back, Pause or Space).
/// It runs in real time, whatever the game's time scale.
/// </summary>
public class SponsoredClipPlayer : Behaviour
{
    public const float ClipSeconds = 10f;
    public const int SortingOrder = 950;

    const float ImpactAt = 2.2f;
    const float TitleAt = 6.2f;
    /// <summary>
    /// Share of real time at which the pieces move: the 7.8 seconds from impact to the clip's end
    /// become 2.34 on their clock.
    /// </summary>
    const float SlowMotion = 0.3f;
    const int PieceCount = 30;

    static readonly Color Wall = Color.FromHex("#E9DCC3");
    static readonly Color Floor = Color.FromHex("#8A6A4E");
    static readonly Color Wood = Color.FromHex("#A8703F");
    static readonly Color DummyYellow = Color.FromHex("#F2C84B");
    static readonly Color Ink = Color.FromHex("#2B2D33");
    static readonly Color Accent = Color.FromHex("#E0773A");
    static readonly Color[] PieceColours =
    [
        Wood, Color.FromHex("#C98E55"), DummyYellow, Ink, Color.FromHex("#5E88B8"), Color.FromHex("#8FB7D9"), Color.FromHex("#D94F3D"),
    ];

    public static SponsoredClipPlayer? playing;

    [Runtime] public float elapsed;
    /// <summary>
    /// Turns true once, in Finish, and is not reset; it stops the clock, blocks Skip and switches
    /// the keys to closing.
    /// </summary>
    [Runtime] public bool rewarded;

    SponsoredClipAd? _ad;
    RectTransform _rocket = null!, _desk = null!;
    Image _flash = null!, _progress = null!;
    Text _countdown = null!, _title = null!, _tagline = null!, _slowMotion = null!;
    GameObject _skip = null!, _reward = null!;
    /// <summary>
    /// Launch values, filled in Build and not changed later. Show works out each position from them
    /// afresh, so the flight doesn't depend on the frame rate.
    /// </summary>
    readonly List<(RectTransform Rect, Vector2 Start, Vector2 Velocity, float Spin)> _pieces = new();

    // looked up once: the countdown is rewritten every frame
    readonly string _secondsToReward = Localised("clip.seconds_to_reward", "Seconds to the reward");
    readonly string _rewardEarned = Localised("clip.reward_earned", "Reward earned");

    static string Localised(string key, string english) => LocalisationController.Localised(key, english);

    /// <summary>Puts the clip on screen for <paramref name="ad"/>.</summary>
    public static SponsoredClipPlayer Play(SponsoredClipAd ad)
    {
        // A clip still on screen is replaced. Its _ad is still set, so its OnDestroy reports that
        // ad as closed, and the check on playing there keeps it from clearing the newer player.
        if (playing is not null && playing) Destroy(playing.GameObject);
        var canvas = UIFactory.CreateCanvas("Sponsored Clip", sortingOrder: SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var player = canvas.GameObject.AddComponent<SponsoredClipPlayer>();
        player._ad = ad;
        player.Build(canvas.Transform);
        playing = player;
        return player;
    }

    void Build(Transform root)
    {
        // the backdrop takes every pointer, so nothing of the game underneath reacts while the clip plays
        UIFactory.CreateImage("Backdrop", root, Vector2.Zero, new Color(0, 0, 0, 0.94f)).RectTransform.Stretch();
        var stage = UIFactory.CreatePanel("Stage", root, new Vector2(1600, 900), Wall, 24).Transform;
        UIFactory.CreateImage("Floor", stage, new Vector2(1600, 260), Floor, new Vector2(0, -320));
        var window = UIFactory.CreatePanel("Window", stage, new Vector2(520, 300), Color.FromHex("#8FB7D9"), 8, new Vector2(420, 150)).Transform;
        // Heights vary through i * 37 % 120, which gives 0, 37, 74, 111, 28 and 65 extra units.
        // Raising each centre by half the extra keeps the bottoms level: -110 - 40 = -150, the
        // lower edge of the 300-high window.
        for (int i = 0; i < 6; i++)
            UIFactory.CreateImage("Tower", window, new Vector2(60, 80 + (i * 37 % 120)), Color.FromHex("#5E7FA0"), new Vector2(-210 + i * 84, -110 + (i * 37 % 120) / 2f));
        // Everything on the desk, dummy included, hangs under this one rect, so Show can make it
        // vanish at the impact with a single call.
        _desk = UIFactory.CreateRect("Desk", stage, new Vector2(520, 320), new Vector2(-160, -80));
        var desk = _desk.Transform;
        UIFactory.CreatePanel("Top", desk, new Vector2(520, 36), Wood, 6, new Vector2(0, -40));
        UIFactory.CreateImage("Leg L", desk, new Vector2(30, 110), Wood, new Vector2(-220, -110));
        UIFactory.CreateImage("Leg R", desk, new Vector2(30, 110), Wood, new Vector2(220, -110));
        UIFactory.CreatePanel("Monitor", desk, new Vector2(200, 130), Ink, 8, new Vector2(-110, 50));
        UIFactory.CreatePanel("Screen", desk, new Vector2(176, 106), Color.FromHex("#5E88B8"), 4, new Vector2(-110, 50));
        UIFactory.CreatePanel("Dummy Head", desk, new Vector2(70, 70), DummyYellow, 35, new Vector2(140, 110));
        UIFactory.CreatePanel("Dummy Body", desk, new Vector2(90, 120), DummyYellow, 18, new Vector2(140, 15));
        _rocket = UIFactory.CreatePanel("Rocket", stage, new Vector2(110, 28), Color.FromHex("#D94F3D"), 14, new Vector2(-900, 0)).RectTransform;
        UIFactory.CreatePanel("Flame", _rocket.Transform, new Vector2(46, 18), DummyYellow, 9, new Vector2(-70, 0));

        // The fixed seed repeats the same wreck each time the clip is built. Adding or reordering
        // draws in the loop changes the pieces that follow.
        var random = new Random(7);
        for (int i = 0; i < PieceCount; i++)
        {
            float size = 18 + random.NextSingle() * 46;
            var piece = UIFactory.CreatePanel("Piece", stage, new Vector2(size, size * (0.5f + random.NextSingle())), PieceColours[i % PieceColours.Length], 4).RectTransform;
            var start = new Vector2(-160 + (random.NextSingle() - 0.5f) * 300, -60 + random.NextSingle() * 120);
            // Between 0.1π and 0.9π, that is 18° to 162°, so each piece starts upwards; the speed
            // lies between 500 and 1400 units a second.
            float angle = MathF.PI * (0.1f + 0.8f * random.NextSingle());
            float speed = 500 + random.NextSingle() * 900;
            _pieces.Add((piece, start, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, (random.NextSingle() - 0.5f) * 2));
            piece.GameObject.SetActive(false);
        }

        _flash = UIFactory.CreateImage("Flash", stage, new Vector2(1600, 900), new Color(1, 0.96f, 0.85f, 0));
        _slowMotion = UIFactory.CreateText("Slow Motion", stage, Localised("clip.slow_motion", "SLOW MOTION"), 30, new Vector2(400, 50), Ink, TextAnchor.MiddleLeft, new Vector2(-560, -400));
        _slowMotion.GameObject.SetActive(false);
        _title = UIFactory.CreateText("Title", stage, "KABLAMO", 170, new Vector2(1400, 220), Ink, position: new Vector2(0, 120));
        _title.FontStyle = FontStyle.Bold;
        _tagline = UIFactory.CreateText("Tagline", stage, Localised("clip.tagline", "Wreck the office. Then wreck it again."), 52, new Vector2(1400, 80), Accent, position: new Vector2(0, -20));
        _title.GameObject.SetActive(false);
        _tagline.GameObject.SetActive(false);

        var badge = UIFactory.CreatePanel("Sponsored Badge", root, new Vector2(250, 60), Accent, 14, new Vector2(-650, 470)).Transform;
        UIFactory.CreateText("Label", badge, Localised("clip.sponsored", "SPONSORED"), 32, new Vector2(250, 60), Color.White).FontStyle = FontStyle.Bold;
        _countdown = UIFactory.CreateText("Countdown", root, "", 36, new Vector2(560, 60), Color.White, TextAnchor.MiddleRight, new Vector2(520, 470));
        UIFactory.CreateImage("Progress Track", root, new Vector2(1600, 12), new Color(1, 1, 1, 0.2f), new Vector2(0, -470));
        _progress = UIFactory.CreateImage("Progress", root, new Vector2(1600, 12), Accent, new Vector2(0, -470));
        // The filled type lets Show grow the bar through FillAmount, from 0 to 1, without resizing
        // it.
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0;
        UIFactory.CreateText("Note", root, Localised("clip.note", "A clip made by the game: nothing is sent anywhere."), 26, new Vector2(900, 40), new Color(1, 1, 1, 0.6f),
            TextAnchor.MiddleLeft, new Vector2(-350, -505));
        var skip = UIFactory.CreateButton("Skip Button", root, Localised("clip.skip", "Skip") + "  ▸", new Vector2(220, 70), new Color(0.1f, 0.1f, 0.12f, 0.85f), new Vector2(660, -380), fontSize: 34);
        skip.OnClick.AddListener(Skip);
        _skip = skip.GameObject;

        _reward = UIFactory.CreatePanel("Reward", root, new Vector2(900, 420), new Color(0.12f, 0.12f, 0.14f, 0.96f), 30).GameObject;
        var reward = _reward.Transform;
        UIFactory.CreateText("Reward Title", reward, Localised("clip.bonus_title", "Bonus earned!"), 80, new Vector2(860, 110), DummyYellow, position: new Vector2(0, 110)).FontStyle = FontStyle.Bold;
        UIFactory.CreateText("Reward Body", reward, Localised("clip.bonus_body", "Your next raptor run starts with it."), 40, new Vector2(860, 70), Color.White, position: new Vector2(0, 10));
        var close = UIFactory.CreateButton("Close Clip Button", reward, Localised("common.close", "Close"), new Vector2(300, 90), Accent, new Vector2(0, -120), fontSize: 42);
        close.OnClick.AddListener(Close);
        _reward.SetActive(false);
        // Poses the first frame before any Update. It has to come after the parts above, since
        // Show touches the rocket, desk, texts and pieces.
        Show(0);
    }

    protected override void OnEnable() => ModalDialogs.Opened(this);

    protected override void OnDisable() => ModalDialogs.Closed(this);

    protected override void Update()
    {
        // After the reward the clock stands still and the keys only close. Before it, Confirm and
        // Space do nothing, so pressing them can't cost the player the reward.
        if (rewarded)
        {
            if (Input.GetActionDown(InputAction.Confirm) || Input.GetActionDown(InputAction.Back) || Input.GetActionDown(InputAction.Pause) || Input.GetKeyDown(Key.Space)) Close();
            return;
        }
        if (Input.GetActionDown(InputAction.Back) || Input.GetActionDown(InputAction.Pause))
        {
            Skip();
            return;
        }
        // Unscaled time keeps the clip running even when the game's time scale is 0.
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= ClipSeconds)
        {
            // The last step usually overshoots, say to 10.01; setting it back makes the final pose
            // exact, with a full bar and 0 seconds left.
            elapsed = ClipSeconds;
            Show(elapsed);
            Finish();
            return;
        }
        Show(elapsed);
    }

    /// <summary>Poses the clip at <paramref name="t"/> seconds.</summary>
    public void Show(float t)
    {
        // Rounded up, so the count starts at 10, still shows 1 at 9.5 seconds and reaches 0 only
        // at the end.
        int left = (int)MathF.Ceiling(ClipSeconds - t);
        _countdown.Content = rewarded ? _rewardEarned : _secondsToReward + ": " + left.ToString(CultureInfo.InvariantCulture);
        _progress.FillAmount = t / ClipSeconds;

        float flight = Math.Clamp(t / ImpactAt, 0, 1);
        // Squaring the flight makes the rocket speed up: halfway in time it has covered a quarter
        // of the 740 units, at x = -715, and at impact it reaches -160, the desk's own x. The sine
        // adds a shallow arc.
        _rocket.AnchoredPosition = new Vector2(-900 + flight * flight * 740, 10 + 40 * MathF.Sin(flight * 3));
        _rocket.GameObject.SetActive(t < ImpactAt);
        _desk.GameObject.SetActive(t < ImpactAt);

        // after the impact the pieces fly on a slowed clock, under a gentle gravity
        float since = MathF.Max(0, t - ImpactAt);
        float slow = since * SlowMotion;
        // Full brightness at the impact, fading to nothing over 0.6 seconds: 0.3 seconds after it
        // the alpha is 0.5.
        _flash.Color = _flash.Color with { A = t < ImpactAt ? 0 : MathF.Max(0, 1 - since / 0.6f) };
        _slowMotion.GameObject.SetActive(t >= ImpactAt && t < TitleAt);
        foreach (var (rect, start, velocity, spin) in _pieces)
        {
            rect.GameObject.SetActive(t >= ImpactAt);
            // The usual throw formula: 900 is half the downward acceleration of 1800. At 6.2
            // seconds the slowed clock reads 1.2, so gravity has pulled a piece down by 1296
            // units.
            var p = start + velocity * slow + new Vector2(0, -900) * slow * slow;
            // the pieces stay on the stage: they come to rest on the floor and against the side walls
            rect.AnchoredPosition = new Vector2(Math.Clamp(p.X, -770, 770), MathF.Max(p.Y, -420));
            // Spin lies between -1 and 1, so the fastest piece turns about 14 radians, a little
            // over two turns, by the end.
            rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * slow * 6);
        }

        bool title = t >= TitleAt;
        _title.GameObject.SetActive(title);
        _tagline.GameObject.SetActive(title);
        // The title fades in over 0.8 seconds: alpha 0 up to 6.2, 0.5 at 6.6 and 1 from 7.0 on.
        float fade = Math.Clamp((t - TitleAt) / 0.8f, 0, 1);
        _title.Color = _title.Color with { A = fade };
        _tagline.Color = _tagline.Color with { A = fade };
    }

    void Finish()
    {
        rewarded = true;
        _skip.SetActive(false);
        _reward.SetActive(true);
        // Needed because Show wrote the countdown just before, while rewarded was still false.
        _countdown.Content = _rewardEarned;
        // Told last, so reward handlers find the clip already in its finished state. _ad stays
        // set, since closing still has to be reported.
        _ad?.Completed();
    }

    /// <summary>Ends the clip before its end: no reward.</summary>
    public void Skip()
    {
        if (rewarded) return;
        Close();
    }

    public void Close()
    {
        var ad = _ad;
        // Emptied before the object is destroyed, so OnDestroy or a second Close has no ad left to
        // report.
        _ad = null;
        if (playing == this) playing = null;
        Destroy(GameObject);
        // Comes after playing is released, so a handler that starts another clip doesn't find this
        // one in the way.
        ad?.Closed();
    }

    protected override void OnDestroy()
    {
        ModalDialogs.Closed(this);
        if (playing == this) playing = null;
        // a clip taken away with its scene counts as closed
        _ad?.Closed();
        _ad = null;
    }
}
