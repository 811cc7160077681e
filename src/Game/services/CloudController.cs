using Host.Platform;
using Host.Platform.Services;

/// <summary>
/// The game's one link to the games service: signs the player in when the game starts, unlocks achievements,
/// submits the mini-game's best score and opens the service's achievements and leaderboard screens. Everything is
/// fire-and-forget: nothing is retried or queued, and success is reported only to the log.
/// </summary>
public class CloudController : Singleton<CloudController>
{
    public delegate void SocialAuthenticatedHandler();

    public static event SocialAuthenticatedHandler? onSocialAuthenticatedE;

    static IGamesService? _service;

    /// <summary>The games service in use: the local profile of this computer unless another is given (tests).</summary>
    public static IGamesService Service
    {
        get => _service ??= new LocalGamesService();
        set => _service = value;
    }

    /// <summary>Whether the player is signed in; reading it while signed out starts a sign-in through the live controller.</summary>
    public static bool IsSocialAuthenticated
    {
        get
        {
            bool signedIn = Service.IsSignedIn;
            if (!signedIn && instanceExists) instance!.AuthenticateUser();
            return signedIn;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (IsInstance) AuthenticateUser();
    }

    protected override void OnEnable()
    {
        UIButtonNativeAchievement.onButtonPressedE += ShowNativeAchievements;
        UIButtonNativeLeaderboard.onButtonPressedE += ShowLeaderboard;
    }

    protected override void OnDisable()
    {
        UIButtonNativeAchievement.onButtonPressedE -= ShowNativeAchievements;
        UIButtonNativeLeaderboard.onButtonPressedE -= ShowLeaderboard;
    }

    public void AuthenticateUser()
    {
        try
        {
            Service.Activate();
            Log.Info("Native Achievements: Authenticating...");
            Service.SignIn(AuthenticatedCallback);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void AuthenticatedCallback(bool success)
    {
        if (!success) return;
        Log.Info("Native Achievements: Authentication Successful");
        try
        {
            onSocialAuthenticatedE?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void UnlockAchievement(string achievement)
    {
        if (!Service.IsSignedIn) return;
        Service.ReportProgress(achievement, 100.0, ok =>
        {
            if (ok) Log.Info("Native Achievements: Achievement Reported Successfully");
        });
    }

    public static void AddToLeaderboard(string leaderboard, long score)
    {
        if (!Service.IsSignedIn) return;
        Service.ReportScore(score, leaderboard, ok =>
        {
            if (ok) Log.Info("Native Leaderboard: Score Reported Successfully");
        });
    }

    public static void ShowNativeAchievements()
    {
        if (Service.IsSignedIn) Service.ShowAchievementsUI();
    }

    public static void ShowLeaderboard()
    {
        if (Service.IsSignedIn) Service.ShowLeaderboardUI();
    }
}
