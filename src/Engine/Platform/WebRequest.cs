using System.Net;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// HTTP GET with a timeout. Awaited on the main thread, the continuation resumes on the main thread (the engine's
/// synchronization context runs it during the frame), so callers touch game state after the await without locks.
/// </summary>
public static class WebRequest
{
    /// <summary>Largest body accepted; the game downloads small JSON tables, and a runaway response must not eat memory.</summary>
    public const int MaxResponseBytes = 32 * 1024 * 1024;

    // One client for the whole process: it pools connections, and a client per request would leave sockets behind.
    // Connections are recycled now and then so a changed DNS entry is picked up in a long session.
    private static readonly Lazy<HttpClient> s_client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// GETs <paramref name="url"/>. Completes with <c>IsSuccess</c> only for a completed 2xx response whose body was
    /// read in full; a time-out, a refused connection, a broken transfer or a bad address completes with a failed
    /// response and never throws. A zero or negative <paramref name="timeout"/> means no time limit.
    /// </summary>
    public static async Task<WebResponse> Get(string url, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResponse.Failed("Not an http or https address.");

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (timeout > TimeSpan.Zero) limit.CancelAfter(timeout);
        try
        {
            // ResponseContentRead: the body is part of the request, so the time limit and the size cap cover it and a
            // transfer that breaks halfway is a failure, not a success with half a table.
            using var response = await s_client.Value.GetAsync(uri, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? new WebResponse(true, status, text, null)
                : WebResponse.Failed($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, text);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return WebResponse.Failed("Cancelled.");
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed($"Timed out after {timeout.TotalSeconds:0.###} s.");
        }
        catch (HttpRequestException e)
        {
            // The message names the host and port at most, never the path or query.
            return WebResponse.Failed(e.HttpRequestError == HttpRequestError.Unknown ? $"Request failed: {e.Message}" : $"Request failed ({e.HttpRequestError}): {e.Message}");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.DecoderFallbackException or NotSupportedException)
        {
            return WebResponse.Failed($"Request failed: {e.Message}");
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        return new HttpClient(handler)
        {
            // Each request has its own limit; the client's own would be a second, hidden one.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }
}
