using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Storage;

namespace Plateful.Content.Autoplay;

/// <summary>
/// Plays levels of the content once each (each group's levels, then its bonus level), each from a stored
/// position set for it in a scratch preference store, and lists the levels the bot could not finish within
/// the budget or finished without the third star.
/// Each level is played as if it were the first of a fresh run: a new bot, the clock started again, a new
/// physics world, empty preferences and the game's random source seeded from the run's seed and the level's id
/// (<see cref="LevelSeed"/>). So a level's line does not depend on which levels were played before it in the
/// same process, and the levels can be shared out among worker processes (<see cref="ValidationWorkers"/>).
/// </summary>
public sealed class LevelValidator : AutoplayPlan
{
    readonly TextWriter output;
    readonly Func<PlayableLevel?> nextLevel;
    readonly List<PlayableLevel> played = new();
    readonly IReadOnlyDictionary<string, int> numbers;
    readonly int runSeed;
    PlayableLevel? current;
    AutoPlayer? bot;
    string scratch = "";
    int attempt;
    long levelStarted;

    /// <summary>Plays <paramref name="levels"/> (every level of the content when null) in one process.</summary>
    public LevelValidator(GameContent content, TextWriter output, IEnumerable<PlayableLevel>? levels = null)
        : this(content, output, Queue(levels ?? content.AllLevels()), worker: false) { }

    LevelValidator(GameContent content, TextWriter output, Func<PlayableLevel?> nextLevel, bool worker) : base(content)
    {
        this.output = output;
        this.nextLevel = nextLevel;
        IsWorker = worker;
        runSeed = GameRandom.Seed;
        numbers = Numbers(content);
    }

