/*
 * Tests the parsing of separated lists and the DVR tuning registry. List parsing is judged by both
 * its result and the errors that the test world collects. The registry is static: it takes its
 * values from the remote configuration once and holds them until DVR.Reset, so tests reset it
 * before reading and again on disposal. The last test also redirects the application's data path,
 * and restores it before deleting its folder.
 */
using Plateful.Data;
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;
using Plateful.Tests.Core;

namespace Plateful.Tests.Data;

/// <summary>The number and word lists of the board's tables, and the tuning registry.</summary>
public sealed class StringParseTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose()
    {
        DVR.Reset();
        world.Dispose();
    }

    /// <summary>
    /// Each row is text, expected numbers and logged errors. In "_5__x_7_" the empty pieces vanish
    /// silently and only "x" is logged. 12345678901 is above int.MaxValue (2147483647), so it is
    /// dropped and logged like a word. Spaces around a number and a leading plus are accepted.
    /// </summary>
    public static TheoryData<string, int[], int> IntLists => new()
    {
        { "5_40_30_20_10", new[] { 5, 40, 30, 20, 10 }, 0 },
        { "_5__x_7_", new[] { 5, 7 }, 1 },
        { "1_12345678901_3", new[] { 1, 3 }, 1 },
        { " -4 _+6", new[] { -4, 6 }, 0 },
        { "", Array.Empty<int>(), 0 },
        { "a_b", Array.Empty<int>(), 2 },
    };

    [Theory]
    [MemberData(nameof(IntLists))]
    public void Integer_lists_keep_their_good_pieces_in_order_and_log_each_bad_one(string text, int[] expected, int errors)
    {
        Assert.Equal(expected, StringParse.GetIntsFromString(text, "_"));
        Assert.Equal(errors, world.Errors.Count(e => e == StringParse.NotAnIntError));
    }

    [Fact]
    public void Word_lists_split_at_the_whole_separator()
    {
        Assert.Equal(new[] { "Dice", "Dice", "Dice", "Coins", "Coins", "Coins" },
            StringParse.GetStringsFromString("Dice_Dice_Dice_Coins_Coins_Coins", "_"));
        // With "::" as the separator the single underscore stays inside "a_b", and the trailing
        // separator adds no empty word.
        Assert.Equal(new[] { "a_b", "c" }, StringParse.GetStringsFromString("a_b::c::", "::"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Without_remote_configuration_every_tuning_variable_holds_its_default()
    {
        DVR.Reset();
        Assert.Equal(30, DVR.Variables.Count);
        Assert.Equal(30, DVR.Variables.Select(v => v.Key).Distinct().Count());
        foreach (var v in DVR.Variables)
        {
            Assert.Equal(v.Default, DVR.Get(v.Member));
            Assert.Equal(v.Key[0] switch { 'B' => typeof(bool), 'I' => typeof(long), 'F' => typeof(double), _ => typeof(string) }, v.Default.GetType());
        }
        Assert.Equal(10L, DVR.BOARD_DICE_MAX_AMOUNT);
        Assert.Equal("80_100_150_200_250_300", DVR.BOARD_TILE_SPECIAL_JACKPOT_RESULTS_VALUE);
        Assert.Equal(45d, DVR.AD_FREQUENCY_SECONDS);
        Assert.Null(DVR.Get("NOT_A_VARIABLE"));
    }

    [Fact]
    public void The_registry_is_fetched_once_and_keeps_its_values_for_the_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plateful-dvr-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, RemoteConfig.FileName);
            File.WriteAllText(file, "{ \"I_BOARD_DICE_MAX_AMOUNT\": 12, \"B_BOARD_STOP_CHANCE_ENABLE\": \"yes\" }");
            var before = Plateful.Platform.Application.persistentDataPath;
            Plateful.Platform.Application.persistentDataPath = dir;
            try
            {
                // Reload comes before Reset so that the next read of a variable takes its values
                // from the file just written.
                RemoteConfig.Reload();
                DVR.Reset();
                Assert.Equal(12L, DVR.BOARD_DICE_MAX_AMOUNT);
                // A value of the wrong kind gives the default.
                Assert.False(DVR.BOARD_STOP_CHANCE_ENABLE);
                // Reloading the configuration without resetting the registry must leave 12 in
                // place, although the file now says 30.
                File.WriteAllText(file, "{ \"I_BOARD_DICE_MAX_AMOUNT\": 30 }");
                RemoteConfig.Reload();
                Assert.Equal(12L, DVR.BOARD_DICE_MAX_AMOUNT);
            }
            finally
            {
                // The path goes back before the second reload, so later tests do not see this
                // folder's configuration.
                Plateful.Platform.Application.persistentDataPath = before;
                RemoteConfig.Reload();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
