/*
 * Follows a skin that is earned by watching videos, from the tap on its offer to the unlock.
 * OpenOnTeapot sets up the ad manager and short videos that close by themselves before the game
 * loads, then turns to the decorations page. Watch plays one video to its end, after which the
 * tests compare the stored counter, the label and the ownership.
 */
using Plateful.Platform.Sdk;
using Plateful.Platform.Storage;
using Plateful.Services;
using Plateful.Skins;
using Plateful.Tests.Screens;

namespace Plateful.Tests.Skins;

/// <summary>Skins earned by watching three rewarded videos: the counter under the skin, the unlock, the cap.</summary>
public sealed class VideoUnlockTests : IDisposable
{
    const string Teapot = "Teapot";
    readonly SkinScreen skins = new();

    public void Dispose() => skins.Dispose();

    static string CounterKey => SkinManager.SkinKey(SkinManager.VideosWatchedKeyTemplate, SkinType.TableDecoration, Teapot);

    SkinRewardedVideoButton OpenOnTeapot()
    {
        new Plateful.Platform.GameObject("Ad Manager").AddComponent<AdManager>();
        ScreenScene.UseAds(new TessarySettings { AlwaysAvailable = true, AutoClose = true, RewardedVideoSeconds = 0.3f });
        skins.Open();
        skins.NextPage();
        return skins.Skin(Teapot).rewardedVideoButton!;
    }

    void Watch(SkinRewardedVideoButton offer)
    {
        skins.Tap(offer.button!);
        // The limit of 200 frames of 0.02 s gives a video of 0.3 s up to 4 s to close; a stuck
        // overlay fails here instead of looping on.
        Assert.True(skins.Scene.World.Host.StepUntil(() => Tessary.Instance.ShowingOverlay == TessaryOverlay.None, maxFrames: 200));
        skins.Scene.Step();
    }

    [Fact]
    public void Each_video_counts_and_the_third_unlocks_and_wears_the_skin_and_hides_the_offer()
    {
        var offer = OpenOnTeapot();

        Watch(offer);
        Assert.Equal(1, PlayerPrefs.GetInt(CounterKey));
        Assert.Equal("1/3", offer.rewardVideoCountText!.text);
        Watch(offer);
        Assert.Equal("2/3", offer.rewardVideoCountText.text);
        Assert.False(SkinManager.IsSkinUnlocked(SkinType.TableDecoration, Teapot));

        Watch(offer);

        Assert.Equal(3, PlayerPrefs.GetInt(CounterKey));
        Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableDecoration, Teapot));
        Assert.Equal(Teapot, SkinManager.GetCurrentEquippedTableDecorationSkin());
        Assert.False(offer.gameObject.activeSelf);
        var button = skins.Skin(Teapot);
        Assert.False(button.lockedImage!.gameObject.activeSelf);
        Assert.True(button.selectedBorder!.gameObject.activeSelf);
        Assert.Equal(3, skins.Scene.World.Analytics.Count(a => a.id == "RewardedVideoTriggered:TableDecoration_Teapot"));
        Assert.False(offer.IsSubscribed);
        Assert.Empty(skins.Scene.World.Prefs.Unsaved);
    }

    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(3, 3, true)]
    [InlineData(7, 3, true)]
    [InlineData(-4, 0, false)]
    public void The_counter_stays_within_0_to_3_whatever_was_stored(int stored, int after, bool unlocked)
    {
        // A stored 2 becomes 3 and unlocks, and 7 is cut down to 3. For -4 the video is added
        // before the limits apply: -4 + 1 = -3, which is raised to 0. Limiting first would give 1.
        PlayerPrefs.SetInt(CounterKey, stored);
        var offer = OpenOnTeapot();

        Watch(offer);

        Assert.Equal(after, PlayerPrefs.GetInt(CounterKey));
        Assert.Equal(unlocked, SkinManager.IsSkinUnlocked(SkinType.TableDecoration, Teapot));
        Assert.Equal(!unlocked, offer.gameObject.activeSelf);
    }

    [Fact]
    public void The_offer_of_an_owned_skin_stays_hidden()
    {
        // Ownership alone hides the offer, with no video counted; Cake Stand, which is not owned,
        // keeps its own.
        SkinScreen.Own(SkinType.TableDecoration, Teapot);
        skins.Open();

        Assert.False(skins.Skin(Teapot).rewardedVideoButton!.gameObject.activeSelf);
        Assert.True(skins.Skin("Cake Stand").rewardedVideoButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_video_to_show_nothing_is_counted()
    {
        var offer = OpenOnTeapot();
        // Replaces the settings once the screen is open: a load delay of 10,000 s means that no
        // video can be ready within the second that the test runs.
        ScreenScene.UseAds(new TessarySettings { LoadDelaySeconds = 10_000f });

        skins.Tap(offer.button!);
        skins.Scene.Run(1f);

        Assert.Equal(0, PlayerPrefs.GetInt(CounterKey));
        Assert.Equal("0/3", offer.rewardVideoCountText!.text);
        Assert.DoesNotContain(skins.Scene.World.Analytics, a => a.id.StartsWith("RewardedVideoTriggered:"));
    }
}
