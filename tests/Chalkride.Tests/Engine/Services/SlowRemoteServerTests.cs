/*
 * Runs a small HTTP server on a loopback port picked by the system and points remote configuration
 * at it. Serve accepts connections in the background, reads each request up to its blank line,
 * records the time and hands the stream to _answer. One test calls the HTTP source directly with a
 * limit of 1 s; the other starts the whole game and follows it through the log and the recorded
 * times. Dispose stops the server and resets the static time limit and source setting that the
 * game test changes.
 */
namespace Chalkride.Tests.Engine.Services;

using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Chalkride.Engine;
using Chalkride.Tests.Game.Services;
using Xunit;

/// <summary>Remote settings from a server on this machine's loopback that answers badly: the fetch ends within its
/// time limit however the answer trickles, says why, and the game asks again after its pause.</summary>
public sealed class SlowRemoteServerTests : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connection tasks add to this list while the test thread reads it, so each access takes a
    /// lock on the list.
    /// </summary>
    private readonly List<DateTime> _requests = new();
    /// <summary>
    /// Must be set before the first request arrives, since the connection task calls it without a
    /// check.
    /// </summary>
    private Func<NetworkStream, CancellationToken, Task> _answer;

    public SlowRemoteServerTests()
    {
        Log.ToStandardError = false;
        _listener.Start();
        _ = Task.Run(Serve);
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/remote.json";

    public void Dispose()
    {
        // Cancelling ends the pending accept, reads and delays through the shared token, so a
        // trickling answer does not outlive the test.
        _stop.Cancel();
        _listener.Stop();
        HttpRemoteConfigSource.DefaultTimeLimit = TimeSpan.FromSeconds(15);
        BuildSettings.RemoteConfigSource = null;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Each connection gets its own task, so a slow answer does not keep the next request
            // from being accepted; the repeat request in the game test relies on that.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var s = client.GetStream();
                    var buf = new byte[4096];
                    var head = new StringBuilder();
                    try
                    {
                        // The request head may come in several pieces, so they are gathered until
                        // the blank line. A read of 0 bytes means the client closed early, and no
                        // request is recorded.
                        while (!head.ToString().Contains("\r\n\r\n")) { int n = await s.ReadAsync(buf, _stop.Token); if (n == 0) return; head.Append(Encoding.ASCII.GetString(buf, 0, n)); }
                        lock (_requests) _requests.Add(DateTime.UtcNow);
                        await _answer(s, _stop.Token);
                    }
                    catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { }
                }
            });
        }
    }

    private static async Task Send(NetworkStream s, string text, CancellationToken c) => await s.WriteAsync(Encoding.ASCII.GetBytes(text), c);

    // One byte a second of a body that would be a good document, for ever as far as the fetch goes.
    private static async Task Trickle(NetworkStream s, CancellationToken c)
    {
        // The announced 40 bytes are the document's 36 characters and 4 spaces, so the body takes
        // about 40 s. The headers arrive at once, so a limit that covered the headers alone would
        // not end this fetch.
        await Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 40\r\n\r\n", c);
        foreach (char ch in "{\"isAllowedToShowAppOpenAds\": false}    ") { await Send(s, ch.ToString(), c); await Task.Delay(1000, c); }
    }

    public static TheoryData<string, string> Answers => new()
    {
        // how the server answers, what the failure says
        { "a body trickling a byte a second", "gave no whole answer within 1 s" },
        { "headers that never come", "gave no whole answer within 1 s" },
        { "2 MB sent fast without a length", "more than the 1 MB" },
    };

    /// <summary>
    /// The names must match those in Answers. Any other name falls through to the last arm, the
    /// large body.
    /// </summary>
    private Func<NetworkStream, CancellationToken, Task> Behaviour(string name) => name switch
    {
        "a body trickling a byte a second" => Trickle,
        "headers that never come" => async (s, c) => await Task.Delay(Timeout.Infinite, c),
        _ => async (s, c) =>
        {
            // With no Content-Length the size cannot be known beforehand, so the limit has to be
            // noticed while reading: 32 blocks of 64 KiB make 2 MiB.
            await Send(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"pad\":\"", c);
            var block = Encoding.ASCII.GetBytes(new string('a', 64 << 10));
            for (int i = 0; i < 32; i++) await s.WriteAsync(block, c);
        },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_fetch_ends_within_its_limit_and_says_why(string name, string said)
    {
        _answer = Behaviour(name);
        var source = new HttpRemoteConfigSource(new Uri(Url), TimeSpan.FromSeconds(1));
        // Started through Task.Run so that even a Fetch that blocked its thread would leave the 30
        // s bound able to fire.
        var fetch = Task.Run(() => source.Fetch(CancellationToken.None));
        // A bound on a hang, well past the limit; it measures nothing.
        Assert.True(await Task.WhenAny(fetch, Task.Delay(TimeSpan.FromSeconds(30))) == fetch, "the fetch did not end");
        var response = await fetch;
        Assert.Equal(RemoteConfigResponseKind.Failed, response.Kind);
        Assert.Contains(said, response.Message ?? "");
    }

    [Fact]
    public void The_game_gives_up_on_a_trickling_server_keeps_its_setting_and_asks_again_after_its_pause()
    {
        // These three are set before the fixture is built, so that the game's first fetch already
        // meets the trickling server and the short limit.
        _answer = Trickle;
        HttpRemoteConfigSource.DefaultTimeLimit = TimeSpan.FromSeconds(1);
        BuildSettings.RemoteConfigSource = Url;
        using var g = new GameFixture();

        Assert.True(g.WaitFor(() => Log.Recent.Count(e => e.Message == "Fetching data...") >= 2, 30f), "no second fetch");
        var failure = Log.Recent.First(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Remote configuration from", StringComparison.Ordinal));
        Assert.Contains("gave no whole answer within 1 s", failure.Message);
        // The trickled document says false, so a true here also shows that no part of it was taken
        // over.
        Assert.True(AppOpenAdManager.Instance.isAllowedToShowAppOpenAds); // the built-in setting stays
        // The log line can come before the request reaches the server, so the arrival itself is
        // awaited before the times are compared.
        Assert.True(g.WaitFor(() => { lock (_requests) return _requests.Count >= 2; }, 30f));
        // The second request came once the first was given up at its limit (the pause before it is game time).
        lock (_requests) Assert.True(_requests[1] - _requests[0] >= TimeSpan.FromSeconds(1), $"asked again after {(_requests[1] - _requests[0]).TotalSeconds:0.00} s");
    }
}
