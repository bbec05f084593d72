using System.Runtime.CompilerServices;

namespace Crankset.Game.Tests;

internal static class GameLayersForTests
{
    // Tests that build objects without a game session still find the game's layers by name.
    [ModuleInitializer]
    internal static void Name() => GameLayers.Register();
}
