using System.Runtime.CompilerServices;

namespace Plateful.Tests;

/// <summary>The game's tests run under the game's own names, as the game does from its first line.</summary>
static class GameIdentityForTests
{
    [ModuleInitializer]
    internal static void Apply() => GameIdentity.Apply();
}
