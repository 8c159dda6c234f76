using Plateful.Content.Data;

namespace Plateful.Tests.Game;

/// <summary>
/// The tests' own small content folder (Fixtures/content): two foods, two groups. Tests that play levels use
/// it instead of the shipped levels, so adding or reordering a shipped level never breaks them.
/// </summary>
public static class FixtureContent
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    static readonly Lazy<GameContent> loaded = new(() => GameContent.Load(Root));

    public static GameContent Content => loaded.Value;
}
