namespace IdleFactory.Engine.Platform;

/// <summary>
/// The outcome of an HTTP GET. <see cref="StatusCode"/> is 0 when no response arrived (time-out, refused connection,
/// bad address); <see cref="Text"/> is the body of whatever response arrived, empty otherwise; <see cref="Error"/>
/// says what went wrong and is null on success.
/// </summary>
public sealed record WebResponse(bool IsSuccess, int StatusCode, string Text, string? Error)
{
    internal static WebResponse Failed(string error, int statusCode = 0, string text = "") => new(false, statusCode, text, error);
}
