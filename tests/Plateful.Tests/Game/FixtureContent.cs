using Plateful.Content.Data;

namespace Plateful.Tests.Game;

/// <summary>
/// The tests' own small content folder (Fixtures/content): two foods, two groups and three boards of one
/// layout. Tests that play levels or the board use it instead of the shipped content, so adding or
/// reordering a shipped level or board tile never breaks them.
/// </summary>
public static class FixtureContent
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    static readonly Lazy<GameContent> loaded = new(() => GameContent.Load(Root));

    public static GameContent Content => loaded.Value;

    static readonly Lazy<IReadOnlyList<BoardDefinition>> boards = new(() => BoardLoader.Load(Root));

    public static IReadOnlyList<BoardDefinition> Boards => boards.Value;
}
