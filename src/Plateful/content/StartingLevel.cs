using Plateful.Content.Data;
using Plateful.Data;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

namespace Plateful.Content;

/// <summary>
/// Where the level manager starts: the stored position of a level of the content (a bonus level is played once
/// the sequence has moved on to the next group). <c>--level ID</c> uses it to open the game at one level.
/// </summary>
public static class StartingLevel
{
    /// <summary>Stores the position at which the level manager places <paramref name="level"/>.</summary>
    public static void Store(PlayableLevel level, int groupCount)
    {
        if (level.IsBonusLevel)
        {
            GameData.SetSavedLevelGroupIndex((level.GroupIndex + 1) % groupCount);
            GameData.SetSavedLevelIndex(0);
            GameData.EnableShouldLoadBonusLevel();
        }
        else
        {
            GameData.SetSavedLevelGroupIndex(level.GroupIndex);
            GameData.SetSavedLevelIndex(level.LevelIndex);
        }
    }

    /// <summary>
    /// Opens the game at the level with this id. Unless <paramref name="keepStore"/> (a bot on its own scratch
    /// folder), the game then plays on scratch progress in memory, so the player's own progress stays as it was.
    /// An unknown id is a usage error that lists the known ones.
    /// </summary>
    public static void Choose(GameContent content, string id, bool keepStore)
    {
        var level = content.FindLevel(id) ?? throw new UsageException(
            $"unknown level '{id}'; the levels are: {string.Join(", ", content.AllLevels().Select(l => l.Level.Id))}");
        if (!keepStore)
        {
            PlayerPrefs.Use(new MemoryPreferences());
            Plateful.Services.Consent.DeferredForPreview = true;
            Log.Info($"Starting at level '{id}' on scratch progress (the stored progress is untouched)");
        }
        Store(level, content.Groups.Count);
        // The caption shows the level's place in the sequence, as if it had been reached by play.
        int before = content.Groups.Take(level.GroupIndex).Sum(g => g.Levels.Count);
        GameData.SetSavedTotalLevelCount(before + (level.IsBonusLevel ? content.Groups[level.GroupIndex].Levels.Count : level.LevelIndex));
    }
}
