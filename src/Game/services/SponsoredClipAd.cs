using Host.Platform.Services;

/// <summary>
/// One rewarded sponsored clip: loaded at once, shown by <see cref="SponsoredClipPlayer"/>; the reward comes only
/// when the clip has played to its end, and closing (or skipping) unloads it again.
/// </summary>
public sealed class SponsoredClipAd : IRewardedAd
{
    public AdState AdState { get; private set; } = AdState.Unloaded;

    public event EventHandler? OnLoaded;
    public event EventHandler? OnShowed;
    public event EventHandler? OnClosed;
#pragma warning disable CS0067 // the clip is made here, so it never fails to load
    public event EventHandler<string>? OnFailedLoad;
#pragma warning restore CS0067
    public event EventHandler? OnUserRewarded;

    public Task LoadAsync()
    {
        if (AdState == AdState.Showing) return Task.FromException(new InvalidOperationException("The sponsored clip is on screen."));
        AdState = AdState.Loaded;
        OnLoaded?.Invoke(this, EventArgs.Empty);
        return Task.CompletedTask;
    }

    public Task ShowAsync()
    {
        if (AdState != AdState.Loaded) return Task.FromException(new InvalidOperationException("The sponsored clip is not loaded."));
        AdState = AdState.Showing;
        SponsoredClipPlayer.Play(this);
        OnShowed?.Invoke(this, EventArgs.Empty);
        return Task.CompletedTask;
    }

    /// <summary>The clip reached its end: the reward, once.</summary>
    internal void Completed() => OnUserRewarded?.Invoke(this, EventArgs.Empty);

    /// <summary>The player closed the clip, after its end or by skipping it.</summary>
    internal void Closed()
    {
        if (AdState != AdState.Showing) return;
        AdState = AdState.Unloaded;
        OnClosed?.Invoke(this, EventArgs.Empty);
    }
}
