namespace Host.Platform.Services;

public enum ReviewErrorCode { NoError = 0, Failed = 1 }

/// <summary>
/// An in-app review service: first a request for a review flow, then its launch; the service alone decides whether
/// a rating dialog is actually shown. Both complete on the main thread.
/// </summary>
public interface IReviewService
{
    /// <summary>The flow's information on success; <see cref="ReviewErrorCode.Failed"/> when none can be had.</summary>
    Task<(ReviewErrorCode Error, object? ReviewInfo)> RequestReviewFlowAsync();

    Task<ReviewErrorCode> LaunchReviewFlowAsync(object reviewInfo);
}
