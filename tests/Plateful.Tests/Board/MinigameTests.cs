/*
 * Opens each minigame from a stored board: a tile number is saved, the scene is opened, and a
 * fixed roll moves the player onto or over the tile whose screen is wanted. The screen is then
 * played by tapping its buttons while the test advances the time, and the outcome is read from
 * dice and coin totals, recorded analytics and movesEnded, which a static BoardManager event
 * fills. Balances are read after the roll, so its cost stays out of the differences. The weighted
 * draw is also tested alone, with given values of r.
 */
using Plateful.Board;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Sdk;
using Plateful.Platform.Storage;
using Plateful.Skins;

namespace Plateful.Tests.Board;

/// <summary>The four minigame screens as the tiles of the fixture board open them, played with their buttons.</summary>
public sealed class MinigameTests : IDisposable
{
    readonly BoardScene scene = new();
    /// <summary>
    /// Tile numbers reported by OnPlayerMoveEnded, in order. Comparing the whole list also shows
    /// that a move ended just once.
    /// </summary>
    readonly List<int> movesEnded = new();

    public MinigameTests() => BoardManager.OnPlayerMoveEnded += movesEnded.Add;

    public void Dispose()
    {
        // The event is static and outlives the test, so a handler left behind would go on filling
        // this list during later tests. Delegates to the same method of the same list compare
        // equal, so this removes the one added in the constructor.
        BoardManager.OnPlayerMoveEnded -= movesEnded.Add;
        scene.Dispose();
    }

    /// <summary>
    /// Must run before the video button is tapped. The video lasts 0.2 s and closes itself, so the
    /// 1 s that tests run afterwards covers it.
    /// </summary>
    static void VideosReady() =>
        Tessary.Instance.UseSettings(new TessarySettings { AlwaysAvailable = true, RewardedVideoSeconds = 0.2f, AutoClose = true });

    // Tile 3 of the fixture board is a chance tile, 7 a roadblock, 10 a treasure chest, 5 a slot machine.
    ChanceCardUI OpenChance()
    {
        // Stored one tile short, so that a roll of 1 lands on tile 3; the other openers work the
        // same way.
        BoardScene.StoreBoard(tile: 2);
        scene.Open();
        scene.Roll(1);
        return BoardScene.Open<ChanceCardUI>();
    }

    [Fact]
    public void Every_deal_holds_three_different_rows_of_the_prize_table()
    {
        OpenChance();
        var manager = ChanceCardManager.instance!;
        // Deals are random, so one good deal proves little; forty make a repeated row likely to
        // show up.
        for (int deal = 0; deal < 40; deal++)
        {
            manager.PopulateChanceCards();
            Assert.Equal(3, manager.Dealt.Count);
            Assert.Equal(3, manager.Dealt.Distinct().Count());
            Assert.Equal(3, manager.Prizes.Count);
        }
    }

