using System.Diagnostics;

namespace IdleFactory.App.Tests;

/// <summary>Runs the built game (the IdleFactory.dll copied next to this test assembly) as a child process.</summary>
public static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "IdleFactory.dll");

    /// <summary>The dotnet host running these tests (set by the SDK), else the one on PATH.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
        ? host
        : FindOnPath(OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet") ?? "dotnet";

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the game with <paramref name="args"/> to its end, without a display unless <paramref name="underXvfb"/>.</summary>
    public static Result Run(IEnumerable<string> args, bool underXvfb = false, int timeoutSeconds = 90)
    {
        using var p = Start(args, underXvfb ? Wrapper.XvfbRun : Wrapper.None, display: null);
        return p.WaitForExit(timeoutSeconds);
    }

    public enum Wrapper { None, XvfbRun }

    /// <summary>
    /// Starts the game. With <see cref="Wrapper.XvfbRun"/> it gets a display of its own; otherwise it sees
    /// <paramref name="display"/> (null: no display at all).
    /// </summary>
    public static Running Start(IEnumerable<string> args, Wrapper wrapper, string? display)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper == Wrapper.XvfbRun)
        {
            psi.FileName = FindOnPath("xvfb-run") ?? "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Dotnet }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = Dotnet;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        }
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return new Running(Process.Start(psi) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>A started game: its output is collected as it runs.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout, _stderr;

        internal Running(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => _process.HasExited;

        public Result WaitForExit(int timeoutSeconds)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
            }
            return new Result(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
