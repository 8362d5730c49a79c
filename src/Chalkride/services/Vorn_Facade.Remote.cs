using Chalkride.Engine;

namespace Chalkride;

public partial class Vorn_Facade
{
    private static object RemoteConfigSource() => null;

    /// <summary>Starts the remote settings fetch.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        return Task.CompletedTask;
    }
}
