/*
 * Checks that the group order file decides where keys and dice appear, and that a negative level
 * index is refused while loading. Each test writes its own groups.json into a ContentFolder before
 * loading it.
 */
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Tests.ContentData;

namespace Plateful.Tests.Game;

/// <summary>Which levels float a key or a die comes from the content's group order file.</summary>
public sealed class CollectableRulesTests
{
    [Fact]
    public void The_content_says_which_levels_float_a_key_and_a_die()
    {
        using var folder = new ContentFolder();
        folder.Write("levels/groups.json", """{ "groups": ["test"], "collectables": { "keyLevelIndex": 1, "diceWhileLockedFromLevel": 1 } }""");
        var content = GameContent.Load(folder.Root);
        Assert.Equal(2, content.Collectables.DiceLevelIndex); // left out: the level manager's own

        using var session = new GameSession(content);
        // Index 1 and total 1 match both settings. The board is still locked and the ordinary dice
        // index is 2, so the die can only come from diceWhileLockedFromLevel.
        GameSession.StorePosition(0, 1, total: 1);
        session.LoadGame();

        Assert.NotNull(GameObject.FindObjectOfType<Key>());
        Assert.NotNull(GameObject.FindObjectOfType<DiceCollectable>());
    }

    [Fact]
    public void A_level_index_below_0_is_refused_naming_the_field()
    {
        using var folder = new ContentFolder();
        folder.Write("levels/groups.json", """{ "groups": ["test"], "collectables": { "keyLevelIndex": -1 } }""");

        // The refusal comes from the load itself, before any session exists.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(folder.Root));

        Assert.Contains("assets/levels/groups.json", error.Message);
        Assert.Contains("keyLevelIndex", error.Message);
    }
}
