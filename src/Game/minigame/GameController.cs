/*
 * Runs a state machine from MENU through PLAY to GAME_OVER; restarting reloads the scene, whose
 * new controller begins at MENU again. Static methods forward to the single instance and do
 * nothing, or return a neutral value, when there is none. During PLAY, Update counts the timer
 * down and calls EndGame when it runs out. A bonus travels between runs in RaptorBonusOffer's
 * static holder: _GetRewardedOption draws one, _SetRewardedOption stores it and the next
 * _StartGame takes it.
 */
using Host;
using Host.Platform;

namespace Raptor_Game;

/// <summary>
/// Owns a mini-game run: its state, the countdown, the counters the score is computed from, the end of the run
/// (high score, leaderboard, floor achievements) and the bonus offered for the next run.
/// </summary>
public class GameController : Singleton<GameController>
{
    public delegate void TimeChangedHandler(float time);
    public delegate void ScoreChangedHandler(long score);
    public delegate void GameStateChangedHandler(GameStates state);

    public static event TimeChangedHandler? onTimeChangedE;
    public static event ScoreChangedHandler? onScoreChanged;
    public static event GameStateChangedHandler? onGameStateChangedE;

    [Runtime] public GameStates gameState;

    public int FloorsClimbed { get; set; } = 1;
    public int WorkersKilled { get; set; }
    public int EquipmentDestroyed { get; set; }
    public int TimeCollected { get; set; }
    public float Multiplier { get; private set; }
    public long Score { get; private set; }

    public float StartingTime = 60;
    public AudioSource? musicSource;
    public AudioClip? gameOver;
    public LayerMask playerLayer;
    [Runtime] public float timer;

    [Runtime] RaptorRewardedOption? _preselectedRaptorOption;
    [Runtime] RaptorRewardedOption? _activeRewardedOption;
    [Runtime] readonly List<RaptorRewardedOption> _raptorRewardedOptions = new();

    public static GameStates GameState => instanceExists ? instance!.gameState : GameStates.MENU;
    public static int PlayerLayer => instanceExists ? instance!.playerLayer.Value : 0;

    /// <summary>The bonus in force for this run, or none.</summary>
    public static RaptorRewardedOption? ActiveRewardedOption => instanceExists ? instance!._activeRewardedOption : null;

    /// <summary>The bonus the game-over panel offers, or none.</summary>
    public static RaptorRewardedOption? PreselectedRewardedOption => instanceExists ? instance!._preselectedRaptorOption : null;

