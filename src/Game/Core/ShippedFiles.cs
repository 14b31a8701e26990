using System.Runtime.CompilerServices;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Core;

/// <summary>
/// The configuration assets and tuning tables are embedded in this assembly. Registering it with the engine's text
/// resources as soon as the assembly loads means every lookup finds them, in the game and in every test, without a
/// start-up call that someone could forget.
/// </summary>
internal static class ShippedFiles
{
    // A library module initialiser is exactly what is wanted here: it only adds this assembly to a search list.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TextResources.Register(typeof(ShippedFiles).Assembly);
}
