using System.Globalization;
using System.Net.Sockets;
using IdleFactory.Engine.Platform;

namespace TorvaneSDK.Utilites;

/// <summary>
/// Whether the services host answers: a short TCP connection attempt to "host:port", made in the background so the
/// frame loop never waits on it. <see cref="Probe"/> starts an attempt (one at a time) and <see cref="Reachable"/>
/// reads the answer of the last finished one. Without a host, a network interface that is up counts.
/// </summary>
public sealed class ServicesReachability
{
    private readonly string _host;
    private readonly int _port;
    private readonly int _timeoutMs;
    private readonly bool _hostless;
    private volatile bool _reachable;
    private volatile bool _answered;
    private Task? _attempt;

    public ServicesReachability(string? hostAndPort, int timeoutMs)
    {
        _timeoutMs = Math.Clamp(timeoutMs, 50, 30_000);
        _hostless = !TryParse(hostAndPort, out _host, out _port);
    }

    /// <summary>True when the last finished attempt connected.</summary>
    public bool Reachable => _hostless ? Application.internetReachability != NetworkReachability.NotReachable : _reachable;

    /// <summary>True once an attempt has finished (always true without a host).</summary>
    public bool Answered => _hostless || _answered;

    /// <summary>The host the check connects to, "host:port", or empty.</summary>
    public string Target => _hostless ? "" : string.Create(CultureInfo.InvariantCulture, $"{_host}:{_port}");

    /// <summary>Starts a connection attempt unless one is under way.</summary>
    public void Probe()
    {
        if (_hostless || _attempt is { IsCompleted: false }) return;
        _attempt = Task.Run(Attempt);
    }

    private async Task Attempt()
    {
        bool ok;
        try
        {
            using var client = new TcpClient();
            using var timeout = new CancellationTokenSource(_timeoutMs);
            await client.ConnectAsync(_host, _port, timeout.Token).ConfigureAwait(false);
            ok = client.Connected;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
        {
            ok = false;
        }
        _reachable = ok;
        _answered = true;
    }

    /// <summary>Reads "host:port"; a missing or bad port, or an empty host, is no target.</summary>
    public static bool TryParse(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
        {
            port = 0;
            return false;
        }
        host = text[..colon].Trim('[', ']');
        return host.Length > 0;
    }
}
