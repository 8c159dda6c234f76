/*
 * Checks that an open card keeps pointer input from game code. A probe component reads Input in
 * its Update, as a game script would, and notes what it sees in a list shared with the test. Each
 * test opens a card, drives the pointer through Host, and looks at that list or at Input directly.
 */
using System.Numerics;
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

/// <summary>While a card is up the game hears no pointer; the card's own buttons still work.</summary>
public class OverlayPointerTests : SdkFixture
{
    readonly List<string> gameSaw = new();

    sealed class PointerProbe : Component
    {
        /// <summary>
        /// Must be set before the first Update that sees input; AddProbe does so before any frame
        /// is stepped.
        /// </summary>
        public List<string>? Seen;
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen!.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen!.Add("up");
            if (Input.touchCount > 0) Seen!.Add("touch");
        }
    }

    void AddProbe() => new GameObject("probe").AddComponent<PointerProbe>().Seen = gameSaw;

    [Fact]
    public void Taps_on_a_card_never_reach_the_game_and_the_game_hears_taps_again_after_it_closes()
    {
        Configure(new TessarySettings { AlwaysAvailable = true, AutoClose = false });
        AddProbe();
        Tessary.Instance.ShowRewardedVideoAd();
        Host.Tap(new Vector2(270, 480));
        Host.Tap(Centre(TessaryLayout.CloseButton)); // the closing tap belongs to the card
        Host.Step(2);
        Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
        Assert.Empty(gameSaw);

        // The same tap now gets through, which also proves that the probe was listening while the
        // list stayed empty.
        Host.Tap(new Vector2(270, 480));
        Assert.Contains("down", gameSaw);
        Assert.Contains("up", gameSaw);
    }

    [Fact]
    public void A_press_held_while_a_card_closes_stays_hidden_until_it_is_released()
    {
        Configure(new TessarySettings { AlwaysAvailable = true, AutoClose = false });
        AddProbe();
        Tessary.Instance.ShowRewardedVideoAd();
        Host.Press(new Vector2(270, 480));
        Host.Step(3);
        Tessary.Instance.ClickClose();
        Host.Step(3);
        // The game never saw this press begin, so it must not see the release either, though the
        // card is long gone.
        Host.Release();
        Host.Step(2);
        Assert.Empty(gameSaw);
    }

    [Fact]
    public void A_card_opened_during_a_frame_hides_the_pointer_from_the_rest_of_that_frame()
    {
        Configure(new TessarySettings { AlwaysAvailable = true, AutoClose = false });
        Host.Press(new Vector2(270, 480));
        Host.Step();
        Assert.True(Input.GetMouseButton(0));
        Tessary.Instance.ShowInsterstitial();
        // No frame is stepped between the show and this read, so the hiding takes effect at once
        // and not from the next frame.
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.touchCount);
    }
}
