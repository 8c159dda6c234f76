/*
 * Checks the sound and haptics switches, the muting around an ad, and which sound each play method
 * starts. Each test calls the static AudioManager or TapticController and reads the effect back
 * from AudioService and PlayerPrefs, which are static as well. The test framework builds a new
 * instance of the class for each test, so each one gets its own GameWorld and disposes it at the
 * end.
 */
using Plateful.Platform.Audio;
using Plateful.Platform.Storage;
using Plateful.Services;
using Plateful.Tests.Core;

namespace Plateful.Tests.Services;

public sealed class AudioManagerTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_fresh_installation_has_sound_and_haptics_on_and_stores_both()
    {
        // Both getters run before the stored numbers are read, so the test pins the state after a
        // first read: 1 under each key and no write still waiting to be saved.
        Assert.True(AudioManager.IsAudioEnabled());
        Assert.True(TapticController.IsTapticEnabled());

        Assert.Equal(1, PlayerPrefs.GetInt("IsAudioEnabled"));
        Assert.Equal(1, PlayerPrefs.GetInt("TapticEnabled"));
        Assert.Empty(world.Prefs.Unsaved);
        Assert.False(AudioService.Muted);
    }

    [Fact]
    public void Turning_sound_off_and_on_mutes_and_unmutes_at_once_and_is_kept()
    {
        AudioManager.ToggleAudioEnabled(false);
        Assert.True(AudioService.Muted);
        Assert.False(AudioManager.IsAudioEnabled());
        Assert.Equal(0, PlayerPrefs.GetInt("IsAudioEnabled"));
        // An empty Unsaved list shows that the toggle also saved its write. A value that was set
        // but not yet saved would pass the line above and fail here.
        Assert.Empty(world.Prefs.Unsaved);

        AudioManager.ToggleAudioEnabled(true);
        Assert.False(AudioService.Muted);
        Assert.Equal(1, PlayerPrefs.GetInt("IsAudioEnabled"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_ad_mutes_everything_and_its_end_restores_the_player_setting(bool soundOn, bool mutedAfterAd)
    {
        // The expected state after the ad follows from this setting: sound on gives Muted false,
        // sound off gives Muted true.
        AudioManager.ToggleAudioEnabled(soundOn);

        // With sound off, Muted is already true before the ad. That row shows that the end of an
        // ad goes back to the stored setting and does not simply unmute.
        AudioManager.MuteAudioRewarded("");
        Assert.True(AudioService.Muted);
        AudioManager.ChangeAudioMuteStateRewarded("");
        Assert.Equal(mutedAfterAd, AudioService.Muted);

        // The pair without an argument must behave the same, starting from the state the first
        // pair restored.
        AudioManager.MuteAudio();
        Assert.True(AudioService.Muted);
        AudioManager.ChangeAudioMuteState();
        Assert.Equal(mutedAfterAd, AudioService.Muted);
    }

    /// <summary>
    /// Each row pairs a sound name with the method that must start it. The methods are passed as
    /// delegates, so building the table plays nothing. "Jackpot Stop" stands twice because the
    /// lever and the stop share one sound.
    /// </summary>
    public static TheoryData<string, Action> Sounds => new()
    {
        { "Button Generic SFX", AudioManager.PlayGenericButtonSFX },
        { "Button Back SFX", AudioManager.PlayBackButtonSFX },
        { "Button No Thanks SFX", AudioManager.PlayNoThanksButtonSFX },
        { "Button Claim SFX", AudioManager.PlayClaimButtonSFX },
        { "Button Chest SFX", AudioManager.PlayChestButtonSFX },
        { "Progress Meter Tick SFX", AudioManager.PlayProgressMeterTickSFX },
        { "Progress Meter Tick Louder SFX", AudioManager.PlayLouderMeterTickSFX },
        { "Gift Meter Fill SFX", AudioManager.PlayGiftMeterFillSFX },
        { "Star Earned SFX", AudioManager.PlayStarEarnedSFX },
        { "Key SFX", AudioManager.PlayKeySFX },
        { "Coin Claim SFX", AudioManager.PlayCoinClaimSFX },
        { "Drum Roll SFX", AudioManager.PlayDrumRollSFX },
        { "Reward Notification SFX", AudioManager.PlayRewardNotificationSFX },
        { "Level Complete SFX", AudioManager.PlayLevelCompleteSFX },
        { "Level Complete Star Earned SFX", AudioManager.PlayLevelCompleteStarEarnedSFX },
        { "Item Unlocked SFX", AudioManager.PlayItemUnlockedSFX },
        { "Random Toggle SFX", AudioManager.PlayRandomToggleSFX },
        { "New Food Notification SFX", AudioManager.PlayNewFoodUnlockedNotificationSFX },
        { "Player Jump", AudioManager.PlayPlayerJumpSound },
        { "Dice Roll", AudioManager.PlayDiceRollSound },
        { "Dice Reveal", AudioManager.PlayDiceRevealSound },
        { "Jackpot Stop", AudioManager.PlayJackpotLeverSound },
        { "Jackpot Stop", AudioManager.PlayJackpotStopSound },
        { "Jackpot Spin", AudioManager.PlayJackpotSpinSound },
        { "Jackpot Reward", AudioManager.PlayJackpotRewardSound },
        { "Chance Card Flip", AudioManager.PlayChanceCardFlipSound },
        { "Board Spawn", AudioManager.PlayBoardSpawnSound },
        { "Roadblock Appear", AudioManager.PlayRoadblockAppearSound },
        { "Coin Tile Land", AudioManager.PlayCoinTileLandSound },
        { "Jackpot Appear", AudioManager.PlayJackpotAppearSound },
        { "Chance Appear", AudioManager.PlayChanceAppearSound },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_effect_plays_its_named_sound(string soundName, Action play)
    {
        // Stopping the sound first means that IsPlaying can be true below only because play()
        // started it.
        AudioService.Stop(soundName);

        play();

        Assert.True(AudioService.IsPlaying(soundName));
    }

    [Theory]
    [InlineData("Drum Roll SFX")]
    [InlineData("Jackpot Spin")]
    public void Looping_sounds_can_be_stopped(string soundName)
    {
        // Started by name through AudioService, so the outcome depends on the stop method and not
        // on the matching play method.
        AudioService.Play(soundName);

        // Any name other than the drum roll falls through to the jackpot stop, so a further
        // looping sound needs its own branch here as well as a row.
        if (soundName == "Drum Roll SFX") AudioManager.StopDrumRollSFX();
        else AudioManager.StopJackpotSpinSound();

        Assert.False(AudioService.IsPlaying(soundName));
    }
}
