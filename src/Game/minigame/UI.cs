using System.Globalization;
using Host;
using Host.Platform;
using Host.UI;

namespace Raptor_Game;

/// <summary>
/// The mini-game's screen: the start prompt, the on-screen controls, the in-play time and score, and the
/// game-over panel with the run's figures, the high score and the bonus offer. It switches the groups with the
/// controller's state and fills in the texts.
/// </summary>
public class UI : Behaviour
{
    /// <summary>The best-score line's key; its text holds "{0}" where the score goes.</summary>
    public const string HighScoreKey = "raptor.high_score";
    public const string HighScoreFormat = "High score: {0}";

    public CanvasGroup? controlsObj, playObj, touchToStartObj, gameOverObj;
    /// <summary>Colours the prompt pulses through, evenly spaced from 0 to 1.</summary>
    public Color[] beginTextGradient = [Color.White, new(1f, 0.8f, 0.2f)];
    public Text? beginText;
    public Text? timeRemainingText, playScoreText;
    public Text? workersKilledText, equipmentDestroyedText, floorsClimbedText, scoreText, highScoreText;
    public GameObject? rewardedButton;
    [Runtime] public UILocalisedText? localisedTextRewarded;
    public GameObject? spacer;
    /// <summary>Key and pad navigation of the game-over panel's buttons, switched on a moment after the run ends.</summary>
    public UIMenuFocus? gameOverFocus;

    static readonly CultureInfo Plain = CultureInfo.InvariantCulture;

    protected override void OnEnable()
    {
        GameController.onTimeChangedE += UpdateTimer;
        GameController.onGameStateChangedE += CheckState;
        GameController.onScoreChanged += UpdatePlayScore;
        ShowHighScore();
    }

    protected override void OnDisable()
    {
        GameController.onTimeChangedE -= UpdateTimer;
        GameController.onGameStateChangedE -= CheckState;
        GameController.onScoreChanged -= UpdatePlayScore;
    }

    void ShowHighScore()
    {
        if (highScoreText is not null && RaptorHighScore.Available)
            highScoreText.Content = LocalisationController.LocalisedFormat(HighScoreKey, HighScoreFormat, RaptorHighScore.Stored.ToString(Plain));
    }

    protected override void Update()
    {
        if (gameOverFocus is not null)
            gameOverFocus.Enabled = GameController.GameState == GameStates.GAME_OVER && !ModalDialogs.HoldInput
                && Time.SinceStart - _gameOverAt >= RestartKeyDelay;
        DesktopKeys();
        if (beginText is null || beginTextGradient.Length == 0) return;
        beginText.Color = Evaluate(beginTextGradient, MathF.Sin(8 * Time.SinceStart) * 0.5f + 0.5f);
    }

    /// <summary>A key still hammered when the clock runs out does not start the next run at once.</summary>
    public const float RestartKeyDelay = 1;

    [Runtime] float _gameOverAt;

    /// <summary>
    /// On the desktop any key, a pad's confirm, jump or bite, or a click away from the buttons starts the run;
    /// on the game-over panel the menu keys and the pad walk its buttons and confirm (Enter, the pad's A) presses
    /// the highlighted one, Play again first (a panel without that navigation plays again on confirm or jump);
    /// Escape or back (Backspace, the pad's B) goes back to the office whenever no run is under way.
    /// </summary>
    void DesktopKeys()
    {
        // the sponsored clip over the game-over panel answers its own keys
        if (ModalDialogs.HoldInput) return;
        var state = GameController.GameState;
        bool navigating = gameOverFocus is not null && gameOverFocus.Enabled;
        bool leave = Input.GetKeyDown(Key.Escape) || (!navigating && Input.GetActionDown(InputAction.Back));
        if (state != GameStates.PLAY && leave)
        {
            MenuController.controller?.LoadScene(SceneName.Kablamo);
            return;
        }
        bool again = Input.GetActionDown(InputAction.Confirm) || Input.GetActionDown(InputAction.Jump);
        if (state == GameStates.GAME_OVER && gameOverFocus is null && again && Time.SinceStart - _gameOverAt >= RestartKeyDelay)
        {
            RestartGame();
            return;
        }
        if (state != GameStates.MENU) return;
        bool pad = again || Input.GetActionDown(InputAction.Bite);
        if (!Input.AnyKeyDown && !pad) return;
        if ((Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) && InputController.IsPointerOverUI()) return;
        StartGame();
    }

