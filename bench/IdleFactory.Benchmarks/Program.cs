using BenchmarkDotNet.Running;
using IdleFactory.Content.Map;
using IdleFactory.Engine.Core;

namespace IdleFactory.Benchmarks;

/// <summary>
/// Runs the engine micro-benchmarks; pass BenchmarkDotNet's own arguments (--filter, --job ...).
/// <c>whole-map-save DIR</c> instead makes a data folder where every build area is unlocked, for measuring the
/// game's headless report on the finished map; <c>whole-map-staffed-save DIR</c> the same with every shelver hired and
/// every upgrade of the HR room bought, every harvester hired and the harvester truck running.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "whole-map-save" or "whole-map-staffed-save")
        {
            bool staffed = args[0] == "whole-map-staffed-save";
            if (args.Length != 2)
            {
                Console.Error.WriteLine($"usage: {args[0]} DIR (an empty or missing folder)");
                return 2;
            }
            string dir = Path.GetFullPath(args[1]);
            if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
            {
                Console.Error.WriteLine($"whole-map-save: {dir} is not empty; give a new folder so no save is overwritten");
                return 2;
            }
            Directory.CreateDirectory(dir);
            int unlocked = WholeMap.MakeSave(dir, new ILogSink[] { new ConsoleLogSink() }, staffed: staffed);
            Console.WriteLine($"{args[0]}: {unlocked} build areas unlocked in {dir}" + (staffed ? ", every shelver, harvester and machine worker hired, every upgrade bought and the truck running" : ""));
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
