using System.Net;
using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>One look at whether a page can be reached: under way, then done with or without a network error.</summary>
public interface IConnectionRequest
{
    bool IsDone { get; }

    /// <summary>The request failed below HTTP (no route, refused, name unknown, timed out); an HTTP error status is still a connection.</summary>
    bool NetworkError { get; }

    /// <summary>Gives the request up; it never completes then.</summary>
    void Abort();
}

/// <summary>The web-request facility of the connection watch: a plain GET whose answer is only "reached or not".</summary>
public interface IConnectivityService
{
    IConnectionRequest Get(string address);
}

/// <summary>
/// GETs over one shared <see cref="HttpClient"/>, completed off the main thread and reported back on
/// it at the next frame. Only the answer's status line is waited for: no content is read and no
/// redirect followed, so a slow or huge page never holds anything up.
/// </summary>
public sealed class HttpConnectivity(ServiceTimers timers) : IConnectivityService
{
    /// <summary>A request that has not completed by then fails (the watchers give up earlier still).</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = RequestTimeout,
    };

    public IConnectionRequest Get(string address)
    {
        var request = new Request();
        timers.Ensure();
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            timers.Post(() => request.Complete(networkError: true));
            return request;
        }
        _ = Send(uri, request);
        return request;
    }

    private async Task Send(Uri uri, Request request)
    {
        bool error;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, request.Token).ConfigureAwait(false);
            // any status at all is a connection; the content is left unread
            error = false;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException
                                   or InvalidOperationException or NotSupportedException)
        {
            error = true;
        }
        if (request.Aborted) return;
        timers.Post(() => request.Complete(error));
    }

    private sealed class Request : IConnectionRequest
    {
        private readonly CancellationTokenSource _cancel = new();
        private volatile bool _aborted;

        public bool IsDone { get; private set; }
        public bool NetworkError { get; private set; }
        public bool Aborted => _aborted;
        public CancellationToken Token => _cancel.Token;

        public void Complete(bool networkError)
        {
            if (_aborted || IsDone) return;
            NetworkError = networkError;
            IsDone = true;
        }

        public void Abort()
        {
            if (_aborted || IsDone) return;
            _aborted = true;
            try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
        }
    }
}
