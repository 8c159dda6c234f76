/*
 * Runs the board bot through GameLauncher.Run with command-line arguments and checks the exit
 * code, the printed text and the stored preferences. Store prepares the data folder, Launch plays
 * on it and Read opens it again afterwards. Each of them creates and disposes its own GameWorld,
 * and the folder is what they have in common.
 */
using Plateful.Board;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;

namespace Plateful.Tests.Board;

/// <summary>The board bot from the command line, on a data folder of its own.</summary>
public sealed class BoardBotTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so nothing stored by one test reaches
    /// another.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "plateful-board-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a folder that was never created
        // does not fail the test either.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Saves while the storage session is still open; the session is then disposed before the
    /// world, in reverse order of declaration.
    /// </summary>
    void Store(Action write)
    {
        using var world = new GameWorld();
        using var storage = StorageSession.Open(data);
        write();
        PlayerPrefs.Save();
    }

    T Read<T>(Func<T> read)
    {
        using var world = new GameWorld();
        using var storage = StorageSession.Open(data);
        return read();
    }

    (int code, string output, string errors) Launch(params string[] args)
    {
        // Console output is shared by the whole process, so the old writers are kept here and put
        // back in the finally block even when the launch throws.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        using var world = new GameWorld();
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            // The data folder is added to every launch, so no test can run the bot on the default
            // one.
            int code = GameLauncher.Run([.. args, "--data-dir", data]);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Platform.Logging.Log.ToConsole = false;
        }
    }

    [Fact]
    public void A_data_folder_where_the_board_is_locked_gets_a_clear_error()
    {
        // Nothing was stored beforehand, so the unlock key is missing and the run must end before
        // its first roll.
        var (code, output, errors) = Launch("--headless", "--board-autoplay", "3");

        Assert.Equal(1, code);
        Assert.Contains("board game is still locked", errors);
        Assert.DoesNotContain("roll", output);
    }

    [Fact]
    public void The_bot_rolls_through_the_real_buttons_waits_for_dice_on_its_clock_and_leaves_what_it_printed_stored()
    {
        Store(() =>
        {
            PlayerPrefs.SetInt(GameManager.HasUnlockedBoardKey, 1);
            // One die covers only the first of the four rolls; the rest need dice gained during
            // the run.
            PlayerPrefs.SetInt(DiceManager.CurrentDiceAmountKey, 1);
            DiceTimeStamp.Store(DiceManager.DiceCooldownTimeKey, DateTime.UtcNow.AddMinutes(20));
        });

        var (code, output, errors) = Launch("--headless", "--seed", "3", "--board-autoplay", "4", "--clock-step", "7", "--choose", "claim");

        // Passes both streams as the failure message, so a failed run shows what the bot printed.
        Assert.True(code == 0, output + errors);
        var lines = output.Split('\n').Where(l => l.StartsWith("roll ")).ToList();
        Assert.Equal(4, lines.Count);
        // With one die and one due 20 minutes on, the clock had to run on before the second roll.
        var last = output.Split('\n').Single(l => l.StartsWith("board-autoplay: 4 rolls"));
        var (coins, dice, tile, total) = Read(() => (PlayerPrefs.GetInt("CoinAmount"), PlayerPrefs.GetInt(DiceManager.CurrentDiceAmountKey),
            PlayerPrefs.GetInt(BoardManager.SavedTileIndexKey), PlayerPrefs.GetInt(BoardManager.TotalBoardCountKey)));
        Assert.Contains($"coins {coins}, dice {dice}, boards completed {total}, tile {tile}", last);
        // The roll lines pad the tile to two characters: tile 5 is printed with two spaces before
        // the 5.
        Assert.Contains($"tile {tile,2}", lines[^1]);
    }

    [Theory]
    [InlineData("--choose", "maybe", "claim, video or decline")]
    [InlineData("--clock-step", "-3", "--clock-step")]
    public void Bad_bot_options_are_refused_with_exit_code_2(string option, string value, string message)
    {
        // Unlocks the board so that the refusal comes from the option, with code 2, and not from
        // the lock, which gives code 1.
        Store(() => PlayerPrefs.SetInt(GameManager.HasUnlockedBoardKey, 1));
        var (code, _, errors) = Launch("--headless", "--board-autoplay", "2", option, value);

        Assert.Equal(2, code);
        Assert.Contains(message, errors);
    }
}
