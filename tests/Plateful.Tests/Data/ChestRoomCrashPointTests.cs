using System.Text.RegularExpressions;
using Plateful.Content.Skins;
using Plateful.Data;
using Plateful.Platform.Storage;
using Plateful.Skins;
using Plateful.UI;
using Xunit.Abstractions;

namespace Plateful.Tests.Data;

/// <summary>
/// Kills the real game at every commit of a level that ends in the chest room (the data folder holds three keys;
/// the bot opens a chest per key, declines more keys and claims the level's coins), and checks what the next
/// start finds. The seed fixes what each chest holds, so every kill that finds the same number of keys spent
/// must find the same chest rewards stored: the coins and decorations of exactly the chests those keys opened
/// (never a key spent for nothing, never a chest paid twice), beside the level's own coins, paid or still held.
/// </summary>
public sealed class ChestRoomCrashPointTests(ITestOutputHelper output) : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "plateful-chest-crash", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>What the chests have paid: coins beyond the level's own, and the decorations owned.</summary>
    sealed record ChestRewards(int Keys, int Coins, string Decorations);

    [Fact]
    public async Task A_kill_at_any_commit_of_the_chest_room_finds_each_spent_key_with_its_chest_paid_once()
    {
        var assets = QuickContent.Create(Path.Combine(root, "assets"));
        var start = Directory.CreateDirectory(Path.Combine(root, "start")).FullName;
        using (var store = SqlitePreferences.OpenInFolder(start)) store.SetInt(GameData.KeyAmountKey, GameData.maxKeys);

        var results = (await KillPoints.Sweep(k =>
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, $"k{k}")).FullName;
            File.Copy(Path.Combine(start, SqlitePreferences.FileName), Path.Combine(folder, SqlitePreferences.FileName));
            return (folder, run: Play(assets, folder, k));
        }, (k, r) => Killed(r.run, k), maxKillPoints: 200)).Select(r => (r.k, r.run.folder, r.run.run)).ToList();
        var (_, finishedFolder, finished) = results.First(r => !Killed(r.run, r.k));
        Assert.True(finished.ExitCode == 0 && LevelLine.IsMatch(finished.Output), $"the run past its last commit: {finished.Output}{finished.Errors}");
        var full = Read(finishedFolder);
        Assert.True(full.Keys == 0 && full.Coins > 0, $"the uninterrupted run spent every key in the chest room: {full}");

        var killed = results.Where(r => Killed(r.run, r.k)).ToList();
        var byKeys = new Dictionary<int, (int k, ChestRewards rewards)> { [0] = (0, full) };
        foreach (var (k, folder, _) in killed)
        {
            var rewards = Read(folder);
            if (byKeys.TryGetValue(rewards.Keys, out var seen))
                Assert.True(seen.rewards == rewards, $"k = {k} stores {rewards}, k = {seen.k} stores {seen.rewards}: the same keys spent, other rewards paid");
            else byKeys[rewards.Keys] = (k, rewards);
        }
        Assert.Equal(new ChestRewards(GameData.maxKeys, 0, ""), byKeys[GameData.maxKeys].rewards);
        var spent = byKeys.OrderByDescending(e => e.Key).Select(e => e.Value.rewards).ToList();
        // Chests opened while another still pays are stored with it, so not every count is seen on its own.
        Assert.True(spent.Count > 2, $"some kill falls between the first chest and the last: {string.Join(" / ", spent)}");
        Assert.All(spent.Zip(spent.Skip(1)), p => Assert.True(p.Second.Coins > p.First.Coins || p.Second.Decorations.Length > p.First.Decorations.Length,
            $"a key spent without its chest's reward: {p.First} then {p.Second}"));

        var resumed = killed.Select(c => Task.Run(() => (c.k, run: GameProcess.Run(null, null, "--headless", "--frames", "30",
            "--data-dir", c.folder, "--assets", assets)))).ToArray();
        foreach (var (k, run) in await Task.WhenAll(resumed))
            Assert.True(run.ExitCode == 0 && !(run.Errors + run.Output).Contains("moved to"), $"k = {k}: the game did not start again: {run.Output}{run.Errors}");
        output.WriteLine($"{killed.Count} kill points tried (every commit of a level ending in the chest room with {GameData.maxKeys} keys). " +
            "After each: for the KeyAmount stored, CoinAmount (less the level's coins, paid or held in UnclaimedLevelCoins) and the " +
            "decorations owned are the rewards of exactly the chests those keys opened, the same at every kill point; the game then starts again on the folder.");
    }

    static readonly Regex LevelLine = new(@"^level\s+\d+: .* 3 stars", RegexOptions.Multiline);

    static bool Killed(GameRun run, int k) => run.Errors.Contains($"killed before commit {k}");

    static GameRun Play(string assets, string data, int killAt) =>
        GameProcess.Run(new() { [CommitFault.KillAtCommitVariable] = killAt.ToString() }, null,
            "--headless", "--autoplay", "1", "--seed", "7", "--data-dir", data, "--assets", assets);

    static ChestRewards Read(string folder)
    {
        using var store = SqlitePreferences.OpenInFolder(folder);
        var entries = store.ListEntries();
        int Int(string key) => store.TryGetInt(key, out var v) ? v : 0;
        // The level's own coins are in the count once claimed, or held for the next start until then.
        int levelCoins = Int(GameData.UnclaimedLevelCoinsKey) > 0 || Int(GameData.TotalLevelCountKey) == 0 ? 0 : LevelCompleteUI.NormalLevelCoins;
        // The first decoration is owned from the first start; the chests give the others.
        var owned = SkinManager.SkinKey(SkinManager.UnlockedKeyTemplate, SkinType.TableDecoration, SkinCatalogue.TableDecorations[0].SkinName);
        var decorations = entries.Where(e => e.Key.StartsWith("TableDecoration_") && e.Key.EndsWith("_IsUnlocked") && e.Value is 1 && e.Key != owned)
            .Select(e => e.Key).Order().ToList();
        return new ChestRewards(Int(GameData.KeyAmountKey), Int(GameData.CoinAmountKey) - levelCoins, string.Join(",", decorations));
    }
}
