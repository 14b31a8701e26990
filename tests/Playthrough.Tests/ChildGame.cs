/*
 * Launches the game as a separate process, waits for a file it writes and ends it abruptly, so
 * that a test can examine what a kill leaves on disk. Instances come from Start, as the
 * constructor is private; Dispose kills a process that is still running, so a failing test leaves
 * none behind.
 */
using System.Diagnostics;

namespace IdleFactory.Playthrough.Tests;

/// <summary>The built game (IdleFactory.dll next to this assembly) as a child process, for what needs a real process: a kill.</summary>
public sealed class ChildGame : IDisposable
{
    private readonly Process _process;

    private ChildGame(Process process) => _process = process;

    public static ChildGame Start(params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "IdleFactory.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // The output is read and dropped: a redirected pipe that nobody reads fills up, and the
        // child would then block on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new ChildGame(p);
    }

    public void WaitForFile(string path, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            // Checked on each poll, so an early exit is reported at once with its code instead of
            // as a timeout.
            if (_process.HasExited) throw new InvalidOperationException($"the game ended (exit {_process.ExitCode}) before {path} appeared");
            if (sw.Elapsed > timeout) throw new TimeoutException($"{path} did not appear");
            Thread.Sleep(50);
        }
    }

    /// <summary>Ends the process at once (SIGKILL on Linux): no quit path, no last commit.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
