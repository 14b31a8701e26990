namespace IdleFactory.Engine.Platform;

/// <summary>
/// Makes addresses safe for log lines. Download links carry access parameters in the query string, and an address
/// may carry a user name and password; neither may end up in a log file that a player attaches to a bug report.
/// </summary>
public static class UrlRedaction
{
    public const string Mask = "…";

    /// <summary>
    /// <paramref name="url"/> with its user-info, query string and fragment each replaced by "…", for example
    /// "https://…@host/file.json?…". Works on text that is not a valid address too, since that is exactly what an
    /// error message tends to quote; the text is not normalised, so the rest reads as it was given.
    /// </summary>
    public static string Redact(string? url)
    {
        if (string.IsNullOrEmpty(url)) return string.Empty;

        int schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
        int authorityStart = schemeEnd >= 0 ? schemeEnd + 3 : 0;
        int authorityEnd = url.IndexOfAny(['/', '?', '#'], authorityStart);
        if (authorityEnd < 0) authorityEnd = url.Length;

        int queryStart = url.IndexOf('?', authorityEnd);
        int fragmentStart = url.IndexOf('#', authorityEnd);
        // A '?' after the '#' belongs to the fragment.
        if (queryStart >= 0 && fragmentStart >= 0 && queryStart > fragmentStart) queryStart = -1;
        int pathEnd = queryStart >= 0 ? queryStart : fragmentStart >= 0 ? fragmentStart : url.Length;

        var sb = new System.Text.StringBuilder(url.Length);
        sb.Append(url, 0, authorityStart);
        int at = authorityEnd > authorityStart ? url.LastIndexOf('@', authorityEnd - 1, authorityEnd - authorityStart) : -1;
        if (at >= 0)
        {
            sb.Append(Mask).Append('@');
            sb.Append(url, at + 1, authorityEnd - at - 1);
        }
        else
        {
            sb.Append(url, authorityStart, authorityEnd - authorityStart);
        }
        sb.Append(url, authorityEnd, pathEnd - authorityEnd);

        if (queryStart >= 0)
        {
            int queryEnd = fragmentStart >= 0 ? fragmentStart : url.Length;
            sb.Append('?');
            if (queryEnd > queryStart + 1) sb.Append(Mask);
        }
        if (fragmentStart >= 0)
        {
            sb.Append('#');
            if (url.Length > fragmentStart + 1) sb.Append(Mask);
        }
        return sb.ToString();
    }

    public static string Redact(Uri? uri) => Redact(uri?.OriginalString);
}
