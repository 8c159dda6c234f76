using System.Text.RegularExpressions;
using Plateful.Data;
using Plateful.Platform.Storage;
using Plateful.UI;
using Xunit.Abstractions;

namespace Plateful.Tests.Data;

/// <summary>
/// Kills the real game at every commit of its preferences over a bot run and checks what the next start finds.
/// The game runs as a child process (headless, on a small content folder of two groups of two quick levels and
/// their bonus levels) with PLATEFUL_KILL_AT_COMMIT=k, for k = 1, 2, ... until a run finishes without reaching
/// its k-th commit. After each kill the game is started again on the same folder, and the store must open as it
/// is (nothing moved aside) and hold exactly the progress of the levels completed so far, or of one more: stored
/// position, level count, bonus flag, highest level, gift meter and star records all from the same moment.
/// </summary>
public sealed class CrashPointTests(ITestOutputHelper output) : IDisposable
{
    const int Levels = 5; // a: g0 l0, g0 l1, g0 bonus, g1 l0, g1 l1: crosses a group, a bonus level and the wrap

    readonly string root = Path.Combine(Path.GetTempPath(), "plateful-crash", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The stored progress after c completions of the run (bonus: a bonus level is due next).</summary>
    sealed record Progress(int Total, int Group, int Index, bool Bonus, int Gift, int Highest, string[] StarKeys);

    static readonly Progress[] AfterCompletions =
    [
        new(0, 0, 0, false, 0, 0, []),
        new(1, 0, 1, false, 1, 1, [GameData.StarRecordKey(0, 0)]),
        new(2, 1, 0, true, 2, 2, [GameData.StarRecordKey(0, 0), GameData.StarRecordKey(0, 1)]),
        new(2, 1, 0, false, 3, 2, [GameData.StarRecordKey(0, 0), GameData.StarRecordKey(0, 1)]),
        new(3, 1, 1, false, 4, 3, [GameData.StarRecordKey(0, 0), GameData.StarRecordKey(0, 1), GameData.StarRecordKey(1, 0)]),
        new(4, 0, 0, true, 5, 4, [GameData.StarRecordKey(0, 0), GameData.StarRecordKey(0, 1), GameData.StarRecordKey(1, 0), GameData.StarRecordKey(1, 1)]),
    ];

    /// <summary>
    /// The coins paid after c completions (the bot claims: a regular level pays 20, a bonus level 50; no key
    /// appears in two-level groups, so the chest room never opens and the gift is left).
    /// </summary>
    static readonly int[] CoinsAfterCompletions = [0, 20, 40, 90, 110, 130];

    [Fact]
    public async Task A_kill_at_any_commit_leaves_the_progress_of_before_or_after_a_level_never_a_mix()
    {
        var assets = QuickContent.Create(Path.Combine(root, "assets"));
        var results = await KillPoints.Sweep(k => Game.Play(assets, Path.Combine(root, $"k{k}"), k), (_, run) => run.Killed);

        int lastKill = results.Where(r => r.run.Killed).Max(r => r.k);
        Assert.All(results.Where(r => r.k <= lastKill), r => Assert.True(r.run.Killed, $"k = {r.k}: not killed, but k = {lastKill} was: {r.run.Errors}"));
        var finished = results.First(r => !r.run.Killed).run;
        Assert.True(finished.ExitCode == 0 && finished.Completed == Levels, $"the run past its last commit: exit {finished.ExitCode}, {finished.Completed} levels\n{finished.Output}\n{finished.Errors}");

        // What the next start finds, then that start itself: the bot plays on to the end of the run from there.
        var killed = results.Where(r => r.run.Killed)
            .Select(r => (r.k, folder: Path.Combine(root, $"k{r.k}"), done: CheckStore(r.k, r.run.Completed, Path.Combine(root, $"k{r.k}"))))
            .ToList();
        var resumed = killed.Select(c => Task.Run(() => (c.k, c.folder, c.done, run: Game.Resume(assets, c.folder, Levels - c.done)))).ToArray();
        foreach (var (k, folder, done, run) in await Task.WhenAll(resumed))
        {
            Assert.True(run.ExitCode == 0 && run.Completed == Levels - done,
                $"k = {k}: the game did not start again and play the {Levels - done} level(s) left (exit {run.ExitCode}): {run.Output}{run.Errors}");
            Assert.DoesNotContain("moved to", run.Errors + run.Output);
            Assert.Equal(Levels, CheckStore(k, Levels, folder));
            int coins = ReadInt(folder, GameData.CoinAmountKey);
            Assert.True(coins == CoinsAfterCompletions[Levels], $"k = {k}: the run ends with {coins} coins, not {CoinsAfterCompletions[Levels]}: {run.Output}");
        }
        Assert.Empty(Directory.GetFiles(root, "*.corrupt-*", SearchOption.AllDirectories));
        output.WriteLine($"{lastKill} kill points tried (every commit of a {Levels}-level run, crossing a group, a bonus level and the wrap). " +
            "After each: TotalLevelCount, SavedLevelGroupIndex, SavedLevelIndex, ShouldLoadBonusLevel, HighestLevelUnlockedIndex and " +
            "GiftLevelCounter are together the progress after the levels the bot reported, or after one more, every completed level " +
            "keeps its three-star record, and CoinAmount plus UnclaimedLevelCoins are the coins those levels earned (20 a level, 50 a bonus level); the game then starts again on the folder (nothing moved aside) and the bot plays the rest of " +
            "the run, which ends with exactly the progress and the 130 coins of an uninterrupted run (nothing skipped, lost or paid twice).");
    }

    static int ReadInt(string folder, string key)
    {
        using var store = SqlitePreferences.OpenInFolder(folder);
        return store.TryGetInt(key, out var value) ? value : 0;
    }

    /// <summary>Checks the stored progress against the moments it may be at; returns the completions it holds.</summary>
    static int CheckStore(int k, int printedCompletions, string folder)
    {
        var dump = new StringWriter();
        PreferencesDump.Write(dump, folder);
        var stored = dump.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t'))
            .Where(f => f[1] == "int").ToDictionary(f => f[0], f => int.Parse(f[2]));
        int Int(string key) => stored.GetValueOrDefault(key);
        var seen = new Progress(Int(GameData.TotalLevelCountKey), Int(GameData.SavedLevelGroupIndexKey), Int(GameData.SavedLevelIndexKey),
            Int(GameData.ShouldLoadBonusLevelKey) == 1, Int(GameData.GiftLevelCounterKey), Int(GameData.HighestLevelUnlockedIndexKey), []);
        // The kill may fall after a level's completion was committed and before the bot printed its line.
        var candidates = Enumerable.Range(printedCompletions, 2).Where(c => c < AfterCompletions.Length).ToList();
        var match = candidates.FirstOrDefault(c => AfterCompletions[c] with { StarKeys = [] } == seen, -1);
        Assert.True(match >= 0, $"k = {k}: {printedCompletions} level(s) completed, stored {seen} matches none of the moments {string.Join(" / ", candidates.Select(c => AfterCompletions[c] with { StarKeys = [] }))}");
        // The last level's coins are paid by its claim, or still held with its completion for the next start.
        int unclaimed = Int(GameData.UnclaimedLevelCoinsKey);
        Assert.True(Int(GameData.CoinAmountKey) + unclaimed == CoinsAfterCompletions[match] && unclaimed is 0 or LevelCompleteUI.NormalLevelCoins or LevelCompleteUI.BonusLevelCoins,
            $"k = {k}: after {match} completions {Int(GameData.CoinAmountKey)} coins are paid and {unclaimed} held unclaimed; the levels earned {CoinsAfterCompletions[match]}");
        foreach (var key in AfterCompletions[match].StarKeys)
            Assert.True(Int(key) == 3, $"k = {k}: {key} is {Int(key)} after {match} completions; every completed level earned three stars");
        return match;
    }

    sealed record Run(bool Killed, int ExitCode, int Completed, string Output, string Errors);

    static class Game
    {
        static readonly Regex LevelLine = new(@"^level\s+\d+: .* 3 stars", RegexOptions.Multiline);

        public static Run Play(string assets, string data, int killAt)
        {
            var run = GameProcess.Run(new() { [CommitFault.KillAtCommitVariable] = killAt.ToString() }, null,
                "--headless", "--autoplay", Levels.ToString(), "--seed", "7", "--data-dir", data, "--assets", assets);
            return new Run(run.Errors.Contains($"killed before commit {killAt}"), run.ExitCode, LevelLine.Matches(run.Output).Count, run.Output, run.Errors);
        }

        /// <summary>Starts the game again on the folder and lets the bot play <paramref name="levels"/> more (none: it starts up into the game scene).</summary>
        public static Run Resume(string assets, string data, int levels)
        {
            var run = levels > 0
                ? GameProcess.Run(null, null, "--headless", "--autoplay", levels.ToString(), "--seed", "7", "--data-dir", data, "--assets", assets)
                : GameProcess.Run(null, null, "--headless", "--frames", "30", "--data-dir", data, "--assets", assets);
            return new Run(false, run.ExitCode, LevelLine.Matches(run.Output).Count, run.Output, run.Errors);
        }
    }
}
