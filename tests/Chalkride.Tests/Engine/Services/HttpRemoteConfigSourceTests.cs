/*
 * Starts a small HTTP server on the loopback address for each case and checks how the source sorts
 * its answer into data, throttled or failed. The constructor picks a port and starts Serve in the
 * background; the test must set the answer before it calls Fetch, since Serve invokes it for the
 * request. Dispose closes the listener, which ends the loop.
 */
namespace Chalkride.Tests.Engine.Services;

using System.Net;
using System.Net.Sockets;
using System.Text;
using Chalkride.Engine;
using Xunit;

/// <summary>The http(s) source against a small server on this machine.</summary>
public sealed class HttpRemoteConfigSourceTests : IDisposable
{
    private readonly HttpListener _server = new();
    private readonly string _url;
    private Action<HttpListenerResponse> _answer;

    public HttpRemoteConfigSourceTests()
    {
        // Port 0 makes the system choose a free port. The listener below needs a number in its
        // prefix, so the port is borrowed, read and released first.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _url = $"http://127.0.0.1:{port}/remote.json";
        _server.Prefixes.Add($"http://127.0.0.1:{port}/");
        _server.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (_server.IsListening)
        {
            HttpListenerContext ctx;
            // Closing the listener breaks off a pending wait with one of these exceptions, which
            // here is the normal way out.
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Closing in the finally block sends the response even when only a status was set, so
            // the client is not left waiting.
            try { _answer(ctx.Response); }
            finally { ctx.Response.Close(); }
        }
    }

    public void Dispose() => _server.Close();

    private static void Body(HttpListenerResponse r, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Counted in bytes, not characters, and set before the write because the headers go out
        // ahead of the body.
        r.ContentLength64 = bytes.Length;
        r.OutputStream.Write(bytes);
    }

    public enum Case { Ok, Throttled, ServerError, TooLarge }

    [Theory]
    [InlineData(Case.Ok, RemoteConfigResponseKind.Data)]
    [InlineData(Case.Throttled, RemoteConfigResponseKind.Throttled)]
    [InlineData(Case.ServerError, RemoteConfigResponseKind.Failed)]
    [InlineData(Case.TooLarge, RemoteConfigResponseKind.Failed)]
    public void Answers_MapToDataThrottleOrFailure(Case kind, RemoteConfigResponseKind expected)
    {
        _answer = r =>
        {
            switch (kind)
            {
                case Case.Ok: Body(r, """{"isAllowedToShowAppOpenAds": false}"""); break;
                case Case.Throttled: r.StatusCode = 429; r.AddHeader("Retry-After", "120"); break;
                case Case.ServerError: r.StatusCode = 503; break;
                // A space is one byte in UTF-8, so this body is exactly one byte over the limit.
                case Case.TooLarge: Body(r, new string(' ', RemoteConfigService.MaxBytes + 1)); break;
            }
        };
        var source = RemoteConfigSources.FromSetting(_url);
        Assert.IsType<HttpRemoteConfigSource>(source);
        var before = DateTime.UtcNow;

        var answer = source.Fetch(CancellationToken.None);

        Assert.Equal(expected, answer.Kind);
        if (kind == Case.Ok) Assert.Contains("isAllowedToShowAppOpenAds", answer.Text);
        // The 120 seconds start at some moment between the two clock readings, so the range allows
        // one second of slack at either end.
        if (kind == Case.Throttled) Assert.InRange(answer.ThrottledUntil, before.AddSeconds(119), DateTime.UtcNow.AddSeconds(121));
        if (kind == Case.ServerError) Assert.Contains("503", answer.Message);
    }
}