    /// <summary>Each level's number in its line: its place in the whole content, whichever levels a run plays.</summary>
    public static IReadOnlyDictionary<string, int> Numbers(GameContent content)
    {
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var level in content.AllLevels()) numbers[level.Level.Id] = numbers.Count + 1;
        return numbers;
    }

    /// <summary>
    /// A worker of a run shared among processes: plays the level whose id arrives on each line of
    /// <paramref name="input"/>, writes its lines and then <see cref="ValidationWorkers.DoneMarker"/>, and ends
    /// when the input does; it prints no summary.
    /// </summary>
    public static LevelValidator Worker(GameContent content, TextReader input, TextWriter output) =>
        new(content, output, () => ReadLevel(content, input, output), worker: true);

    static Func<PlayableLevel?> Queue(IEnumerable<PlayableLevel> levels)
    {
        var queue = new Queue<PlayableLevel>(levels);
        return () => queue.Count > 0 ? queue.Dequeue() : null;
    }

    static PlayableLevel? ReadLevel(GameContent content, TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            var id = line.Trim();
            if (id.Length == 0) continue;
            if (content.FindLevel(id) is { } level) return level;
            output.WriteLine($"{ValidationWorkers.DoneMarker} {id} failed: no level has this id");
            output.Flush();
        }
        return null;
    }

    public bool IsWorker { get; }

    /// <summary>The levels played so far, in the order played.</summary>
    public IReadOnlyList<PlayableLevel> Levels => played;

    /// <summary>Also fail levels that read badly on screen (<see cref="LevelLooks"/>: framing and contrast).</summary>
    public bool CheckLooks { get; init; } = true;

    public override bool Succeeded => Results.Count > 0 && Results.All(Passed);

    public static bool Passed(LevelResult r) => r.Completed && r.Stars >= 3 && r.LooksProblem is null;

    /// <summary>
    /// The seed of one level's random source: the run's seed and the level's id (a hash of its characters that
    /// is the same in every process, unlike <see cref="string.GetHashCode()"/>).
    /// </summary>
    public static int LevelSeed(int runSeed, string id)
    {
        ulong hash = 14695981039346656037;
        foreach (char c in id) hash = (hash ^ c) * 1099511628211;
        // Mixed with the run's seed (a splitmix finaliser), so that nearby seeds give unrelated streams.
        ulong z = hash + (ulong)(uint)runSeed * 0x9E3779B97F4A7C15;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return unchecked((int)(z ^ (z >> 31)));
    }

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
        scratch = Directory.CreateTempSubdirectory("plateful-validate-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteScratch(scratch);
        if (!LoadNext()) Finish();
    }

    static void DeleteScratch(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Tries the bot has at a level; all but the last end once it is stuck (<see cref="StuckSeconds"/>).</summary>
    public const int Tries = 3;

    /// <summary>Game seconds without a new best count that end a try before the last.</summary>
    public const float StuckSeconds = 30f;

    protected override bool LevelDone(LevelResult result)
    {
        var level = current!;
        if (!result.Completed && result.GaveUp && attempt < Tries)
        {
            // The bot's way of pouring depends on its random choices and can get stuck where another try gets through.
            Load(level, attempt + 1);
            return true;
        }
        var checkedResult = result with
        {
            Number = numbers[level.Level.Id], Id = level.Level.Id, Group = level.GroupIndex, Index = level.IsBonusLevel ? -1 : level.LevelIndex, Try = attempt,
        };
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
        foreach (var line in Lines(checkedResult)) output.WriteLine(line);
        if (IsWorker)
        {
            var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(levelStarted).TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
            output.WriteLine($"{ValidationWorkers.DoneMarker} {level.Level.Id} {(Passed(checkedResult) ? "passed" : "failed")} in {seconds} s");
            output.Flush();
        }
        if (LoadNext()) return true;
        Finish();
        return false;
    }

    /// <summary>A level's lines: its result, and what reads badly on screen if anything does.</summary>
    public static IEnumerable<string> Lines(LevelResult r)
    {
        // A level left unfinished says why in its line; a finished one short of three stars says it here.
        var line = Passed(r) || !r.Completed ? Line(r) : $"{Line(r)}  <-- {r.Problem ?? "reads badly on screen"}";
        yield return r.Try > 1 ? $"{line}  (try {r.Try})" : line;
        if (r.LooksProblem is { } looksProblem) yield return $"          looks: {looksProblem}";
    }

    /// <summary>The run's last line: every level passed, or how many failed and which.</summary>
    public static string Summary(int levels, IReadOnlyList<string> failed) => failed.Count == 0
        ? $"validate-levels: all {levels} levels can be finished with three stars"
        : $"validate-levels: {failed.Count} of {levels} levels failed: {string.Join(", ", failed)}";

    void Finish()
    {
        RetireBot();
        if (!IsWorker)
            output.WriteLine(Summary(Results.Count, Results.Where(r => !Passed(r)).Select(r => r.Id).ToList()));
        output.Flush();
        Application.Quit();
    }

    /// <summary>Sets up the next level and loads it (<see cref="Load"/>); false when there is none.</summary>
    bool LoadNext()
    {
        if (nextLevel() is not { } level)
        {
            RetireBot();
            return false;
        }
        played.Add(level);
        levelStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        Load(level, 1);
        return true;
    }

    /// <summary>
    /// Sets up a try at a level as a fresh run would and loads "Game". The scene switches at the end of the
    /// frame (or at once between frames), with the clock at zero.
    /// </summary>
    void Load(PlayableLevel level, int attempt)
    {
        RetireBot();
        current = level;
        this.attempt = attempt;
        StallSeconds = attempt < Tries ? StuckSeconds : null;
        Engine.RestartClock();
        GameRandom.SetSeed(LevelSeed(runSeed, attempt == 1 ? level.Level.Id : $"{level.Level.Id}/{attempt}"));
        // A new physics world, made with this seed: the last level's bodies, contact pools and tree leave nothing behind.
        PhysicsWorld.Instance.Reset();
        PlayerPrefs.DeleteAll();
        // Each level has a data folder of its own: the consent answers of the last one are not found.
        Application.persistentDataPath = Directory.CreateDirectory(Path.Combine(scratch, $"{played.Count}-{attempt}")).FullName;
        StartingLevel.Store(level, Content.Groups.Count);
        bot = AutoplayRun.Attach(this);
        SceneManager.LoadScene(LevelManager.GameSceneName);
    }

    /// <summary>The last level's bot leaves the game; it no longer reports anything, even an exception.</summary>
    void RetireBot()
    {
        if (bot is not null) bot.Plan = null;
        bot = null;
        // The services kept across loads (ad policy, consent data, the rating prompt) start again with the next level too.
        foreach (var root in SceneManager.PersistentScene.RootObjects.ToArray()) GameObject.Destroy(root);
    }
}
