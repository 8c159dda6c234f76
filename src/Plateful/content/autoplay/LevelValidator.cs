using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;

namespace Plateful.Content.Autoplay;

/// <summary>
/// Plays every level of the content once (each group's levels, then its bonus level), each from a stored
/// position set for it in a scratch preference store, and lists the levels the bot could not finish within
/// the budget or finished without the third star.
/// </summary>
public sealed class LevelValidator : AutoplayPlan
{
    readonly TextWriter output;
    readonly List<PlayableLevel> levels;
    int next;

    public LevelValidator(GameContent content, TextWriter output) : base(content)
    {
        this.output = output;
        levels = content.AllLevels().ToList();
    }

    public IReadOnlyList<PlayableLevel> Levels => levels;

    /// <summary>Also fail levels that read badly on screen (<see cref="LevelLooks"/>: framing and contrast).</summary>
    public bool CheckLooks { get; init; } = true;

    public override bool Succeeded => Results.Count == levels.Count && Results.All(Passed);

    static bool Passed(LevelResult r) => r.Completed && r.Stars >= 3 && r.LooksProblem is null;

    /// <summary>
    /// The most stars a level of this target can end with, whatever the player does: one star per change of
    /// the count, the count rising one piece at a time to the target.
    /// </summary>
    public static int ReachableStars(int target, float one = 0.5f, float two = 0.75f, float three = 0.99f)
    {
        int stars = 0;
        for (int c = 1; c <= target; c++)
        {
            float p = c / (float)target;
            if (p < one) continue;
            if (p >= three && stars <= 2) stars++;
            else if (p >= two && stars <= 1) stars++;
            else if (p >= one && stars <= 0) stars++;
        }
        return Math.Min(stars, 3);
    }

    /// <summary>Uses a scratch preference store and loads the first level.</summary>
    public void Start()
    {
        PlayerPrefs.Use(new MemoryPreferences());
        // The bot's consent answers and any analytics stay out of the player's data folder too.
        var scratch = Directory.CreateTempSubdirectory("plateful-validate-").FullName;
        Application.persistentDataPath = scratch;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteScratch(scratch);
        LoadNext();
    }

    static void DeleteScratch(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    protected override bool LevelDone(LevelResult result)
    {
        var level = levels[next];
        var checkedResult = result with { Id = level.Level.Id, Group = level.GroupIndex, Index = level.IsBonusLevel ? -1 : level.LevelIndex };
        int reachable = ReachableStars(level.Level.EffectiveTarget);
        if (checkedResult.Completed && checkedResult.Stars < 3)
            checkedResult = checkedResult with
            {
                Problem = reachable < 3
                    ? $"the third star is out of reach: a target of {level.Level.EffectiveTarget} ends with at most {reachable} stars"
                    : $"finished with {checkedResult.Stars} stars",
            };
        var looks = CheckLooks ? LevelLooks.Problems(level) : [];
        if (looks.Count > 0) checkedResult = checkedResult with { LooksProblem = string.Join("; ", looks) };
        Results.Add(checkedResult);
        // A level left unfinished says why in its line; a finished one short of three stars says it here.
        output.WriteLine(Passed(checkedResult) || !checkedResult.Completed ? Line(checkedResult) : $"{Line(checkedResult)}  <-- {checkedResult.Problem ?? "reads badly on screen"}");
        if (checkedResult.LooksProblem is { } looksProblem) output.WriteLine($"          looks: {looksProblem}");
        next++;
        if (next < levels.Count)
        {
            LoadNext();
            return true;
        }
        int failed = Results.Count(r => !Passed(r));
        output.WriteLine(failed == 0
            ? $"validate-levels: all {levels.Count} levels can be finished with three stars"
            : $"validate-levels: {failed} of {levels.Count} levels failed: {string.Join(", ", Results.Where(r => !Passed(r)).Select(r => r.Id))}");
        Application.Quit();
        return false;
    }

    /// <summary>Stores the position at which the level manager places the next level, and loads "Game".</summary>
    void LoadNext()
    {
        var level = levels[next];
        PlayerPrefs.DeleteAll();
        StartingLevel.Store(level, Content.Groups.Count);
        SceneManager.LoadScene(LevelManager.GameSceneName);
    }
}
