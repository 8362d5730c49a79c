using Chalkride.Engine;

namespace Chalkride;

public partial class Vorn_Facade
{
    // Failed and pending fetches are retried after 1, 2, 4 … 60 s rather than at once: offline, a retry
    // without a pause spins a core and floods the log.
    private const float FirstFetchRetry = 1f, LongestFetchRetry = 60f;
    private int fetchRetryAttempt;

    public int remoteAppliedThreadId;
    public long remoteAppliedFrame = -1;

    private RemoteConfigService RemoteConfig => (RemoteConfigService)remoteConfigInstance;

    /// <summary>The remote configuration service of the default application (the build names its source).</summary>
    private static object RemoteConfigSource()
    {
        RemoteConfigService.DefaultSource = BuildSettings.RemoteConfigSource;
        return RemoteConfigService.DefaultInstance;
    }

    /// <summary>Starts the remote settings fetch; <see cref="FetchComplete"/> runs when it ends, on a worker thread.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var remote = RemoteConfig;
        float wait = fetchRetryAttempt == 0 ? 0 : Math.Min(LongestFetchRetry, FirstFetchRetry * MathF.Pow(2, fetchRetryAttempt - 1));
        Task fetchTask = wait <= 0
            ? remote.FetchAsync(TimeSpan.Zero)
            : GameSecondsPassed(wait).ContinueWith(_ => remote.FetchAsync(TimeSpan.Zero), TaskScheduler.Default).Unwrap();
        return fetchTask.ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    private void FetchComplete(Task fetchTask)
    {
        if (GameObject.Scene.IsQuitting) return; // the run is over; nobody is left to apply anything
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        var info = RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case RemoteFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                fetchRetryAttempt++;
                FetchDataAsync();
                break;
            case RemoteFetchStatus.Failure:
                fetchRetryAttempt++;
                FetchDataAsync();
                switch (info.LastFetchFailureReason)
                {
                    case RemoteFetchFailureReason.Throttled:
                        Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                        break;
                    case RemoteFetchFailureReason.Error:
                        Log.Info("Fetch failed for unknown reason");
                        break;
                }
                break;
            case RemoteFetchStatus.Success:
                var scene = GameObject.Scene;
                RemoteConfig.ActivateAsync().ContinueWith(_ => scene.RunOnMainThread(() => ApplyRemoteData(info)), TaskScheduler.Default);
                break;
        }
    }

    // On the game thread: the app-open manager is read there when the game resumes.
    private void ApplyRemoteData(RemoteConfigInfo info)
    {
        remoteAppliedThreadId = Environment.CurrentManagedThreadId;
        remoteAppliedFrame = GameObject.Scene.FrameCount;
        Log.Info(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
        AppOpenAdManager.Instance.isAllowedToShowAppOpenAds = RemoteConfig.GetValue("isAllowedToShowAppOpenAds").BooleanValue;
    }

    // Completes after that many seconds of the game's real-time clock; never, if the run ends first.
    private Task GameSecondsPassed(float seconds)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var scene = GameObject.Scene;
        scene.RunOnMainThread(() => scene.Delays.After(seconds, () => done.TrySetResult(), realTime: true));
        return done.Task;
    }
}
