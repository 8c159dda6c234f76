using System.Text.RegularExpressions;
using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform.Storage;
using Xunit.Abstractions;

namespace Plateful.Tests.Data;

/// <summary>
/// Kills the real game at every commit of its preferences while the bot rolls on the board, and checks what the
/// next start finds. The board is unlocked in a fresh data folder and opened once (one roll), which gives the
/// starting position; an uninterrupted run of <see cref="Rolls"/> rolls from a copy of it (same seed, the clock
/// standing still) gives the position after each roll. Then each kill point k runs from another copy with
/// PLATEFUL_KILL_AT_COMMIT=k: the dice, the piece's tile, the boards completed and the coins stored
/// must be exactly those from before the roll under way or after it, never a mix (a die spent on a move the piece
/// never made, coins of a tile paid while the piece still stands before it), and the game must start again on the
/// folder and roll on.
/// </summary>
public sealed class BoardCrashPointTests(ITestOutputHelper output) : IDisposable
{
    const int Rolls = 6;
    const string Seed = "3"; // chance cards, roadblocks, a chest, the slot machine, a coin tile and a finished board

    readonly string root = Path.Combine(Path.GetTempPath(), "plateful-board-crash", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>What the store says of the board game.</summary>
    sealed record BoardState(int Dice, int Tile, int BoardsCompleted, int Coins)
    {
        public override string ToString() => $"dice {Dice}, tile {Tile}, boards completed {BoardsCompleted}, coins {Coins}";
    }

    [Fact]
    public async Task A_kill_at_any_commit_of_a_roll_leaves_the_board_of_before_or_after_the_move_never_a_mix()
    {
        var start = Path.Combine(root, "start");
        using (var store = SqlitePreferences.OpenInFolder(Directory.CreateDirectory(start).FullName))
            store.SetInt(GameManager.HasUnlockedBoardKey, 1);
        var opened = Game.Roll(start, 1, killAt: 0);
        Assert.True(opened.ExitCode == 0 && opened.RollsDone == 1, $"the board did not open and roll once: {opened.Output}{opened.Errors}");

        var reference = Game.Roll(CopyOf(start, "reference"), Rolls, killAt: 0);
        Assert.True(reference.ExitCode == 0 && reference.RollsDone == Rolls, $"the uninterrupted run: {reference.Output}{reference.Errors}");
        var after = new List<BoardState> { Read(start) };
        after.AddRange(reference.Lines);
        Assert.Equal(after[^1], Read(Path.Combine(root, "reference")));
        Assert.True(after.Zip(after.Skip(1)).All(p => p.First != p.Second), "every roll of the reference run changes the board");

        var results = (await KillPoints.Sweep(k => { var f = CopyOf(start, $"k{k}"); return (folder: f, run: Game.Roll(f, Rolls, k)); },
            (_, r) => r.run.Killed, maxKillPoints: 200)).Select(r => (r.k, r.run.folder, r.run.run)).ToList();
        int lastKill = results.Where(r => r.run.Killed).Max(r => r.k);
        Assert.All(results.Where(r => r.k <= lastKill), r => Assert.True(r.run.Killed, $"k = {r.k}: not killed, but k = {lastKill} was: {r.run.Errors}"));
        var finished = results.First(r => !r.run.Killed).run;
        Assert.Equal(after[1..], finished.Lines);

        var killed = results.Where(r => r.k <= lastKill).ToList();
        foreach (var (k, folder, run) in killed)
        {
            Assert.Equal(after[1..(run.RollsDone + 1)], run.Lines);
            var stored = Read(folder);
            // The kill may fall after a move was committed and before the bot printed its line.
            var moments = Enumerable.Range(run.RollsDone, 2).Where(r => r < after.Count).ToList();
            Assert.True(moments.Any(r => after[r] == stored),
                $"k = {k}: after {run.RollsDone} roll(s) the store holds {stored}, which is neither " + string.Join(" nor ", moments.Select(r => $"({after[r]})")));
        }
        var resumed = killed.Select(c => Task.Run(() => (c.k, run: Game.Roll(c.folder, 1, killAt: 0)))).ToArray();
        foreach (var (k, run) in await Task.WhenAll(resumed))
        {
            Assert.True(run.ExitCode == 0 && run.RollsDone == 1, $"k = {k}: the game did not start again and roll (exit {run.ExitCode}): {run.Output}{run.Errors}");
            Assert.DoesNotContain("moved to", run.Errors + run.Output);
        }
        Assert.Empty(Directory.GetFiles(root, "*.corrupt-*", SearchOption.AllDirectories));
        output.WriteLine($"{lastKill} kill points tried (every commit of a {Rolls}-roll run on the board: chance cards, roadblocks, a chest, the slot machine, a coin tile and a finished board). " +
            "After each: CurrentDiceAmount, SavedTileIndex, TotalBoardCount and CoinAmount are together the board " +
            "before the roll under way or after it (nothing spent without the move, nothing paid twice), and the game starts again on the folder and rolls on.");
    }

    static string CopyOf(string start, string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(start)!, name)).FullName;
        File.Copy(Path.Combine(start, SqlitePreferences.FileName), Path.Combine(folder, SqlitePreferences.FileName));
        return folder;
    }

    static BoardState Read(string folder)
    {
        var dump = new StringWriter();
        PreferencesDump.Write(dump, folder);
        var stored = dump.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t'))
            .Where(f => f[1] == "int").ToDictionary(f => f[0], f => int.Parse(f[2]));
        int Int(string key) => stored.GetValueOrDefault(key);
        return new BoardState(Int(DiceManager.CurrentDiceAmountKey), Int(BoardManager.SavedTileIndexKey),
            Int(BoardManager.TotalBoardCountKey), Int(GameData.CoinAmountKey));
    }

    sealed record Run(bool Killed, int ExitCode, List<BoardState> Lines, string Output, string Errors)
    {
        public int RollsDone => Lines.Count;
    }

    static class Game
    {
        static readonly Regex RollLine = new(@"^roll\s+\d+: rolled \d\s+tile\s+(\d+) .*? coins\s+(\d+)\s+dice\s+(\d+)\s+board (\d+)", RegexOptions.Multiline);

        /// <summary>The bot rolls on the folder; the clock stands still, so every run of the same seed rolls alike.</summary>
        public static Run Roll(string data, int rolls, int killAt)
        {
            var environment = killAt > 0 ? new Dictionary<string, string> { [CommitFault.KillAtCommitVariable] = killAt.ToString() } : null;
            var run = GameProcess.Run(environment, null, "--headless", "--board-autoplay", rolls.ToString(), "--clock-step", "0",
                "--choose", "claim", "--seed", Seed, "--data-dir", data);
            var lines = RollLine.Matches(run.Output).Select(m => new BoardState(int.Parse(m.Groups[3].Value), int.Parse(m.Groups[1].Value),
                int.Parse(m.Groups[4].Value) - 1, int.Parse(m.Groups[2].Value))).ToList();
            return new Run(run.Errors.Contains($"killed before commit {killAt}"), run.ExitCode, lines, run.Output, run.Errors);
        }
    }
}
