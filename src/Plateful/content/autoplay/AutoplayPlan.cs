using Plateful.Content.Data;
using Plateful.Core;

namespace Plateful.Content.Autoplay;

/// <summary>Which levels the bot plays, how long it may take over each, and what happens with each result.</summary>
public abstract class AutoplayPlan
{
    protected AutoplayPlan(GameContent content) => Content = content;

    public GameContent Content { get; }

    /// <summary>Game seconds a level may take before the bot gives it up.</summary>
    public float LevelBudgetSeconds { get; init; } = 240f;

    /// <summary>
    /// Game seconds of pouring without the count reaching a new best after which the bot gives the level up
    /// as stuck (null: only the budget ends it).
    /// </summary>
    public float? StallSeconds { get; set; }

    /// <summary>A picture of the first level mid-pour goes here (window host only).</summary>
    public string? ScreenshotPath { get; init; }

    public List<LevelResult> Results { get; } = new();

    /// <summary>After each level the bot plays the screens that pay its rewards (the validator does not).</summary>
    public virtual bool PlaysRewardLoop => false;

    /// <summary>Every level finished (and the plan's own checks passed).</summary>
    public virtual bool Succeeded => Results.Count > 0 && Results.All(r => r.Completed);

    /// <summary>The plan has had its last level and printed its summary.</summary>
    public bool Finished { get; private set; }

    /// <summary>Game seconds the bot waits for a level to be placed after a scene load before it gives the level up.</summary>
    public float PlacementBudgetSeconds { get; init; } = 30f;

    /// <summary>Records a level's result; returns whether the bot goes on to another level.</summary>
    public bool Record(LevelResult result)
    {
        bool more = LevelDone(result);
        if (!more) Finished = true;
        return more;
    }

    /// <summary>Called once a level is over; returns whether the bot goes on to another level.</summary>
    protected abstract bool LevelDone(LevelResult result);

    /// <summary>The group, index (−1 for a bonus level) and id of the level the manager placed.</summary>
    public (int group, int index, string id) Describe(LevelManager manager)
    {
        int g = manager._currentLevelGroupIndex;
        if (LevelManager.IsPlayingBonusLevel && manager.bonusLevelGroupIndex < Content.Groups.Count
            && Content.Groups[manager.bonusLevelGroupIndex].BonusLevel is { } bonus)
            return (manager.bonusLevelGroupIndex, -1, bonus.Id);
        int i = manager._currentLevelIndex;
        var levels = Content.Groups[g].Levels;
        return (g, i, i < levels.Count ? levels[i].Id : "?");
    }

    public static string Line(LevelResult r)
    {
        var where = r.IsBonus ? $"group {r.Group} bonus" : $"group {r.Group} level {r.Index}";
        var head = $"level {r.Number,2}: {where,-18} {r.Id,-14}";
        var rewards = r.Rewards is not { } w ? ""
            : $"  paid {w.LevelCoins,3}  coins {w.Coins,5}  keys {w.Keys}  gift {w.Gift}/7"
              + (w.ChestCoins > 0 ? $"  chest room +{w.ChestCoins} coins" : "")
              + (w.SkinsWon.Count > 0 ? $"  won {string.Join(", ", w.SkinsWon)}" : "");
        return r.Completed
            ? $"{head} {r.Stars} stars  {r.Seconds,6:0.0} s  {r.Pieces,4} pieces{rewards}"
            : $"{head} FAILED: {r.Problem} ({r.Stars} stars, {r.Seconds:0.0} s, {r.Pieces} pieces)";
    }
}
