/*
 * Plays levels to their end in the full game scene and checks the screens that follow: level
 * complete, gift, chest room and level select, with the coins, keys and skins they pay out.
 * StartPlaying loads the scene or reuses the live level, CompleteLevel ends it, and the test then
 * steps frames and taps buttons, or lets a RewardPilot supply the pointer. A new
 * LevelManager.instance is the sign that the next level has begun. Stored progress, seeds and ad
 * settings are set before the first StartPlaying, which triggers the load.
 */
using Plateful.Content.Autoplay;
using Plateful.Content.Screens;
using Plateful.Content.Skins;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.Sdk;
using Plateful.Services;
using Plateful.Skins;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;
using Plateful.UI;

namespace Plateful.Tests.Screens;

/// <summary>The screens after a finished level in the real game scene, driven through their buttons.</summary>
public sealed class RewardLoopTests : IDisposable
{
    /// <summary>
    /// Fifty frames make one second of game time, so a limit of 500 frames below means 10 s.
    /// </summary>
    const float Frame = 0.02f;
    readonly ScreenScene scene = new(Frame);

    public void Dispose()
    {
        // The scripted pointer is static; a test that fails while the pilot is playing would
        // otherwise leave it set for the next one.
        Input.ScriptedPointer = null;
        scene.Dispose();
    }

    RewardScreens Rewards => scene.Screens.Rewards;

    LevelManager StartPlaying()
    {
        // Loads only when no level is live. After a finished level the manager of the next one is
        // already there, and loading again would discard the state the test is following.
        var manager = LevelManager.instance ?? scene.Load();
        // Calls the handler directly instead of tapping, so starting a level does not depend on
        // screen positions.
        scene.Screens.MainMenu.OnBackgroundClicked();
        scene.Step();
        return manager;
    }

    /// <summary>Finishes the level and plays its screens as the bot does, until the next level is live.</summary>
    void FinishThroughRewards(OfferChoice choice = OfferChoice.Claim, Action? onLevelComplete = null)
    {
        var manager = StartPlaying();
        manager.CurrentLevel!.CompleteLevel();
        var pilot = new RewardPilot(choice, []);
        bool seen = false;
        // Ends when the next level's manager replaces this one. The cap of 3000 passes, 60 s of
        // stepped frames, keeps a stuck screen from hanging the test; the NotSame check after the
        // loop then reports it.
        for (int i = 0; i < 3000 && LevelManager.instance == manager; i++)
        {
            // The callback runs once, when the level-complete screen has reached its coin buttons
            // or the gift has opened on top of it. It comes before the pilot's step in the same
            // pass, so the screen is inspected before the pilot reacts to that state.
            if (!seen && Rewards.LevelComplete.gameObject.activeSelf && onLevelComplete is not null && (Rewards.LevelComplete.AreCoinButtonsShown || Rewards.Gift.gameObject.activeSelf))
            {
                seen = true;
                scene.Run(0.6f); // the gift meter's 0.5 s fill
                onLevelComplete();
            }
            // The pointer is set before the frame is stepped, so that frame's input sees the
            // pilot's choice.
            Input.ScriptedPointer = pilot.Step(Time.unscaledTime);
            scene.Step();
        }
        Input.ScriptedPointer = null;
        Assert.NotSame(manager, LevelManager.instance);
        scene.Step(2);
    }

    void WaitForClaim()
    {
        var screen = Rewards.LevelComplete;
        // The button scales in, so being shown is not enough; the wait lasts until it is
        // practically full size and can be tapped.
        Assert.True(scene.World.Host.StepUntil(() => screen.AreCoinButtonsShown && screen.claimButton!.transform.localScale.X > 0.99f, maxFrames: 500));
    }