    /// <summary>
    /// The cases sit on both sides of the boundaries. Weights 5, 40, 10, 5, 40, 10 have running
    /// totals 5, 45, 55, 60, 100, 110: r = 4 is below 5 and gives position 0, r = 5 is not and
    /// gives 1, and r = 109 reaches the last entry. With weights of zero no total exceeds r, so the
    /// result is -1.
    /// </summary>
    public static TheoryData<int[], int, int> Draws => new()
    {
        // weights, r, position drawn
        { new[] { 5, 40, 10, 5, 40, 10 }, 0, 0 },
        { new[] { 5, 40, 10, 5, 40, 10 }, 4, 0 },
        { new[] { 5, 40, 10, 5, 40, 10 }, 5, 1 },
        { new[] { 5, 40, 10, 5, 40, 10 }, 44, 1 },
        { new[] { 5, 40, 10, 5, 40, 10 }, 54, 2 },
        { new[] { 5, 40, 10, 5, 40, 10 }, 109, 5 },
        // The pool after rows 0 and 3 were dealt: rows 1, 2, 4, 5.
        { new[] { 40, 10, 40, 10 }, 0, 0 },
        { new[] { 40, 10, 40, 10 }, 39, 0 },
        { new[] { 40, 10, 40, 10 }, 40, 1 },
        { new[] { 40, 10, 40, 10 }, 99, 3 },
        // The slot machine's weights: 80, 100, 150, 200, 250 (300 has none).
        { new[] { 5, 40, 30, 20, 10 }, 74, 2 },
        { new[] { 5, 40, 30, 20, 10 }, 75, 3 },
        { new[] { 5, 40, 30, 20, 10 }, 104, 4 },
        { new[] { 0, 0 }, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_weighted_draw_takes_the_first_entry_whose_running_total_exceeds_r(int[] weights, int r, int expected) =>
        Assert.Equal(expected, WeightedDraw.Pick(weights, r));

    [Fact]
    public void Choosing_a_three_dice_card_and_leaving_pays_it_and_ends_the_move()
    {
        var ui = OpenChance();
        var manager = ChanceCardManager.instance!;
        // Replaces the random deal with a known prize. This has to follow OpenChance, which is
        // where the cards get their first deal.
        manager.chanceCards[1].SetPrize("Dice", 3);
        int dice = DiceManager.GetCurrentDiceAmount();
        scene.Run(0.5f);

        scene.Tap(manager.chanceCardButtons[1].button!);
        scene.Run(0.6f);
        // The other two have turned; the chosen one turns 0.7 s after them.
        Assert.Equal(2, manager.numberOfCardsRevealed);
        scene.Run(1f);
        Assert.Equal(3, manager.numberOfCardsRevealed);
        Assert.Equal("3", ui.prizeValueText!.text);
        // The exit is still shrunk to almost nothing 1.6 s after the choice, so the test waits
        // another 2.5 s before tapping it.
        Assert.True(ui.exitButton!.transform.localScale.X < 0.01f);
        scene.Run(2.5f);
        scene.Tap(ui.exitButton);
        scene.Step(2);

        // The dice are paid on leaving with the card's amount, and the analytics id carries the
        // same prize and the way out that was taken.
        Assert.Equal(dice + 3, DiceManager.GetCurrentDiceAmount());
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "ChanceTileResult:Dice_3:NoThanks");
        Assert.False(BoardScene.IsOpen<ChanceCardUI>());
        Assert.Equal(new[] { 3 }, movesEnded);
    }

    [Fact]
    public void Watching_the_video_pays_all_three_cards()
    {
        VideosReady();
        var ui = OpenChance();
        var manager = ChanceCardManager.instance!;
        // Mixed kinds show that each card pays into its own balance: 2 dice from the chosen card,
        // and 100 + 300 = 400 coins from the two that were not chosen.
        manager.chanceCards[0].SetPrize("Dice", 2);
        manager.chanceCards[1].SetPrize("Coins", 100);
        manager.chanceCards[2].SetPrize("Coins", 300);
        int dice = DiceManager.GetCurrentDiceAmount(), coins = GameData.GetCoinAmount();
        scene.Run(0.5f);
        scene.Tap(manager.chanceCardButtons[0].button!);
        scene.Run(2f);

        scene.Tap(ui.rewardedVideoButton!.GetComponent<Platform.UI.Button>()!);
        scene.Run(1f);
        Assert.True(ui.youWonEverythingParent!.activeSelf);
        // After the video the screen is left by this button instead of exitButton, and the prizes
        // are checked only after it.
        scene.Tap(ui.sweetExitButton!);
        scene.Step(2);

        Assert.Equal(dice + 2, DiceManager.GetCurrentDiceAmount());
        Assert.Equal(coins + 400, GameData.GetCoinAmount());
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "ChanceTileResult:AllPrizes:Rewarded");
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "RewardedVideoTriggered:Board_ChanceCards");
    }

    /// <summary>
    /// Six turns of six steps make 36, and the starting offset is taken off: from 3 the reel makes
    /// 33 steps, from 6 it makes 30. Start plus steps is 36 in each case, so the reels end at the
    /// same place on the strip wherever they began.
    /// </summary>
    [Theory]
    [InlineData(0, 36)]
    [InlineData(6, 30)]
    [InlineData(3, 33)]
    public void A_reel_makes_six_turns_less_its_start_and_stops_on_the_prize(int start, int steps)
    {
        BoardScene.StoreBoard(tile: 4);
        scene.Open();
        scene.Roll(1);
        var ui = BoardScene.Open<SlotMachineUI>();
        var manager = SlotMachineManager.instance!;
        foreach (var reel in manager.reelParents)
        {
            Assert.Equal(7, reel.reelTiles.Count);
            // The offset count and the strip's position describe the same state and must be set
            // together; changing one alone would leave the picture out of step with the count that
            // the spin starts from.
            reel.numberOfOffsets = start;
            reel.StripHeight = reel.childHeight * start;
        }

        scene.Tap(ui.spinButton!);
        scene.Run(6f);

        Assert.All(manager.reelParents, r => Assert.Equal(steps, r.LastSpinSteps));
        Assert.All(manager.reelParents, r => Assert.Equal(manager.PrizeValue, r.ShownValue()));
        Assert.Equal(manager.PrizeValue.ToString(), ui.currentPrizeText!.text);
    }

    [Fact]
    public void Reels_from_different_starts_stop_at_different_times_on_the_same_prize()
    {
        BoardScene.StoreBoard(tile: 4);
        scene.Open();
        scene.Roll(1);
        var ui = BoardScene.Open<SlotMachineUI>();
        var reels = SlotMachineManager.instance!.reelParents;
        for (int i = 0; i < reels.Length; i++)
        {
            // Starts of 0, 2 and 4 leave 36, 34 and 32 steps to go.
            reels[i].numberOfOffsets = i * 2;
            reels[i].StripHeight = reels[i].childHeight * i * 2;
        }
        var stopped = new List<int>();
        for (int i = 0; i < reels.Length; i++)
        {
            // A for loop has one variable for all its rounds, so handlers capturing i would each
            // add its final value. The copy gives every handler its own reel number.
            int reel = i;
            reels[i].OnReelSpinComplete += () => stopped.Add(reel);
        }

        scene.Tap(ui.spinButton!);
        scene.Run(6f);

        // The reel that starts furthest along has the fewest steps left and stops first.
        Assert.Equal(new[] { 2, 1, 0 }, stopped);
        Assert.Single(reels.Select(r => r.ShownValue()).Distinct());
    }

    [Fact]
    public void The_slot_machine_never_draws_its_last_prize_and_draws_100_most()
    {
        BoardScene.StoreBoard(tile: 4);
        scene.Open();
        scene.Roll(1);
        var manager = SlotMachineManager.instance!;
        var counts = new Dictionary<int, int>();
        // The weights add up to 105, so 2100 draws should give 100 about 2100 * 40 / 105 = 800
        // times. The range of 150 either way is more than six standard deviations, so chance alone
        // will hardly fail the test. Even 80, with weight 5, is expected 100 times, which is why
        // all five values can be demanded.
        for (int i = 0; i < 2100; i++)
        {
            int prize = manager.GetRandomResultValue();
            counts[prize] = counts.GetValueOrDefault(prize) + 1;
        }
        Assert.False(counts.ContainsKey(300));
        Assert.Equal(new[] { 80, 100, 150, 200, 250 }, counts.Keys.Order());
        Assert.InRange(counts[100], 650, 950);
    }

    [Theory]
    [InlineData(150, true, 300, "JackpotTileResult:300:Rewarded")]
    [InlineData(80, false, 80, "JackpotTileResult:80:NoThanks")]
    public void Leaving_the_slot_machine_pays_the_prize_doubled_after_the_video(int prize, bool video, int paid, string eventId)
    {
        VideosReady();
        BoardScene.StoreBoard(tile: 4);
        scene.Open();
        scene.Roll(1);
        var ui = BoardScene.Open<SlotMachineUI>();
        scene.Tap(ui.spinButton!);
        scene.Run(6f);
        // Set after the spin and before leaving, so the payout has to come from PrizeValue as it
        // stands then, not from what the reels show. A prize of 150 becomes 300 after the video,
        // and the analytics id names the amount paid, not the one drawn.
        SlotMachineManager.instance!.PrizeValue = prize;
        int coins = GameData.GetCoinAmount();

        if (video)
        {
            scene.Tap(ui.rewardedVideoButton!.GetComponent<Platform.UI.Button>()!);
            scene.Run(1f);
            scene.Tap(ui.sweetExitButton!);
        }
        else scene.Tap(ui.exitButton!);
        scene.Step(2);

        Assert.Equal(coins + paid, GameData.GetCoinAmount());
        Assert.Contains(scene.Session.World.Analytics, e => e.id == eventId);
        Assert.Equal(new[] { 5 }, movesEnded);
    }

    [Fact]
    public void A_roadblock_passed_and_paid_costs_two_dice_and_the_move_goes_on_to_its_destination()
    {
        BoardScene.StoreBoard(tile: 6);
        scene.Open();
        // From tile 6 a roll of 3 is bound for tile 9 and meets the roadblock on 7 on the way. The
        // move waits there, so movesEnded must still be empty while the screen is open.
        scene.Roll(3);
        var ui = BoardScene.Open<RoadblockUI>();
        int dice = DiceManager.GetCurrentDiceAmount();
        Assert.Empty(movesEnded);

        scene.Run(0.5f);
        scene.Tap(ui.loseDiceButton!);
        scene.Run(2f);

        Assert.Equal(dice - 2, DiceManager.GetCurrentDiceAmount());
        // The move ends once, on its destination and not on the roadblock. Tile 8, which lies
        // between them, is greyed as the walk goes on.
        Assert.Equal(new[] { 9 }, movesEnded);
        Assert.True(scene.Board.currentBoard!.tiles[8].IsGreyedOut);
        var ids = scene.Session.World.Analytics.Select(e => e.id).ToList();
        Assert.Contains("RoadblockTileResult:Landed", ids);
        Assert.Contains("RoadblockTileResult:Paid", ids);
        Assert.Equal("Pay 2 Dice", ui.loseDiceButton!.transform.GetChild(0).GetComponent<Platform.UI.Text>()!.text);
    }

    [Fact]
    public void Paying_the_roadblock_with_one_die_left_empties_the_stock_and_still_passes()
    {
        // The roll spends one of the two stored dice and leaves one against a price of two. The
        // payment stops at 0 instead of going to -1, and the player passes all the same.
        BoardScene.StoreDice(2, BoardScene.Start + TimeSpan.FromMinutes(20));
        BoardScene.StoreBoard(tile: 6);
        scene.Open();
        scene.Roll(1);
        var ui = BoardScene.Open<RoadblockUI>();
        scene.Run(0.5f);
        scene.Tap(ui.loseDiceButton!);
        scene.Step(2);

        Assert.Equal(0, DiceManager.GetCurrentDiceAmount());
        Assert.Equal(new[] { 7 }, movesEnded);
    }

    [Fact]
    public void The_roadblock_video_passes_and_gives_a_die()
    {
        VideosReady();
        BoardScene.StoreBoard(tile: 6);
        scene.Open();
        scene.Roll(1);
        var ui = BoardScene.Open<RoadblockUI>();
        int dice = DiceManager.GetCurrentDiceAmount();
        scene.Tap(ui.rewardedVideoButton!.GetComponent<Platform.UI.Button>()!);
        scene.Run(1f);

        // The video replaces the payment: no dice are taken and one is added. The roll landed on
        // the roadblock itself, so the move ends on tile 7.
        Assert.Equal(dice + 1, DiceManager.GetCurrentDiceAmount());
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "RoadblockTileResult:Rewarded");
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "RewardedVideoTriggered:Board_Roadblock");
        Assert.False(BoardScene.IsOpen<RoadblockUI>());
        Assert.Equal(new[] { 7 }, movesEnded);
    }

    TreasureChestUI OpenChest()
    {
        BoardScene.StoreBoard(tile: 9);
        scene.Open();
        scene.Roll(1);
        return BoardScene.Open<TreasureChestUI>();
    }

    [Fact]
    public void Leaving_the_chest_without_the_video_gives_nothing_and_greys_the_tile()
    {
        var ui = OpenChest();
        int coins = GameData.GetCoinAmount();
        scene.Run(2.5f);
        scene.Tap(ui.loseItButton!);
        scene.Step(2);

        // The tile is used up even though nothing was won, and the move still ends as usual.
        Assert.Equal(coins, GameData.GetCoinAmount());
        Assert.True(scene.Board.currentBoard!.tiles[10].IsGreyedOut);
        Assert.Equal(new[] { 10 }, movesEnded);
    }

    static List<Skin> Cloths => SkinManager.instance!.TableClothSkins;

    /// <summary>
    /// Writes the unlock key directly, without equipping the cloth. Tests call it with the chest
    /// screen already open but before its open button is tapped, so the reward must be chosen from
    /// what is owned at that tap or later.
    /// </summary>
    static void Own(Skin cloth) => PlayerPrefs.SetInt($"TableCloth_{cloth.SkinName}_IsUnlocked", 1);

    [Fact]
    public void With_every_cloth_owned_the_chest_pays_300_coins_as_its_fly_out_arrives()
    {
        VideosReady();
        var ui = OpenChest();
        Cloths.ForEach(Own);
        var flyOut = ui.coinUIAnimation!;
        int coins = GameData.GetCoinAmount();
        scene.Tap(ui.openButton!.GetComponent<Platform.UI.Button>()!);
        // StepUntil gives up after 300 frames, and the assertion turns that into a failure.
        Assert.True(scene.Session.Host.StepUntil(() => ui.coinRewardParent!.activeInHierarchy, maxFrames: 300));

        // Checked frame by frame: as long as no burst has completed, coins are in flight and the
        // balance is untouched. This ties the payment to the arrival, not to the reward appearing.
        while (flyOut.CompletedBursts == 0)
        {
            Assert.Equal(coins, GameData.GetCoinAmount());
            Assert.True(flyOut.spawnedCoins.Count > 0);
            scene.Step();
        }
        Assert.Equal(coins + TreasureChestUI.coinRewardAmount, GameData.GetCoinAmount());
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "RewardedVideoTriggered:Board_Open_Gift");
        scene.Run(0.5f);
        scene.Tap(ui.exitButton!);
        scene.Step(2);
        Assert.False(BoardScene.IsOpen<TreasureChestUI>());
        // The balance is read again after the exit, because leaving can pay as well and must not
        // do so once the arrival has paid.
        Assert.Equal(coins + TreasureChestUI.coinRewardAmount, GameData.GetCoinAmount());
    }

    [Fact]
    public void Leaving_the_chest_while_its_coins_fly_pays_them_once()
    {
        VideosReady();
        var ui = OpenChest();
        Cloths.ForEach(Own);
        int coins = GameData.GetCoinAmount();
        scene.Tap(ui.openButton!.GetComponent<Platform.UI.Button>()!);
        Assert.True(scene.Session.Host.StepUntil(() => ui.coinRewardParent!.activeInHierarchy, maxFrames: 300));
        scene.Step(2);
        // Makes sure that the coins are still flying; otherwise the exit below would test nothing
        // new.
        Assert.Equal(0, ui.coinUIAnimation!.CompletedBursts);

        scene.Tap(ui.exitButton!);
        // Long enough for a payment from the interrupted flight to turn up late; the balance must
        // still have grown by a single reward.
        scene.Run(2f);

        Assert.False(BoardScene.IsOpen<TreasureChestUI>());
        Assert.Equal(coins + TreasureChestUI.coinRewardAmount, GameData.GetCoinAmount());
        Assert.Equal(new[] { 10 }, movesEnded);
    }

    [Fact]
    public void The_chest_gives_the_first_cloth_not_owned_puts_it_on_the_table_and_its_exit_stays_reachable()
    {
        VideosReady();
        var ui = OpenChest();
        // Two cloths are marked as owned and the third is to be won, so fewer than three would
        // make the setup meaningless.
        Assert.True(Cloths.Count >= 3);
        Own(Cloths[0]);
        Own(Cloths[1]);
        var won = Cloths[2];
        Assert.False(SkinManager.IsSkinUnlocked(SkinType.TableCloth, won.SkinName));
        int coins = GameData.GetCoinAmount();
        scene.Tap(ui.openButton!.GetComponent<Platform.UI.Button>()!);
        scene.Run(3f);

        // Winning a cloth does three things in storage: it unlocks it, marks it as used and equips
        // it by name. Later cloths must stay locked, so one chest gives one cloth.
        Assert.Equal(1, PlayerPrefs.GetInt($"TableCloth_{won.SkinName}_IsUnlocked"));
        Assert.Equal(1, PlayerPrefs.GetInt($"TableCloth_{won.SkinName}_HasUsed"));
        Assert.Equal(won.SkinName, PlayerPrefs.GetString("CurrentEquippedTableClothSkin"));
        Assert.All(Cloths.Skip(3), c => Assert.False(SkinManager.IsSkinUnlocked(SkinType.TableCloth, c.SkinName)));
        Assert.Same(won.skinSprite, ui.skinRewardImage!.sprite);
        Assert.Same(won.TableClothMaterial, SkinManager.instance!.tableClothRenderer!.sharedMaterial);
        // A cloth takes the place of the coin reward, so the balance does not move.
        Assert.Equal(coins, GameData.GetCoinAmount());
        Assert.True(ui.exitButton!.gameObject.activeInHierarchy);
        scene.Tap(ui.exitButton);
        scene.Step(2);
        Assert.False(BoardScene.IsOpen<TreasureChestUI>());
        Assert.Equal(new[] { 10 }, movesEnded);
    }
}
