/*
 * Plays the purchase of a random skin through a page's buy button and checks the price, the
 * frame's walk over the locked skins, the skin won and what is saved. Tests put coins and owned
 * skins into the preferences before they open the screen, because the first opening loads the
 * game. BuyAndWatch then steps the scene while the unlocker is drawing and hands back the stops of
 * the frame, which are compared with the positions of the locked skins.
 */
using System.Numerics;
using Plateful.Content.Skins;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Skins;

namespace Plateful.Tests.Skins;

/// <summary>Buying a random skin of a page: the price steps, the hops of the frame, the skin won.</summary>
public sealed class RandomUnlockTests : IDisposable
{
    readonly SkinScreen skins = new();

    public void Dispose() => skins.Dispose();

    static IEnumerable<string> OwnedCloths() =>
        SkinCatalogue.TableCloths.Select(s => s.SkinName).Where(n => SkinManager.IsSkinUnlocked(SkinType.TableCloth, n));

    /// <summary>Taps the first page's buy button and records where the frame stands on every frame until the draw ends.</summary>
    List<Vector3> BuyAndWatch(out List<float> hopTimes)
    {
        var unlocker = skins.Unlocker(0);
        var frame = unlocker.skinHighlightBorder!;
        var spots = new List<Vector3>();
        hopTimes = new List<float>();
        skins.Tap(skins.Buy(0).button!);
        // Twelve hops of 0.15 s take about 1.8 s, and 200 frames of 0.02 s allow 4 s. The cap
        // keeps a draw that never ends from hanging the test; the check after the loop then fails.
        for (int i = 0; i < 200 && unlocker.IsDrawing; i++)
        {
            Assert.True(frame.gameObject.activeSelf);
            // A stop is recorded only when the position changes, with the time of the first frame
            // that shows it.
            if (spots.Count == 0 || spots[^1] != frame.position)
            {
                spots.Add(frame.position);
                hopTimes.Add(Time.time);
            }
            skins.Scene.Step();
        }
        Assert.False(unlocker.IsDrawing);
        return spots;
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(11, 2)]
    [InlineData(5, 9)]
    [InlineData(8, 4)]
    public void The_frame_hops_twelve_times_never_twice_on_the_same_skin_and_the_last_one_is_won(int seed, int lockedCount)
    {
        // The first cloth of the catalogue stays owned, and the next lockedCount cloths are the
        // only ones the draw can choose from.
        var locked = SkinCatalogue.TableCloths.Skip(1).Take(lockedCount).Select(s => s.SkinName).ToArray();
        SkinScreen.OwnClothsBut(locked);
        GameData.SetCoinAmount(1000);
        skins.Open();
        // Seeded after the screen is open, so that random numbers used while loading cannot shift
        // the draw.
        GameRandom.SetSeed(seed);

        var spots = BuyAndWatch(out var hopTimes);

        // Twelve distinct stops in a row: a hop onto the same skin would merge two of them.
        Assert.Equal(SkinRandomUnlockCount, spots.Count);
        // 0.15 s between hops, to the frame.
        for (int i = 1; i < hopTimes.Count; i++)
            Assert.InRange(hopTimes[i] - hopTimes[i - 1], RandomSkinUnlocker.delayBetweenToggle - 1e-4f, RandomSkinUnlocker.delayBetweenToggle + SkinScreen.Frame + 1e-4f);
        var candidates = locked.Select(n => skins.Skin(n).transform.position).ToList();
        Assert.All(spots, s => Assert.Contains(s, candidates));
        // With two candidates and no hop onto the same skin, the frame can only alternate, so each
        // stop equals the one two before it.
        if (lockedCount == 2)
            for (int i = 2; i < spots.Count; i++) Assert.Equal(spots[i - 2], spots[i]);

        // Exactly one of the locked cloths may have become owned, and it must be the one under the
        // frame's last stop.
        var won = Assert.Single(locked, n => SkinManager.IsSkinUnlocked(SkinType.TableCloth, n));
        Assert.Equal(spots[^1], skins.Skin(won).transform.position);
        Assert.Equal(won, SkinManager.GetCurrentEquippedTableClothSkin());
        Assert.False(skins.Unlocker(0).skinHighlightBorder!.gameObject.activeSelf);
        Assert.True(skins.Skin(won).skinButton!.interactable);
        Assert.Contains(("SkinRandomPurchased:0", (float?)null), skins.Scene.World.Analytics);
    }

    const int SkinRandomUnlockCount = RandomSkinUnlocker.iterationAmount;