    public static bool BonusActive(RewardedOption option) => ActiveRewardedOption is { } o && o._rewardedOption == option;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate controller stops here, before it can overwrite the shared player layer mask
        // in MiniGameContacts.
        if (!IsInstance) return;
        Multiplier = 0;
        Score = 0;
        gameState = GameStates.MENU;
        FloorsClimbed = 1;
        WorkersKilled = 0;
        EquipmentDestroyed = 0;
        timer = StartingTime;
        _raptorRewardedOptions.Clear();
        _raptorRewardedOptions.AddRange(Resources.LoadAll<RaptorRewardedOption>(RaptorRewardedOption.ResourcesFolder));
        MiniGameContacts.PlayerLayerMask = playerLayer;
    }

    public static void StartGame() { if (instanceExists) instance!._StartGame(); }
    public static void RestartGame() { if (instanceExists) instance!._RestartGame(); }
    public static void AddTime(float value) { if (instanceExists) instance!._AddTime(value); }
    public static RaptorRewardedOption? GetRewardedOption() => instanceExists ? instance!._GetRewardedOption() : null;
    public static void SetRewardedOption() { if (instanceExists) instance!._SetRewardedOption(); }

    public void _StartGame()
    {
        // A second start during a run is ignored; otherwise it would put the timer and counters
        // back in the middle of play.
        if (gameState == GameStates.PLAY) return;
        RaptorBonusOffer.LoadRewarded();
        Multiplier = 0;
        Score = 0;
        timer = StartingTime;
        gameState = GameStates.PLAY;
        FloorsClimbed = 1;
        WorkersKilled = 0;
        EquipmentDestroyed = 0;
        onGameStateChangedE?.Invoke(GameStates.PLAY);
        // A bonus lasts exactly one run: take it and clear the holder.
        _activeRewardedOption = RaptorBonusOffer.raptorRewardedOption;
        RaptorBonusOffer.raptorRewardedOption = null;
        if (_activeRewardedOption is { } bonus) Log.Info("Raptor run started with the bonus " + bonus._rewardedOption);
        if (musicSource is not null && musicSource) musicSource.Play();
    }

    /// <summary>
    /// The reload discards this controller and its counters, while a stored bonus survives because
    /// its holder is static.
    /// </summary>
    public void _RestartGame() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);

    protected override void Update()
    {
        if (gameState != GameStates.PLAY) return;
        timer -= Time.DeltaTime;
        if (timer <= 0) EndGame();
        // The last tick of a run is sent after EndGame with a value of zero or less, so handlers
        // must accept that. CountdownBeeps does: it rounds -0.01 up to 0 and stays silent below 1.
        onTimeChangedE?.Invoke(timer);
    }

    public void _AddTime(float value)
    {
        // Counts pickups, not seconds: the Time bonus doubles the time gained, but the multiplier
        // still grows by one pickup.
        TimeCollected++;
        timer += BonusActive(RewardedOption.Time) ? 2 * value : value;
    }

    /// <summary>The first two pickups leave the multiplier at 1; each further one adds a half.</summary>
    public void CalculateScore()
    {
        Multiplier = MathF.Max(TimeCollected * 0.5f, 1);
        // Five pickups give a multiplier of 2.5; with 3 for workers and 2 for equipment the sum is
        // 7.5 + 5 = 12.5. Halves round to the even neighbour, so the score is 12.
        float score = Multiplier * WorkersKilled + Multiplier * EquipmentDestroyed;
        Score = (long)MathF.Round(score, MidpointRounding.ToEven);
    }

    public void UpdateScore()
    {
        // Changing a counter does not touch Score by itself; code that changes one calls this to
        // recompute it and tell the listeners.
        CalculateScore();
        onScoreChanged?.Invoke(Score);
    }

    public void EndGame()
    {
        if (musicSource is not null && musicSource) musicSource.Stop();
        AudioController.PlaySound(gameOver, 2, 1, false);
        // Brings Score up to date before it is compared and stored. onScoreChanged is not raised
        // here, so a listener that needs the final score reads it on GAME_OVER.
        CalculateScore();
        // Only a strictly higher score is stored and sent to the leaderboard; equalling the record
        // does neither.
        if (RaptorHighScore.Available && Score > RaptorHighScore.Stored)
        {
            RaptorHighScore.Stored = Score;
            RaptorLeaderboard.AddToLeaderboard(GPGSIds.leaderboard_raptor_smashers, RaptorHighScore.Stored);
        }
        AchievementsController.RaptorFloors(FloorsClimbed);
        Log.Info($"Raptor run over: score {Score}, floors {FloorsClimbed}, worker points {WorkersKilled}, equipment points {EquipmentDestroyed}, clocks {TimeCollected}");
        // Set before the event so that handlers reading GameState already see GAME_OVER. It also
        // stops the countdown in Update, which therefore ends a run only once.
        gameState = GameStates.GAME_OVER;
        onGameStateChangedE?.Invoke(GameStates.GAME_OVER);
    }

    public RaptorRewardedOption? _GetRewardedOption()
    {
        if (_raptorRewardedOptions.Count == 0) return null;
        // Each call draws anew and replaces the earlier offer, so the option shown to the player
        // must come from the latest call.
        _preselectedRaptorOption = _raptorRewardedOptions[Rng.Range(0, _raptorRewardedOptions.Count)];
        Log.Info("Setting Rewarded Option: " + _preselectedRaptorOption._rewardedOption);
        return _preselectedRaptorOption;
    }

    /// <summary>
    /// Needs a draw by _GetRewardedOption first; without one it stores null and the next run starts
    /// with no bonus.
    /// </summary>
    public void _SetRewardedOption() => RaptorBonusOffer.raptorRewardedOption = _preselectedRaptorOption;
}
