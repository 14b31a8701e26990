using BenchmarkDotNet.Running;
using IdleFactory.Content.Map;
using IdleFactory.Engine.Core;

namespace IdleFactory.Benchmarks;

/// <summary>
/// Runs the engine micro-benchmarks; pass BenchmarkDotNet's own arguments (--filter, --job ...).
/// <c>whole-map-save DIR</c> instead makes a data folder where every build area is unlocked, for measuring the
/// game's headless report on the finished map.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "whole-map-save")
        {
            if (args.Length != 2)
            {
                Console.Error.WriteLine("usage: whole-map-save DIR (an empty or missing folder)");
                return 2;
            }
            string dir = Path.GetFullPath(args[1]);
            if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
            {
                Console.Error.WriteLine($"whole-map-save: {dir} is not empty; give a new folder so no save is overwritten");
                return 2;
            }
            Directory.CreateDirectory(dir);
            int unlocked = WholeMap.MakeSave(dir, new ILogSink[] { new ConsoleLogSink() });
            Console.WriteLine($"whole-map-save: {unlocked} build areas unlocked in {dir}");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
