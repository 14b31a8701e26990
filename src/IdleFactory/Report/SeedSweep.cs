using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace IdleFactory.App.Report;

/// <summary>
/// Plays a range of seeds at once (<c>--seeds A..B</c>), each as a child process of this same program in its own
/// temporary data folder (<c>--headless --autoplay --fresh --seed N --report --timeline</c>), as many at a time as the
/// machine has cores. The engine keeps one current context per process, so separate processes are what lets the
/// seeds run side by side; they also keep one seed's crash from taking the others along. Each child's report and
/// timeline are read back when it ends, and the folders are deleted.
/// </summary>
public static class SeedSweep
{
    /// <summary>Runs every seed of <paramref name="first"/>..<paramref name="last"/> for <paramref name="gameSeconds"/>;
    /// <paramref name="progress"/> hears "done of total" after each one ends. With <paramref name="noAds"/> every seed
    /// plays without ads, as the sweep was asked.</summary>
    public static IReadOnlyList<SeedRun> Run(int first, int last, double gameSeconds, int parallel,
        Action<int, int>? progress, CancellationToken stop, bool noAds = false)
    {
        string root = Path.Combine(Path.GetTempPath(), $"idle-factory-seeds-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        int total = last - first + 1, done = 0;
        var runs = new SeedRun[total];
        try
        {
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel), CancellationToken = stop };
            try
            {
                Parallel.For(0, total, options, i =>
                {
                    int seed = first + i;
                    runs[i] = RunOne(seed, Path.Combine(root, $"seed{seed.ToString(CultureInfo.InvariantCulture)}"), gameSeconds, noAds, stop);
                    progress?.Invoke(Interlocked.Increment(ref done), total);
                });
            }
            catch (OperationCanceledException)
            {
                // Stopped by the user: what finished is still summed up.
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        for (int i = 0; i < total; i++) runs[i] ??= new SeedRun(first + i, null, null, "not run (stopped)");
        return runs;
    }

    private static SeedRun RunOne(int seed, string folder, double gameSeconds, bool noAds, CancellationToken stop)
    {
        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "report.json"), timeline = Path.Combine(folder, "timeline.csv");
        var (program, prefix) = Self();
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in new[]
                 {
                     "--headless", "--autoplay", "--fresh", "--seconds", gameSeconds.ToString("R", CultureInfo.InvariantCulture),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "data"),
                     "--report", report, "--timeline", timeline,
                 })
            start.ArgumentList.Add(a);
        if (noAds) start.ArgumentList.Add("--no-ads");

        var tail = new Queue<string>();
        void Keep(string? line)
        {
            if (line is null) return;
            lock (tail)
            {
                tail.Enqueue(line);
                if (tail.Count > 5) tail.Dequeue();
            }
        }
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) => Keep(e.Data);
        child.ErrorDataReceived += (_, e) => Keep(e.Data);
        try { child.Start(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new SeedRun(seed, null, null, $"cannot start {program}: {e.Message}");
        }
        child.StandardInput.Close();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        // A stopped sweep ends its children: they are throw-away runs in folders about to be deleted.
        using (stop.Register(() => { try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }))
            child.WaitForExit();

        if (child.ExitCode != 0)
        {
            string last;
            lock (tail) last = tail.Count > 0 ? tail.Last() : "";
            return new SeedRun(seed, null, null, $"exit {child.ExitCode}{(last.Length > 0 ? ": " + last : "")}");
        }
        try
        {
            var r = JsonSerializer.Deserialize<RunReport>(File.ReadAllText(report)) ?? throw new JsonException("empty report");
            return new SeedRun(seed, r, TimelineCsv.Read(timeline), null);
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or UnauthorizedAccessException)
        {
            return new SeedRun(seed, null, null, $"cannot read what the run wrote: {e.Message}");
        }
    }

    /// <summary>How to start this same program again: the apphost itself, or the .NET host with this assembly.</summary>
    private static (string Program, string[] Prefix) Self()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        bool viaDotnet = Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (!viaDotnet) return (host, Array.Empty<string>()); // the apphost or a single-file release
        // Under the .NET host the program is this assembly beside its dependencies (a single-file build never gets here,
        // and its assemblies have no location on disk).
        string self = Path.Combine(AppContext.BaseDirectory, typeof(SeedSweep).Assembly.GetName().Name + ".dll");
        return (host, new[] { self });
    }
}
