using System.Net;
using System.Net.Http.Headers;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// HTTP GET for small documents from a configured service: a time limit that covers the whole body, a size limit
/// checked while the body arrives (a huge answer is cut off, not buffered), request headers (an access token), and
/// redirects followed by hand so that each hop is checked: only http and https, never from https down to http, and
/// the request headers go only to the host first asked (a token is not handed to whoever a redirect names).
/// Like <see cref="WebRequest.Get"/> it never throws and never puts an address into its error text.
/// </summary>
public static class BoundedWebRequest
{
    public const int MaxRedirects = 5;

    private static readonly Lazy<HttpClient> s_client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// GETs <paramref name="url"/>. Completes with <c>IsSuccess</c> only for a 2xx answer whose body of at most
    /// <paramref name="maxBytes"/> bytes arrived in full within <paramref name="timeout"/>.
    /// </summary>
    public static async Task<WebResponse> Get(string url, TimeSpan timeout, int maxBytes,
        IReadOnlyList<KeyValuePair<string, string>>? headers = null, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsHttp(uri))
            return WebResponse.Failed("Not an http or https address.");

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (timeout > TimeSpan.Zero) limit.CancelAfter(timeout);
        var origin = uri;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                if (headers is not null && SameOrigin(uri, origin))
                    foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
                using var response = await s_client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects) return WebResponse.Failed($"More than {MaxRedirects} redirects.", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    // The scheme alone is named: the rest of the address may carry an access parameter.
                    if (!IsHttp(next)) return WebResponse.Failed($"A redirect to a {next.Scheme} address was refused.", status);
                    if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                        return WebResponse.Failed("A redirect from https to http was refused.", status);
                    uri = next;
                    continue;
                }
                if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                    return WebResponse.Failed($"The answer is larger than {maxBytes} bytes.", status);
                var body = await ReadLimited(response.Content, maxBytes, limit.Token).ConfigureAwait(false);
                if (body is null) return WebResponse.Failed($"The answer is larger than {maxBytes} bytes.", status);
                var text = Decode(body, response.Content.Headers.ContentType);
                return response.IsSuccessStatusCode
                    ? new WebResponse(true, status, text, null)
                    : WebResponse.Failed($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, text);
            }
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
            return WebResponse.Failed(e.HttpRequestError == HttpRequestError.Unknown ? "Request failed." : $"Request failed ({e.HttpRequestError}).");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.DecoderFallbackException or NotSupportedException or UriFormatException)
        {
            return WebResponse.Failed("Request failed.");
        }
    }

    private static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static bool SameOrigin(Uri a, Uri b)
        => a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

    /// <summary>The body, or null as soon as it grows past <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadLimited(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static string Decode(byte[] body, MediaTypeHeaderValue? type)
    {
        var encoding = System.Text.Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = System.Text.Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(body);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            // Each hop is checked above.
            AllowAutoRedirect = false,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
