using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ludo.Engine;
using Ludo.Game.Tests.Match;
using Ludo.Game.Online;
using Ludo.Game.Services;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The real web request of the connection watch against a server of the test's own on 127.0.0.1:
/// pages that answer 200 and 500, one that answers its status and then sends a body slowly, one
/// that never answers, and a port where nothing listens. The answers come back through the thread
/// pool, so these run apart from the tests that keep every pool thread busy drawing pictures, and
/// the waits for an answer are long enough for a loaded machine (a request that is reached ends
/// them at once).
/// </summary>
[CollectionDefinition(nameof(HttpConnectivityTests), DisableParallelization = true)]
public sealed class HttpConnectivityCollection;

[Collection(nameof(HttpConnectivityTests))]
public sealed class HttpConnectivityTests : IDisposable
{
    private readonly HttpListener _server = new();
    private readonly SemaphoreSlim _release = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _port;
    private readonly HeadlessHost _host;
    private readonly string _folder = TestFolders.Create("ludo-http-").FullName;

    public HttpConnectivityTests()
    {
        _port = FreePort();
        _server.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _server.Start();
        _ = Task.Run(Serve);
        _host = new HeadlessHost(null, new Platform { PersistentDataPath = _folder });
        _host.Engine.MakeCurrent();
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private string Page(string name) => $"http://127.0.0.1:{_port}/{name}";

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _server.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try
                {
                    var response = context.Response;
                    switch (context.Request.Url!.AbsolutePath)
                    {
                        case "/ok":
                            response.StatusCode = 200;
                            response.Close();
                            break;
                        case "/error":
                            response.StatusCode = 500;
                            response.Close();
                            break;
                        case "/huge":
                            // the status and a first piece of a long body, then nothing until released
                            response.StatusCode = 200;
                            response.SendChunked = true;
                            await response.OutputStream.WriteAsync(new byte[64 * 1024]);
                            await response.OutputStream.FlushAsync();
                            await _release.WaitAsync(_stop.Token);
                            response.Close();
                            break;
                        case "/never":
                            await _release.WaitAsync(_stop.Token);
                            response.Close();
                            break;
                    }
                }
                catch (Exception) { /* the test is over */ }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _release.Release(100);
        try { _server.Stop(); } catch (ObjectDisposedException) { }
        _server.Close();
        MatchFixture.TearDown(_host.Engine);
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Runs frames until the request is done or the real time is up: every frame must come back at once.</summary>
    private (bool Done, long SlowestFrameMs) Await(IConnectionRequest request, int milliseconds = 30_000)
    {
        var clock = Stopwatch.StartNew();
        long slowest = 0;
        while (!request.IsDone && clock.ElapsedMilliseconds < milliseconds)
        {
            var frame = Stopwatch.StartNew();
            _host.Step();
            slowest = Math.Max(slowest, frame.ElapsedMilliseconds);
            Thread.Yield();
        }
        return (request.IsDone, slowest);
    }

    private IConnectionRequest Get(string address) => PlatformServices.For(_host.Platform).Connectivity.Get(address);

    [Theory]
    [InlineData("ok", false)]
    [InlineData("error", false)] // an error status is still a connection
    public void A_page_that_answers_is_reached_whatever_its_status(string page, bool networkError)
    {
        var request = Get(Page(page));
        Assert.True(Await(request).Done);
        Assert.Equal(networkError, request.NetworkError);
    }

    [Fact]
    public void A_port_where_nothing_listens_is_a_network_error()
    {
        var request = Get($"http://127.0.0.1:{FreePort()}/ok");
        Assert.True(Await(request).Done);
        Assert.True(request.NetworkError);
    }

    [Fact]
    public void A_long_slow_body_is_not_waited_for()
    {
        var request = Get(Page("huge"));
        var (done, _) = Await(request);
        Assert.True(done); // the status line was enough
        Assert.False(request.NetworkError);
    }

    [Fact]
    public void A_page_that_never_answers_leaves_the_request_open_and_the_frames_running()
    {
        var request = Get(Page("never"));
        var (done, slowest) = Await(request, 300);
        Assert.False(done);
        // a frame that waited for the answer would wait for the request's own ten-second timeout
        Assert.True(slowest < 2000, $"a frame took {slowest} ms");
        request.Abort();
        _release.Release();
        _host.RunFor(0.1f);
        Assert.False(request.IsDone); // given up: it never completes
    }

    [Fact]
    public void The_online_watch_over_the_real_request_times_out_switches_pages_and_is_lost_after_two_failures()
    {
        // the data folder's copy points the watch at this server: a page that never answers, then
        // a closed port (refused), then a good page it never gets to
        var refused = $"http://127.0.0.1:{FreePort()}/ok";
        File.WriteAllText(Path.Combine(_folder, ServicesConfig.FileName),
            $$"""{ "connection": { "onlinePages": ["{{Page("never")}}", "{{refused}}", "{{Page("ok")}}"] } }""");
        var go = new GameObject("Watch");
        var watch = go.AddComponent<ConnectionCheckerLW>();
        var popUp = new GameObject("PopUp");
        popUp.SetActive(false);
        watch.ConnectionLostPopUp = popUp;
        _host.Step();
        Assert.Equal(Page("never"), watch.CurrentWebsite);
        // 3 s of the game's time (frames, not waiting) time the first page out; the refused one follows
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 30_000 && !watch.Lost)
        {
            _host.Step();
            Thread.Yield();
        }
        Assert.True(watch.Lost);
        Assert.Equal(refused, watch.CurrentWebsite);
        Assert.Contains("Connection Timed out", _host.Platform.LogLines);
        Assert.True(popUp.activeSelf);
        Assert.False(ConnectionCheckerLW.isOnline);
        ConnectionCheckerLW.isOnline = true;
    }
}
