using Host.Platform.Services;

/// <summary>
/// The review service of the desktop, where no store offers one: the flow is the game's own rating dialog
/// (<see cref="RatingDialog"/>), which points to the store page. The flow completes when the dialog is closed,
/// whichever way the player answers.
/// </summary>
public sealed class DesktopReviewService : IReviewService
{
    public Task<(ReviewErrorCode Error, object? ReviewInfo)> RequestReviewFlowAsync() =>
        Task.FromResult<(ReviewErrorCode, object?)>((ReviewErrorCode.NoError, new object()));

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(object reviewInfo)
    {
        var done = new TaskCompletionSource<ReviewErrorCode>();
        RatingDialog.Open(() => done.TrySetResult(ReviewErrorCode.NoError));
        return done.Task;
    }
}