    [Fact]
    public void A_page_with_one_locked_skin_unlocks_it_at_once_without_hops()
    {
        SkinScreen.OwnClothsBut("Rose Dots");
        GameData.SetCoinAmount(1000);
        skins.Open();

        skins.Tap(skins.Buy(0).button!);

        Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableCloth, "Rose Dots"));
        Assert.Equal("Rose Dots", SkinManager.GetCurrentEquippedTableClothSkin());
        Assert.False(skins.Unlocker(0).IsDrawing);
        Assert.False(skins.Unlocker(0).skinHighlightBorder!.gameObject.activeSelf);
        Assert.Equal(700, SkinScreen.Coins);
        // Every cloth is owned now: the button rests.
        Assert.False(skins.Buy(0).canvasGroup!.interactable);
    }

    [Fact]
    public void The_first_random_unlock_costs_300_and_the_pages_cost_500_and_700_from_the_next_opening_on()
    {
        GameData.SetCoinAmount(2000);
        skins.Open();
        Assert.Equal("300", skins.Buy(0).costText!.text);
        Assert.Equal("300", skins.Buy(1).costText!.text);

        skins.Tap(skins.Buy(0).button!);
        Assert.Equal(1700, SkinScreen.Coins);
        Assert.True(GameData.GetHasTriggeredFirstUnlock());
        // The payment is already stored right after the tap, while the draw still has most of its
        // 1.8 s to go.
        Assert.Empty(skins.Scene.World.Prefs.Unsaved);
        skins.Scene.Run(2f);
        // The price on screen holds until the button is enabled again.
        Assert.Equal("300", skins.Buy(0).costText!.text);

        skins.Exit();
        skins.Open();
        Assert.Equal("500", skins.Buy(0).costText!.text);
        Assert.Equal("700", skins.Buy(1).costText!.text);

        skins.NextPage();
        skins.Tap(skins.Buy(1).button!);
        // The second page takes its own price: 1700 - 700 = 1000.
        Assert.Equal(1000, SkinScreen.Coins);
        Assert.Contains(("SkinRandomPurchased:1", (float?)null), skins.Scene.World.Analytics);
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void The_button_is_usable_exactly_while_the_player_can_pay(int coins, bool usable)
    {
        // The two rows sit on either side of the first price: 299 is one coin short, 300 pays it
        // exactly.
        GameData.SetCoinAmount(coins);
        skins.Open();
        var buy = skins.Buy(0);
        Assert.Equal(usable, buy.canvasGroup!.interactable);

        skins.Tap(buy.button!);

        Assert.Equal(usable ? coins - 300 : coins, SkinScreen.Coins);
        Assert.Equal(usable, skins.Unlocker(0).IsDrawing);
    }

    [Fact]
    public void Coins_won_while_the_screen_is_open_make_the_button_usable()
    {
        GameData.SetCoinAmount(100);
        skins.Open();
        Assert.False(skins.Buy(0).canvasGroup!.interactable);

        // Nothing is stepped or reopened after this call, so the button has to react to the coin
        // change itself: 100 + 400 = 500 covers the price of 300.
        GameData.AddCoinAmount(400);

        Assert.True(skins.Buy(0).canvasGroup!.interactable);
    }

    [Fact]
    public void A_page_with_every_skin_owned_takes_no_coins_even_when_its_button_is_pressed()
    {
        // With no names passed, no cloth is left out and the whole list becomes owned.
        SkinScreen.OwnClothsBut();
        GameData.SetCoinAmount(1000);
        skins.Open();
        Assert.False(skins.Buy(0).canvasGroup!.interactable);

        // Calls the handler directly, past the disabled button, to show that the handler itself
        // refuses to take coins when nothing is left to win.
        skins.Buy(0).OnButtonClicked();

        Assert.Equal(1000, SkinScreen.Coins);
        Assert.True(skins.Unlocker(0).HasUnlockedAllSkins());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_screen_or_the_game_mid_draw_still_gives_the_skin_that_was_paid_for(bool quitGame)
    {
        GameData.SetCoinAmount(1000);
        skins.Open();
        var before = OwnedCloths().ToList();
        skins.Tap(skins.Buy(0).button!);
        // Half a second lies well inside the draw, so the winner has not been handed over yet.
        skins.Scene.Run(0.5f);
        Assert.True(skins.Unlocker(0).IsDrawing);

        if (quitGame) Engine.Quit();
        else skins.Exit();

        // Taking away the cloths owned before the purchase leaves exactly the one that was paid
        // for.
        var won = Assert.Single(OwnedCloths().Except(before));
        Assert.Equal(won, SkinManager.GetCurrentEquippedTableClothSkin());
        Assert.Equal(700, SkinScreen.Coins);
        Assert.Empty(skins.Scene.World.Prefs.Unsaved);
        // After quitting there is no running game to reopen the screen in, so the rest applies to
        // the exit button only.
        if (quitGame) return;
        skins.Open();
        Assert.False(skins.Unlocker(0).skinHighlightBorder!.gameObject.activeSelf);
        // The 700 coins left cover even the raised price of 500, so a disabled button here would
        // mean that the broken-off draw still holds it.
        Assert.True(skins.Buy(0).canvasGroup!.interactable);
    }
}