    [Fact]
    public void The_gift_meter_moves_a_seventh_per_level_opens_the_gift_when_full_and_starts_again_once_lost()
    {
        var shown = new List<string>();
        for (int level = 0; level < 8; level++)
            FinishThroughRewards(OfferChoice.Claim, () =>
            {
                shown.Add(Rewards.LevelComplete.giftPercentageText!.text);
                // The counter still reads 7 here, because the callback runs before the pilot has
                // dealt with the gift.
                if (GameData.GetGiftLevelCounter() == 7) Assert.True(Rewards.Gift.gameObject.activeSelf);
                else Assert.False(Rewards.Gift.gameObject.activeSelf);
            });

        // Sevenths rounded to whole percent: 2/7 is 28.57, shown as 29%, and 3/7 is 42.86, shown
        // as 43%. The eighth level starts the meter again at 14%, which leaves the counter at 1.
        Assert.Equal(new[] { "14%", "29%", "43%", "57%", "71%", "86%", "100%", "14%" }, shown);
        Assert.Contains(scene.World.Analytics, a => a.id == "RewardedVideoOffered:OpenGift");
        Assert.Equal(1, GameData.GetGiftLevelCounter());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_chest_coins_come_from_the_pool_each_amount_once_and_chests_beyond_it_hold_50(int seed)
    {
        // Seeded before the scene loads, so each row deals the same chests on every run.
        GameRandom.SetSeed(seed);
        GameData.SetKeyAmount(3);
        StartPlaying().CurrentLevel!.CompleteLevel();
        scene.Run(1.7f);
        var room = Rewards.ChestRoom;
        Assert.True(room.gameObject.activeSelf);

        var chests = room.chestButtons;
        Assert.Equal(ChestRoomBuilder.Chests, chests.Length);
        Assert.Single(chests, c => c.rewardType == ChestRewardType.BestReward); // a decoration is still to be won
        var pool = ChestRoomBuilder.CoinPool;
        // The best reward may occupy one of the first pool.Length chests, so this list can be
        // shorter than the pool. The checks therefore ask for membership and no repeats, not for
        // the whole pool.
        var fromPool = chests.Take(pool.Length).Where(c => c.rewardType == ChestRewardType.Coin).Select(c => c.coinRewardAmount).ToList();
        Assert.All(fromPool, amount => Assert.Contains(amount, pool));
        Assert.Equal(fromPool.Count, fromPool.Distinct().Count());
        Assert.All(chests.Skip(pool.Length).Where(c => c.rewardType == ChestRewardType.Coin), c => Assert.Equal(ChestRoomUI.PoolExhaustedCoins, c.coinRewardAmount));
    }

    [Fact]
    public void Three_keys_open_the_room_once_each_tap_spends_one_and_a_room_without_keys_offers_more()
    {
        // With this load delay no video becomes available during the test, so the key offer can
        // only be declined.
        ScreenScene.UseAds(new TessarySettings { LoadDelaySeconds = 10_000f });
        new GameObject("Ad Manager").AddComponent<AdManager>();
        GameData.SetKeyAmount(3);
        StartPlaying().CurrentLevel!.CompleteLevel();
        scene.Run(1.7f);
        var room = Rewards.ChestRoom;
        Assert.True(room.gameObject.activeSelf);
        Assert.False(Rewards.LevelComplete.gameObject.activeSelf);
        scene.Run(1.2f); // the chests spin in and become pressable

        int coinsBefore = GameData.GetCoinAmount();
        // Only coin chests are taken, so the expected total is the sum of their amounts; the
        // best-reward chest would spend a key on a skin instead.
        var coinChests = room.chestButtons.Where(c => c.rewardType == ChestRewardType.Coin).Take(3).ToArray();
        foreach (var chest in coinChests)
        {
            scene.Tap((Plateful.Platform.UI.RectTransform)chest.transform);
            scene.Step();
        }
        Assert.Equal(0, GameData.GetKeyAmount());
        Assert.True(room.IsKeyOfferShown);
        // Counted, not just looked for, because the offer must be reported once however many
        // frames it stays open.
        Assert.Equal(1, scene.World.Analytics.Count(a => a.id == "RewardedVideoOffered:ChestRoomExtraKeys"));

        // With no key left a tap on a closed chest is ignored.
        var closed = room.chestButtons.First(c => !c.isOpened);
        scene.Tap((Plateful.Platform.UI.RectTransform)closed.transform);
        Assert.False(closed.isOpened);

        scene.Run(2f); // the coins fly to the counter
        Assert.Equal(coinsBefore + coinChests.Sum(c => c.coinRewardAmount), GameData.GetCoinAmount());
        Assert.Equal(0f, room.noThanksButton!.transform.localScale.X); // declining is offered after 3 s
        // Brings the wait to about 3.5 s after the last chest, past the 3 s delay and with time
        // for the button to scale in.
        scene.Run(1.5f);
        scene.Tap(room.noThanksButton.rectTransform);
        Assert.True(Rewards.LevelComplete.gameObject.activeSelf);
        Assert.False(room.gameObject.activeSelf);

        // The next level ends without keys: the level-complete screen, not the room.
        WaitForClaim();
        var finished = LevelManager.instance;
        scene.Tap(Rewards.LevelComplete.claimButton!.rectTransform);
        // Claiming leads to the next level, seen as a change of manager.
        Assert.True(scene.World.Host.StepUntil(() => LevelManager.instance != finished, maxFrames: 500));
        scene.Step(2);
        StartPlaying().CurrentLevel!.CompleteLevel();
        scene.Run(1.7f);
        Assert.False(Rewards.ChestRoom.gameObject.activeSelf);
        Assert.True(Rewards.LevelComplete.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)] // a table cloth still to win: the gift is the cloth
    [InlineData(true)] // every cloth owned: the gift is coins, paid when they have flown
    public void The_emptied_gift_meter_is_stored_with_the_gift_it_opened(bool allClothsOwned)
    {
        if (allClothsOwned)
            foreach (var cloth in SkinCatalogue.TableCloths) SkinManager.UnlockSkin(SkinType.TableCloth, cloth.SkinName);
        // Six of seven levels are already counted, so finishing this one fills the meter and opens
        // the gift.
        GameData.SetGiftLevelCounter(6);
        StartPlaying().CurrentLevel!.CompleteLevel();
        Assert.True(scene.World.Host.StepUntil(() => Rewards.Gift.gameObject.activeSelf, maxFrames: 1000));
        // The log wraps the current store only once the gift is open, so BatchOf holds the writes
        // made from here on. It maps a key to the batch that wrote it, with 0 for a write outside
        // a batch. Equal non-zero numbers for the counter and the gift mean they were stored
        // together, so neither can be saved without the other.
        var log = new BatchLog(PlayerPrefs.Store);
        PlayerPrefs.Use(log);

        Rewards.Gift.OpenGift(); // as the paid video does
        scene.Step();
        // The counter reads 0 at once, although the gift itself may be paid seconds later, when
        // the coins have flown.
        Assert.Equal(0, GameData.GetGiftLevelCounter());
        scene.Run(4f);

        // Which cloth was won is not known in advance, so it is found by its unlock key; Single
        // also fails if none or more than one was unlocked.
        var gift = allClothsOwned ? GameData.CoinAmountKey
            : log.BatchOf.Keys.Single(k => k.StartsWith("TableCloth_") && k.EndsWith("_IsUnlocked"));
        Assert.NotEqual(0, log.BatchOf[GameData.GiftLevelCounterKey]);
        Assert.Equal(log.BatchOf[GameData.GiftLevelCounterKey], log.BatchOf[gift]);
        // A probe write: batch 0 shows that the gift's batch was closed and does not swallow later
        // writes.
        PlayerPrefs.SetInt("AfterTheGift", 1);
        Assert.Equal(0, log.BatchOf["AfterTheGift"]);
    }

    [Theory]
    [InlineData(ChestRewardType.Coin)]
    [InlineData(ChestRewardType.BestReward)]
    public void The_key_a_chest_spends_is_stored_with_its_reward_once_the_reward_is_paid(ChestRewardType reward)
    {
        GameData.SetKeyAmount(3);
        StartPlaying().CurrentLevel!.CompleteLevel();
        scene.Run(2.9f); // the room opens and its chests spin in
        var log = new BatchLog(PlayerPrefs.Store);
        PlayerPrefs.Use(log);
        var chest = Rewards.ChestRoom.chestButtons.First(c => c.rewardType == reward);

        scene.Tap((Plateful.Platform.UI.RectTransform)chest.transform);
        scene.Step();
        // The key is gone from the player's view straight after the tap, before the reward is
        // paid, yet its write already belongs to a batch.
        Assert.Equal(2, GameData.GetKeyAmount());
        Assert.NotEqual(0, log.BatchOf[GameData.KeyAmountKey]);
        scene.Run(2.5f);

        // A coin chest writes the coin total, while the best reward writes the unlock flag of the
        // decoration on offer.
        string rewardKey = reward == ChestRewardType.Coin ? GameData.CoinAmountKey
            : SkinManager.SkinKey(SkinManager.UnlockedKeyTemplate, SkinType.TableDecoration, ChestRoomUI.bestRewardSkin!.SkinName);
        Assert.Equal(log.BatchOf[GameData.KeyAmountKey], log.BatchOf[rewardKey]);
        PlayerPrefs.SetInt("AfterTheChest", 1);
        Assert.Equal(0, log.BatchOf["AfterTheChest"]); // the chest's batch has ended
    }

    [Fact]
    public void The_best_reward_chest_gives_the_first_decoration_not_owned_puts_it_on_the_table_and_announces_it()
    {
        GameData.SetKeyAmount(3);
        StartPlaying().CurrentLevel!.CompleteLevel();
        scene.Run(1.7f);
        var room = Rewards.ChestRoom;
        scene.Run(1.2f);
        // Index 0 is the default decoration, owned from the first run, so index 1 is the first one
        // left to win.
        var expected = SkinCatalogue.TableDecorations[1];
        Assert.Same(expected, ChestRoomUI.bestRewardSkin);

        var best = room.chestButtons.Single(c => c.rewardType == ChestRewardType.BestReward);
        scene.Tap((Plateful.Platform.UI.RectTransform)best.transform);
        scene.Run(0.5f);
        Assert.False(SkinManager.IsSkinUnlocked(SkinType.TableDecoration, expected.SkinName)); // only once its picture has popped in
        scene.Run(0.4f);

        Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableDecoration, expected.SkinName));
        Assert.Equal(expected.SkinName, SkinManager.GetCurrentEquippedTableDecorationSkin());
        Assert.True(SkinManager.HasUsedSkin(SkinType.TableDecoration, expected.SkinName));
        var point = scene.Skins.tableDecorationPoint!;
        // Exactly one child: the new decoration replaces the old one instead of standing beside
        // it.
        Assert.Single(point.Children);
        Assert.Equal("Decoration " + expected.SkinName, point.Children[0].gameObject.name);
        Assert.True(room.IsNewSkinPopupShown);
        Assert.Contains(scene.World.Analytics, a => a.id == "SkinSelected:Auto:TableDecoration_" + expected.SkinName);
    }

    [Fact]
    public void A_first_run_owns_wears_and_has_used_both_default_skins_without_an_automatic_selection_event()
    {
        StartPlaying();
        var cloth = SkinCatalogue.TableCloths[0];
        var decoration = SkinCatalogue.TableDecorations[0];
        Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableCloth, cloth.SkinName));
        Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableDecoration, decoration.SkinName));
        Assert.Equal(1, PlayerPrefsInt($"TableCloth_{cloth.SkinName}_HasUsed"));
        Assert.Equal(cloth.SkinName, SkinManager.GetCurrentEquippedTableClothSkin());
        Assert.Equal(decoration.SkinName, SkinManager.GetCurrentEquippedTableDecorationSkin());
        Assert.Single(scene.Skins.tableDecorationPoint!.Children);
        Assert.DoesNotContain(scene.World.Analytics, a => a.id.StartsWith("SkinSelected:Auto:"));
        // The default cloth is the table's own, which the level tints.
        Assert.Same(scene.Dressing.Table.ClothMaterial, scene.Dressing.Table.Cloth.GetComponent<MeshRenderer>()!.sharedMaterial);

        // A won cloth goes on the table at once with its own colours.
        var won = SkinCatalogue.TableCloths[3];
        // Unlocking alone is enough to equip the cloth, as the checks below show without any
        // further call.
        SkinManager.UnlockSkin(SkinType.TableCloth, won.SkinName);
        Assert.Same(won.TableClothMaterial, scene.Dressing.Table.Cloth.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(won.SkinName, SkinManager.GetCurrentEquippedTableClothSkin());
        // With no material here, the level's tint has nothing to recolour, so the won cloth keeps
        // its own look.
        Assert.Null(scene.Dressing.Cloth.tableClothMaterial);
    }

    static int PlayerPrefsInt(string key) => Plateful.Platform.Storage.PlayerPrefs.GetInt(key);

    /// <summary>
    /// The paid amounts are five times the base: 20 x 5 = 100 for a normal level and 50 x 5 = 250
    /// for a bonus level.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 250)]
    public void The_multiplier_video_multiplies_the_base_once_and_never_an_already_multiplied_amount(bool bonus, int paid)
    {
        // AutoClose is off, so the test has to close the video itself, after its 1 s has run.
        ScreenScene.UseAds(new TessarySettings { AlwaysAvailable = true, AutoClose = false, RewardedVideoSeconds = 1f });
        new GameObject("Ad Manager").AddComponent<AdManager>();
        if (bonus) GameWorldPosition(group: 1, bonus: true);
        StartPlaying().CurrentLevel!.CompleteLevel();
        scene.Run(1.7f);
        // An interstitial may come up after the level and would cover the screen, so it is played
        // out and closed before waiting for the claim button.
        if (Tessary.Instance.ShowingOverlay == TessaryOverlay.Interstitial)
        {
            scene.Run(2.1f);
            Tessary.Instance.ClickClose();
        }
        WaitForClaim();
        var screen = Rewards.LevelComplete;
        Assert.Equal(bonus ? 50 : 20, screen.CoinAmount);
        Assert.True(screen.IsMultiplierOffered); // a bonus level too, while the scene has no multiplier machine
        Assert.Equal(bonus, screen.bonusLevelText!.gameObject.activeSelf);
        Assert.Equal(!bonus, screen.levelText!.gameObject.activeSelf);
        if (bonus) Assert.Equal(LevelCompleteUI.BonusCaption, screen.bonusLevelText.text);

        scene.Tap(screen.multiplierRVButton!.button!.rectTransform);
        scene.Run(1.1f);
        Assert.True(Tessary.Instance.ClickClose());
        scene.Step(2);
        Assert.Equal(paid, screen.CoinAmount);
        Assert.Equal(paid.ToString(), screen.coinRewardAmountText!.text);
        Assert.False(screen.IsMultiplierOffered);
        Assert.Contains(scene.World.Analytics, a => a.id == "RewardedVideoTriggered:MultiplyCoins");

        // A later multiplier (the bonus machine's) starts again from the base.
        screen.MultiplyCoins(10);
        // On a normal level this gives 20 x 10 = 200, not 100 x 10 = 1000. The call with 5 that
        // follows brings the amount back to 100, so the claim pays the value the row expects.
        Assert.Equal((bonus ? 50 : 20) * 10, screen.CoinAmount);
        screen.MultiplyCoins(5);

        scene.Tap(screen.claimButton!.rectTransform);
        // Coins are credited some time after the tap, so the balance is read only once the screen
        // reports the award. The player started with none, so the balance equals the payment.
        Assert.True(scene.World.Host.StepUntil(() => screen.HasAwardedCoins, maxFrames: 200));
        Assert.Equal(paid, GameData.GetCoinAmount());
    }

    /// <summary>
    /// Fixes the level index at 0 and the total level count at 2, leaving the group and the bonus
    /// flag to the caller.
    /// </summary>
    static void GameWorldPosition(int group, bool bonus) => Plateful.Tests.Core.GameWorld.StorePosition(group, 0, 2, bonus);

    [Fact]
    public void The_level_select_replays_an_unlocked_level_without_moving_the_stored_sequence()
    {
        Plateful.Tests.Core.GameWorld.StorePosition(1, 0, 2, false);
        // The highest unlocked index is 2, so tiles 0, 1 and 2 can be pressed and the rest show a
        // padlock.
        GameData.SetHighestLevelUnlocked(2);
        Plateful.Platform.Storage.PlayerPrefs.SetInt(GameData.StarRecordKey(0, 0), 2);
        StartPlaying();

        scene.Tap((Plateful.Platform.UI.RectTransform)scene.Screens.GameUI.levelSelectButton!.transform);
        var select = Rewards.LevelSelect;
        Assert.True(select.gameObject.activeSelf);
        var tiles = select.levelSelectButtons;
        Assert.Equal(GameData.GetTotalNumberOfLevels(), tiles.Count);
        Assert.All(tiles.Take(3), t => Assert.True(t.button!.interactable));
        Assert.All(tiles.Skip(3), t => Assert.True(t.padlockImage!.activeSelf));
        Assert.Equal(2, tiles[0].starImageObjects.Count(s => s.activeSelf));

        // Opening it again in the same scene builds nothing new.
        scene.Screens.Manager.HideLevelSelectUI();
        scene.Screens.Manager.ShowLevelSelectUI();
        // A second opening that built its tiles again would double the number of children.
        Assert.Equal(tiles.Count, select.levelSelectButtonContainer!.childCount);

        scene.Step(); // the grid lays its tiles out
        var before = LevelManager.instance;
        scene.Tap(tiles[0].button!.rectTransform);
        Assert.True(GameData.GetHasPlayerSelectedLevelBool());
        Assert.True(scene.World.Host.StepUntil(() => LevelManager.instance != before, maxFrames: 50));
        scene.Step(2);
        var replay = LevelManager.instance!;
        // The stored total count is 2, but the replay runs at index 0, which the screen shows as
        // Level 1.
        Assert.Equal(0, replay._totalLevelNumberIndex);
        Assert.Equal("Level 1", scene.Screens.GameUI.levelText!.text);

        // Reuses the replay that is already live, because StartPlaying does not load while a
        // manager exists.
        FinishThroughRewards(OfferChoice.Claim, () =>
        {
            // A replay has no food progress: the block goes and the upper panel is the short one.
            var screen = Rewards.LevelComplete;
            Assert.Equal(0f, screen.nextFoodGroup!.alpha);
            Assert.Equal(LevelCompleteUI.SelectedTopHalfHeight, screen.topHalfParent!.sizeDelta.Y);
            Assert.Equal(LevelCompleteUI.SelectedTopHalfY, screen.topHalfParent.anchoredPosition.Y, 1);
            Assert.Equal("Level 1", screen.levelText!.text);
        });
        // The stored position is the one set at the start. The selection flag is cleared, so the
        // level after the replay is index 2 of the normal sequence, and the two-star record of the
        // first level still stands.
        Assert.Equal((1, 0, 2), (GameData.GetSavedLevelGroupIndex(), GameData.GetSavedLevelIndex(), GameData.GetSavedTotalLevelCount()));
        Assert.False(GameData.GetHasPlayerSelectedLevelBool());
        Assert.Equal(2, LevelManager.instance!._totalLevelNumberIndex);
        Assert.Equal(2, GameData.GetHighestStarsEarnedFromLevel(0));
    }
}