    static Color Evaluate(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = Math.Clamp(t, 0, 1) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }

    public void StartGame()
    {
        ShowPlayLayout();
        GameController.StartGame();
    }

    public void RestartGame()
    {
        GameController.RestartGame();
        ShowPlayLayout();
    }

    void ShowPlayLayout()
    {
        Show(touchToStartObj, false);
        Show(gameOverObj, false);
        Show(controlsObj, true);
        Show(playObj, true);
    }

    /// <summary>A shown group is opaque and takes touches; a hidden one neither.</summary>
    public static void Show(CanvasGroup? group, bool shown)
    {
        if (group is null) return;
        group.Alpha = shown ? 1 : 0;
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
    }

    /// <summary>Whole seconds left, halves to even, never below zero.</summary>
    public static string TimerText(float value)
    {
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        int seconds = rounded < 0 ? 0 : rounded > int.MaxValue ? int.MaxValue : (int)rounded;
        return seconds < SecondTexts.Length ? SecondTexts[seconds] : string.Format(Plain, "{0}", seconds);
    }

    /// <summary>The texts of the first thousand seconds, made once, so the running clock allocates nothing.</summary>
    static readonly string[] SecondTexts = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    [Runtime] int _shownSeconds = int.MinValue;

    /// <summary>The text changes once a second, so it is only rebuilt then.</summary>
    public void UpdateTimer(float value)
    {
        if (timeRemainingText is null) return;
        float rounded = MathF.Round(value, MidpointRounding.ToEven);
        int seconds = rounded < 0 ? 0 : (int)rounded;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        timeRemainingText.Content = TimerText(value);
    }

    public void UpdatePlayScore(long value)
    {
        if (playScoreText is not null) playScoreText.Content = value.ToString(Plain);
    }

    public void CheckState(GameStates state)
    {
        if (state == GameStates.GAME_OVER) GameEnded();
    }

    public void GameEnded()
    {
        _gameOverAt = Time.SinceStart;
        if (GameController.instance is { } c)
        {
            Set(workersKilledText, c.WorkersKilled);
            Set(equipmentDestroyedText, c.EquipmentDestroyed);
            Set(floorsClimbedText, c.FloorsClimbed);
            Set(scoreText, c.Score);
        }
        ShowHighScore();
        Show(gameOverObj, true);
        Show(controlsObj, false);
        Show(playObj, false);
        ShowRewardedButton(RaptorBonusOffer.RewardedLoaded);
    }

    static void Set(Text? text, long value)
    {
        if (text is not null) text.Content = value.ToString(Plain);
    }

    public void ShowRewardedButton(bool loaded)
    {
        rewardedButton?.SetActive(loaded);
        spacer?.SetActive(!loaded);
        if (rewardedButton is not null) localisedTextRewarded ??= rewardedButton.GetComponentInChildren<UILocalisedText>(true);
        if (!loaded) return;
        Log.Info("ShowRewardedButton:isloaded");
        if (GameController.GetRewardedOption() is { } option && localisedTextRewarded is not null)
        {
            localisedTextRewarded.jsonKey = option.localisedString;
            localisedTextRewarded.UpdateLocale();
        }
    }

    public void OnButtonClickShowRewardedAd()
    {
        RaptorBonusOffer.ShowRewardedAdvert();
        ShowRewardedButton(false);
    }
}
