using System.Runtime.CompilerServices;

namespace Crankset.Game.Tests;

internal static class GameDefaultsForTests
{
    // Tests that build objects without a game session still find the game's layers by name and
    // pose riders with the game's controller.
    [ModuleInitializer]
    internal static void Register() => GameContent.RegisterEngineDefaults();
}
