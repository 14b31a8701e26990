using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Game.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for download tests. The first path segment says how to answer:
/// "ok" serves the shipped table of that name with a change of its own, "empty", "holes" and "absurd" serve it
/// with no rows, a row missing or a row of senseless numbers, "missing" answers 404, "garbage" answers 200 with
/// text that is not JSON, "slow" never answers. It remembers the request targets it saw and stops when disposed.
/// </summary>
internal sealed class TableServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requests = new();

    public TableServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string BaseUrl(string mode) => $"http://127.0.0.1:{Port}/{mode}";

    public IReadOnlyList<string> Requests
    {
        get { lock (_requests) return _requests.ToList(); }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var requestLine = await reader.ReadLineAsync(_stop.Token) ?? "";
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token))) { }
                var target = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
                lock (_requests) _requests.Add(target);
                var path = target.Split('?')[0];
                var mode = path.Split('/', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                var file = Path.GetFileNameWithoutExtension(path);
                switch (mode)
                {
                    case "slow":
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                    case "missing":
                        await Respond(stream, "404 Not Found", "no such file");
                        return;
                    case "garbage":
                        await Respond(stream, "200 OK", "<html>this is not a table {");
                        return;
                    default:
                        await Respond(stream, "200 OK", TableFor(file, mode));
                        return;
                }
            }
            catch (Exception)
            {
                // The test ended or the client went away; nothing to report.
            }
        }
    }

    private async Task Respond(NetworkStream stream, string status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head, _stop.Token);
        await stream.WriteAsync(bytes, _stop.Token);
        await stream.FlushAsync(_stop.Token);
    }

    // The shipped table with a mark of the download on it: a changed value, or a row of its own.
    private static string TableFor(string file, string mode)
    {
        var root = JsonNode.Parse(TextResources.Load(file) ?? "{}")!.AsObject();
        var rows = root[Key(file)]!.AsArray();
        switch (mode)
        {
            case "empty":
                rows.Clear();
                break;
            case "holes":
                rows.RemoveAt(rows.Count / 2);
                break;
            case "absurd":
                var row = rows[rows.Count / 2]!.AsObject();
                foreach (var field in new[] { "price", "Reward", "characterMoveSpeed", "value" })
                    if (row.ContainsKey(field)) row[field] = field == "price" ? -5 : 1e30;
                break;
            default:
                switch (file)
                {
                    case "plenwickgameeconomy":
                        foreach (var r in rows) if ((string?)r!["item"] == "Popcorn") r["price"] = 99;
                        break;
                    case "capacities":
                        foreach (var r in rows) if ((string?)r!["item"] == "MachineCapacity" && (int?)r["level"] == 1) r["value"] = 77;
                        break;
                    case "plenwickquesttable":
                        rows.Add(JsonNode.Parse("{\"QuestLevel\":\"1\",\"Item\":\"Downloaded\",\"Message\":\"m\",\"Reward\":1,\"Quantity\":1}"));
                        break;
                    case "characterconfigurationsjson":
                        rows.Add(JsonNode.Parse("{\"characterName\":\"Downloaded\",\"characterMoveSpeed\":9,\"characterStackCapacity\":9}"));
                        break;
                }
                break;
        }
        return root.ToJsonString();
    }

    private static string Key(string file) => file switch
    {
        "plenwickgameeconomy" => "plenwickgameeconomy",
        "plenwickquesttable" => "plenwickquesttable",
        "characterconfigurationsjson" => "CharacterConfigurationJson",
        _ => "oldCapacities",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
