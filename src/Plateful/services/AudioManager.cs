using Plateful.Platform;
using Plateful.Platform.Audio;
using Plateful.Platform.Storage;

namespace Plateful.Services;

/// <summary>
/// One named operation per sound effect, and the player's sound setting. All operations are static; the
/// component itself carries nothing.
/// </summary>
public sealed class AudioManager : Component
{
    public const string IsAudioEnabledKey = "IsAudioEnabled";

    // ---- setting and muting ----

    /// <summary>The player's sound setting; an absent setting is stored as on first.</summary>
    public static bool IsAudioEnabled()
    {
        if (!PlayerPrefs.HasKey(IsAudioEnabledKey)) ToggleAudioEnabled(true);
        return PlayerPrefs.GetInt(IsAudioEnabledKey) == 1;
    }

    public static void ToggleAudioEnabled(bool enabled)
    {
        PlayerPrefs.SetInt(IsAudioEnabledKey, enabled ? 1 : 0);
        ChangeAudioMuteState();
        PlayerPrefs.Save();
    }

    /// <summary>Mutes the sound exactly when the player has turned it off.</summary>
    public static void ChangeAudioMuteState() => AudioService.Muted = !IsAudioEnabled();

    /// <summary>Mutes all sound (while an ad plays).</summary>
    public static void MuteAudio() => AudioService.Muted = true;

    /// <summary><see cref="MuteAudio"/> for the rewarded-video events (the placement is not read).</summary>
    public static void MuteAudioRewarded(string placement) => MuteAudio();

    /// <summary><see cref="ChangeAudioMuteState"/> for the rewarded-video events (the placement is not read).</summary>
    public static void ChangeAudioMuteStateRewarded(string placement) => ChangeAudioMuteState();

    // ---- sound effects ----

    public static void PlayGenericButtonSFX() => AudioService.Play("Button Generic SFX");
    public static void PlayBackButtonSFX() => AudioService.Play("Button Back SFX");
    public static void PlayNoThanksButtonSFX() => AudioService.Play("Button No Thanks SFX");
    public static void PlayClaimButtonSFX() => AudioService.Play("Button Claim SFX");
    public static void PlayChestButtonSFX() => AudioService.Play("Button Chest SFX");
    public static void PlayProgressMeterTickSFX() => AudioService.Play("Progress Meter Tick SFX");
    public static void PlayLouderMeterTickSFX() => AudioService.Play("Progress Meter Tick Louder SFX");
    public static void PlayGiftMeterFillSFX() => AudioService.Play("Gift Meter Fill SFX");
    public static void PlayStarEarnedSFX() => AudioService.Play("Star Earned SFX");
    public static void PlayKeySFX() => AudioService.Play("Key SFX");
    public static void PlayCoinClaimSFX() => AudioService.Play("Coin Claim SFX");
    public static void PlayDrumRollSFX() => AudioService.Play("Drum Roll SFX");
    public static void StopDrumRollSFX() => AudioService.Stop("Drum Roll SFX");
    public static void PlayRewardNotificationSFX() => AudioService.Play("Reward Notification SFX");
    public static void PlayLevelCompleteSFX() => AudioService.Play("Level Complete SFX");
    public static void PlayLevelCompleteStarEarnedSFX() => AudioService.Play("Level Complete Star Earned SFX");
    public static void PlayItemUnlockedSFX() => AudioService.Play("Item Unlocked SFX");
    public static void PlayRandomToggleSFX() => AudioService.Play("Random Toggle SFX");
    public static void PlayNewFoodUnlockedNotificationSFX() => AudioService.Play("New Food Notification SFX");
    public static void PlayPlayerJumpSound() => AudioService.Play("Player Jump");
    public static void PlayDiceRollSound() => AudioService.Play("Dice Roll");
    public static void PlayDiceRevealSound() => AudioService.Play("Dice Reveal");

    /// <summary>The lever has no sound of its own: it is the reel's stop sound.</summary>
    public static void PlayJackpotLeverSound() => AudioService.Play("Jackpot Stop");
    public static void PlayJackpotStopSound() => AudioService.Play("Jackpot Stop");
    public static void PlayJackpotSpinSound() => AudioService.Play("Jackpot Spin");
    public static void StopJackpotSpinSound() => AudioService.Stop("Jackpot Spin");
    public static void PlayJackpotRewardSound() => AudioService.Play("Jackpot Reward");
    public static void PlayChanceCardFlipSound() => AudioService.Play("Chance Card Flip");
    public static void PlayBoardSpawnSound() => AudioService.Play("Board Spawn");
    public static void PlayRoadblockAppearSound() => AudioService.Play("Roadblock Appear");
    public static void PlayCoinTileLandSound() => AudioService.Play("Coin Tile Land");
    public static void PlayJackpotAppearSound() => AudioService.Play("Jackpot Appear");
    public static void PlayChanceAppearSound() => AudioService.Play("Chance Appear");
}
