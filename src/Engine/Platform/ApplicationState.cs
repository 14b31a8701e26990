using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Security.Cryptography;
using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.Platform;

/// <summary>
/// Application-level state and events of one engine context: focus, quitting, the data directory, the frame-rate
/// target, web pages, reachability, the device id, the version and the wall clock. Game code reads it through
/// <see cref="Application"/>; hosts and tests set its overridable parts directly.
/// </summary>
public sealed class ApplicationState : IDisposable
{
    private static readonly long s_reachabilityCacheTicks = Stopwatch.Frequency; // one second

    private readonly EngineContext _ctx;
    private string? _dataDirectory;
    private bool _ownsDataDirectory;
    private string? _deviceId;
    private NetworkReachability _probed;
    private long _probedAt;
    private bool _hasProbed;

    internal ApplicationState(EngineContext ctx) => _ctx = ctx;

    public bool IsFocused { get; private set; } = true;

    public event Action<bool>? focusChanged;
    public event Action? quitting;

    /// <summary>
    /// The data directory of this run (<see cref="EngineOptions.DataDirectory"/>). A context made without one
    /// (pure tests) gets a private temporary folder on first use, removed when the context is disposed, so nothing a
    /// test writes ever lands in the player's real data folder.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            if (_dataDirectory is not null) return _dataDirectory;
            if (_ctx.Options.DataDirectory is { } configured)
            {
                Directory.CreateDirectory(configured);
                return _dataDirectory = Path.GetFullPath(configured);
            }
            var temp = Path.Combine(Path.GetTempPath(), "idle-factory-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
            Directory.CreateDirectory(temp);
            _ownsDataDirectory = true;
            return _dataDirectory = temp;
        }
    }

    /// <summary>The frame rate the host aims for; -1 lets the host decide.</summary>
    public int TargetFrameRate
    {
        get => _ctx.Clock.TargetFrameRate;
        set => _ctx.Clock.TargetFrameRate = value;
    }

    public void Quit() => _ctx.Quit();

    /// <summary>What opens web pages; the default starts the desktop's opener program.</summary>
    public IUrlOpener UrlOpener { get; set; } = SystemUrlOpener.Instance;

    /// <summary>
    /// Opens <paramref name="url"/> when it is an absolute http or https address; anything else (file:, javascript:,
    /// text that is no address) is logged and ignored. Returns whether the page was handed to the opener.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            // The scheme is all that is said about a refused address: the rest may be anything, secrets included.
            var scheme = Uri.TryCreate(url, UriKind.Absolute, out var other) ? $"a '{other.Scheme}:' address" : "text that is not an absolute address";
            Log.Warning($"OpenURL ignored {scheme}; only http and https pages are opened.");
            return false;
        }

        var address = uri.AbsoluteUri;
        try
        {
            UrlOpener.Open(address);
            Log.Info($"Opened {UrlRedaction.Redact(address)}");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {UrlRedaction.Redact(address)}: {e.Message}");
            return false;
        }
    }

    /// <summary>Set by a setting or a test to pin reachability; null asks the machine's network interfaces.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>
    /// Whether a network is up. The machine is asked at most once a second, because the services layer polls this
    /// and listing network interfaces is not free.
    /// </summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } pinned) return pinned;
            long now = Stopwatch.GetTimestamp();
            if (!_hasProbed || now - _probedAt >= s_reachabilityCacheTicks)
            {
                _probed = ProbeNetwork();
                _probedAt = now;
                _hasProbed = true;
            }
            return _probed;
        }
    }

    /// <summary>A random id made once per data directory and kept in its "device-id" file.</summary>
    public string DeviceUniqueIdentifier => _deviceId ??= DeviceIdentifier.LoadOrCreate(PersistentDataPath);

    /// <summary>The game's version text; the host sets it, by default the entry assembly's version.</summary>
    public string Version { get; set; } = DefaultVersion();

    public string ProductName { get; set; } = "Idle Factory";

    /// <summary>The wall clock (local and UTC date and time) that <see cref="SystemClock"/> reads.</summary>
    public TimeProvider TimeProvider
    {
        get => _timeProvider;
        set => _timeProvider = value ?? throw new ArgumentNullException(nameof(value));
    }
    private TimeProvider _timeProvider = TimeProvider.System;

    internal static bool IsWebAddress(string? url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(parsed.Host))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    internal void SetFocused(bool focused)
    {
        IsFocused = focused;
        var handlers = focusChanged;
        if (handlers is null) return;
        // One handler's exception must not keep the others (the one saving the log-out time) from hearing it.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(focused); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    internal void RaiseQuitting()
    {
        var handlers = quitting;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    /// <summary>Removes the temporary data folder of a context that had no data directory.</summary>
    public void Dispose()
    {
        if (!_ownsDataDirectory || _dataDirectory is null) return;
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _ownsDataDirectory = false;
    }

    private static NetworkReachability ProbeNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private static string DefaultVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0";
    }
}
