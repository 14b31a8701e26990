using BenchmarkDotNet.Running;

namespace IdleFactory.Benchmarks;

/// <summary>Runs the engine micro-benchmarks; pass BenchmarkDotNet's own arguments (--filter, --job ...).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
