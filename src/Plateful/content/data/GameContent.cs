namespace Plateful.Content.Data;

/// <summary>A level with everything needed to build it: its group, food and spout resolved.</summary>
public sealed record PlayableLevel(LevelGroupDefinition Group, int GroupIndex, int LevelIndex, LevelDefinition Level, FoodDefinition Food, SpoutDefinition Spout)
{
    public bool IsBonusLevel => Level.IsBonusLevel;
}

/// <summary>All foods and level groups of the game, loaded and checked.</summary>
public sealed class GameContent
{
    internal GameContent(IReadOnlyDictionary<string, FoodDefinition> foods, IReadOnlyList<LevelGroupDefinition> groups,
        CollectableRules? collectables = null)
    {
        Foods = foods;
        Groups = groups;
        Collectables = collectables ?? new CollectableRules();
    }

    /// <summary>Foods by name.</summary>
    public IReadOnlyDictionary<string, FoodDefinition> Foods { get; }

    /// <summary>Level groups in play order.</summary>
    public IReadOnlyList<LevelGroupDefinition> Groups { get; }

    /// <summary>Which levels float a key or a die.</summary>
    public CollectableRules Collectables { get; }

    /// <summary>
    /// Reads and checks everything under <paramref name="assetsPath"/> (default <c>Application.assetsPath</c>);
    /// throws <see cref="ContentException"/> listing every problem when anything is wrong.
    /// </summary>
    public static GameContent Load(string? assetsPath = null, ContentReferences? references = null) =>
        ContentLoader.Load(assetsPath ?? Platform.Application.assetsPath, references);

    /// <summary>Regular level <paramref name="levelIndex"/> of group <paramref name="groupIndex"/>.</summary>
    public PlayableLevel Level(int groupIndex, int levelIndex) => Resolve(groupIndex, levelIndex, Groups[groupIndex].Levels[levelIndex]);

    /// <summary>The bonus level of a group, or null when it has none.</summary>
    public PlayableLevel? BonusLevel(int groupIndex) =>
        Groups[groupIndex].BonusLevel is { } bonus ? Resolve(groupIndex, -1, bonus) : null;

    /// <summary>Every level in play order: each group's levels, then its bonus level.</summary>
    public IEnumerable<PlayableLevel> AllLevels()
    {
        for (int g = 0; g < Groups.Count; g++)
        {
            for (int i = 0; i < Groups[g].Levels.Count; i++) yield return Level(g, i);
            if (BonusLevel(g) is { } bonus) yield return bonus;
        }
    }

    /// <summary>Finds a level by its id, or null.</summary>
    public PlayableLevel? FindLevel(string id) => AllLevels().FirstOrDefault(l => l.Level.Id == id);

    PlayableLevel Resolve(int groupIndex, int levelIndex, LevelDefinition level)
    {
        var group = Groups[groupIndex];
        var food = Foods[level.Food ?? group.Food];
        return new PlayableLevel(group, groupIndex, levelIndex, level, food, level.Spout ?? group.Spout ?? food.Spout);
    }
}
