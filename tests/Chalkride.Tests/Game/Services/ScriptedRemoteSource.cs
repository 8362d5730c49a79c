namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;

/// <summary>A remote-settings source that answers from a script; the last answer repeats. Can hold each fetch
/// until the test lets it through.</summary>
public sealed class ScriptedRemoteSource : IRemoteConfigSource
{
    private readonly Queue<RemoteConfigResponse> _answers;
    private readonly RemoteConfigResponse _last;
    private readonly SemaphoreSlim _gate;
    private int _calls, _waiting;

    public ScriptedRemoteSource(bool gated, params RemoteConfigResponse[] answers)
    {
        _answers = new Queue<RemoteConfigResponse>(answers);
        _last = answers[^1];
        _gate = gated ? new SemaphoreSlim(0) : null;
    }

    public ScriptedRemoteSource(params RemoteConfigResponse[] answers) : this(false, answers) { }

    public string Description => "scripted";
    public int Calls => Volatile.Read(ref _calls);
    /// <summary>Fetches held at the gate.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    public void Release(int n = 1) => _gate.Release(n);

    public RemoteConfigResponse Fetch(CancellationToken cancel)
    {
        Interlocked.Increment(ref _calls);
        if (_gate != null)
        {
            Interlocked.Increment(ref _waiting);
            _gate.Wait(TimeSpan.FromSeconds(30));
            Interlocked.Decrement(ref _waiting);
        }
        lock (_answers) return _answers.Count > 0 ? _answers.Dequeue() : _last;
    }
}
