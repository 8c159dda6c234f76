/*
 * Plays the coin multiplier machine inside a BoardScene and checks its reel, its coin text and the
 * events it raises to its host. Both machine tests load the game before calling Machine(), which
 * finds the component through UIManager.instance, and advance the scene themselves so that video
 * and spin can finish. The weight table is checked without a scene step.
 */
using Plateful.Board;
using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.UI;

namespace Plateful.Tests.Board;

/// <summary>The coin multiplier machine on the game's main screens, as a level-complete screen would host it.</summary>
public sealed class JackpotMultiplyTests : IDisposable
{
    readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    JackpotMultiplyUI Machine() => UIManager.instance!.jackpotMultiplyUI!.GetComponent<JackpotMultiplyUI>()!;

    [Fact]
    public void A_spin_after_the_video_stops_on_the_drawn_multiplier_and_tells_the_host()
    {
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, RewardedVideoSeconds = 0.2f, AutoClose = true });
        scene.Session.LoadGame();
        var machine = Machine();
        int hostCoins = 50, reported = 0;
        machine.CoinAmount = () => hostCoins;
        // The handler multiplies the host's own coins, so the machine must show 50 times the
        // multiplier only once: a draw of 5 ends at 250, not 1250.
        machine.OnJackpotFinished += m => { reported = m; hostCoins *= m; };
        UIManager.instance!.ShowJackpotMultiplyUI();
        scene.Step();
        Assert.Equal("50", machine.coinsEarnedText!.text);
        Assert.Equal(6, machine.reel!.reelTiles.Count);
        // The machine opens showing the highest multiplier.
        Assert.Equal(50, machine.reel.ShownValue());

        scene.Tap(machine.spinButton!);
        scene.Run(6f);

        Assert.Equal(machine.ChosenMultiplierValue, reported);
        Assert.Equal(machine.ChosenMultiplierValue, machine.reel.ShownValue());
        Assert.Equal((50 * reported).ToString(), machine.coinsEarnedText.text);
        Assert.True(machine.finalButtons!.activeSelf);
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "RewardedVideoTriggered:JackpotMultiplyCoins");

        bool closed = false;
        machine.OnClosed += () => closed = true;
        scene.Tap(machine.exitButton!);
        Assert.True(closed);
        Assert.False(machine.gameObject.activeSelf);
    }

    [Fact]
    public void When_fifty_is_drawn_the_strip_starts_at_the_top_and_still_stops_on_fifty()
    {
        scene.Session.LoadGame();
        var machine = Machine();
        machine.baseCoinAmount = 20;
        // Each re-enable draws again. Fifty has weight 5 in 100, so 200 misses in a row have a
        // chance of about 0.95^200, or 0.0035 %.
        for (int attempt = 0; attempt < 200 && machine.ChosenMultiplierValue != 50; attempt++)
        {
            machine.gameObject.SetActive(false);
            machine.gameObject.SetActive(true);
        }
        Assert.Equal(50, machine.ChosenMultiplierValue);
        Assert.Equal(0f, machine.reel!.StripHeight);

        // Started directly, so no video is involved; with no CoinAmount set, the text comes from
        // baseCoinAmount, 20 * 50 = 1000.
        machine.SpinReel();
        scene.Run(6f);

        Assert.Equal(50, machine.reel.ShownValue());
        Assert.Equal("1000", machine.coinsEarnedText!.text);
    }

    [Fact]
    public void The_multiplier_weights_are_ten_sixty_fifteen_ten_five()
    {
        var table = JackpotMultiplier.Table();
        Assert.Equal(new[] { 2, 5, 10, 20, 50 }, table.Select(m => m.MultiplierValue));
        // The weights add up to 100, so each one is also its chance in percent.
        Assert.Equal(new[] { 10, 60, 15, 10, 5 }, table.Select(m => m.Weight));
    }
}
