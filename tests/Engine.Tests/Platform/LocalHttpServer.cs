using System.Net;
using System.Net.Sockets;
using System.Text;

namespace IdleFactory.Engine.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the download tests: each path answers with a fixed status, body and extra
/// header lines (a redirect's Location), or (for "/hang") accepts the request and never answers. Every connection is
/// closed when the server is disposed. The game tests use it too.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, string Body, string Headers)> _routes = new(StringComparer.Ordinal);
    private readonly List<TcpClient> _clients = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalHttpServer()
    {
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    /// <summary>Paths asked for, in order of arrival (the query string included).</summary>
    public List<string> Requests { get; } = new();

    /// <summary>The header lines of every request, in order of arrival.</summary>
    public List<string> RequestHeads { get; } = new();

    public LocalHttpServer Route(string path, int status, string body, string headers = "")
    {
        lock (_routes) _routes[path] = (status, body, headers);
        return this;
    }

    /// <summary>A port on this machine that nothing listens on (connecting to it is refused).</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_clients) _clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            var target = head.Split(' ', 3) is { Length: >= 2 } parts ? parts[1] : "/";
            lock (Requests)
            {
                Requests.Add(target);
                RequestHeads.Add(head);
            }
            var path = target.Split('?', 2)[0];
            if (path == "/hang")
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            (int Status, string Body, string Headers) route;
            lock (_routes) route = _routes.TryGetValue(path, out var r) ? r : (404, "not here", "");
            var body = Encoding.UTF8.GetBytes(route.Body);
            var header = $"HTTP/1.1 {route.Status} {Reason(route.Status)}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\n{route.Headers}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception)
        {
            // The client went away or the server is stopping.
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length));
            if (n == 0) break;
            length += n;
            if (Encoding.ASCII.GetString(buffer, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
        }
        return Encoding.ASCII.GetString(buffer, 0, length);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        204 => "No Content",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var c in _clients) c.Dispose();
        }
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
