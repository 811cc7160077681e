using System.Collections;
using Host;
using Host.Platform;
using Host.Platform.Services;
using Host.Sequences;

/// <summary>
/// Asks for a rating once the player has entered the main game a few times, and never again after a review flow
/// has completed. On the desktop the review service is the game's own "enjoying the game?" dialog.
/// </summary>
public class RatingController : Behaviour
{
    public const string TimesLoadedKey = "TimesLoaded";
    public const string ReviewLeftKey = "ReviewLeft";

    /// <summary>Real seconds between entering the game and the request, so the dialog comes after the fade-in.</summary>
    public const float RequestDelay = 1.2f;

    public int amountOfTimesToOpenAppBeforeReviewRequest = 2;

    [Runtime] public bool reviewRequestSuccessful;

    static IReviewService? _service;

    /// <summary>The review service in use: the game's own dialog unless another is given (tests).</summary>
    public static IReviewService Service
    {
        get => _service ??= new DesktopReviewService();
        set => _service = value;
    }

    bool _sequenceRunning;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void OnEnable() => MenuController.onSceneChangedE += RequestRating;

    protected override void OnDisable() => MenuController.onSceneChangedE -= RequestRating;

    public void RequestRating()
    {
        int count = AmountOfTimesLoaded();
        if (count >= amountOfTimesToOpenAppBeforeReviewRequest && !ReviewLeft() && !_sequenceRunning) StartCoroutine(ReviewSequence());
    }

    public int AmountOfTimesLoaded()
    {
        Preferences.SetInt(TimesLoadedKey, Preferences.GetInt(TimesLoadedKey) + 1);
        Preferences.Save();
        return Preferences.GetInt(TimesLoadedKey);
    }

    public bool ReviewLeft() => Preferences.GetInt(ReviewLeftKey) != 0;

    public void SaveRequestStatus()
    {
        if (!reviewRequestSuccessful) return;
        Preferences.SetInt(ReviewLeftKey, 1);
        Preferences.Save();
    }

    IEnumerator ReviewSequence()
    {
        _sequenceRunning = true;
        yield return new WaitForSecondsRealtime(RequestDelay);
        reviewRequestSuccessful = true;
        var request = Service.RequestReviewFlowAsync();
        while (!request.IsCompleted) yield return null;
        if (request.IsFaulted || request.Result.Error != ReviewErrorCode.NoError || request.Result.ReviewInfo is null)
        {
            reviewRequestSuccessful = false;
            _sequenceRunning = false;
            yield break;
        }
        var launch = Service.LaunchReviewFlowAsync(request.Result.ReviewInfo);
        while (!launch.IsCompleted) yield return null;
        _sequenceRunning = false;
        if (launch.IsFaulted || launch.Result != ReviewErrorCode.NoError)
        {
            reviewRequestSuccessful = false;
            yield break;
        }
        SaveRequestStatus();
    }
}
