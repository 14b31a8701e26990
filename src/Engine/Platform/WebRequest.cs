namespace IdleFactory.Engine.Platform;

/// <summary>The outcome of an HTTP GET.</summary>
public sealed record WebResponse(bool IsSuccess, int StatusCode, string Text, string? Error);

/// <summary>HTTP GET with a timeout. Awaited on the main thread, the continuation resumes on the main thread.</summary>
public static class WebRequest
{
    /// <summary>Completes with <c>IsSuccess</c> only for a completed 2xx response; failures never throw.</summary>
    public static Task<WebResponse> Get(string url, TimeSpan timeout, CancellationToken cancel = default) => throw new NotImplementedException();
}
