using System.Runtime.CompilerServices;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Content;

/// <summary>
/// The tuning tables (<c>Tuning/</c>) and the configuration assets (<c>Configuration/</c>) are embedded in this
/// assembly, under their bare file names. The game's code that reads them asks the engine's text resources by file
/// name and never names this assembly; registering it as soon as the assembly loads means every lookup finds them,
/// in the game and in every test that opens the map, without a start-up call that someone could forget.
/// </summary>
internal static class ShippedFiles
{
    // A library module initialiser is exactly what is wanted here: it only adds this assembly to a search list.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TextResources.Register(typeof(ShippedFiles).Assembly);
}
