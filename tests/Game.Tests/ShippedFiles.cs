using System.Runtime.CompilerServices;
using IdleFactory.Engine.Platform;

namespace IdleFactory.Game.Tests;

/// <summary>
/// The tables and configuration assets the game ships live in Content, which these tests do not reference; this
/// assembly embeds the very same files (see the project file) and registers itself with the text resources as it
/// loads, so the game's code finds them by name exactly as it does in the game.
/// </summary>
internal static class ShippedFiles
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TextResources.Register(typeof(ShippedFiles).Assembly);
}
