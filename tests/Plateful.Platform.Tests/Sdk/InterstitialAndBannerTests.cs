/*
 * Checks how interstitials open and close and how banners load and show. The interstitial tests
 * step past the minimum wait and try to close the card by call, by tap or by the host's auto
 * close, then compare the showing overlay with the events in EventLog. The banner tests cover the
 * order of load and show, and the strip's place on the screen.
 */
using Plateful.Platform.Sdk;

namespace Plateful.Platform.Tests.Sdk;

public class InterstitialAndBannerTests : SdkFixture
{
    [Fact]
    public void The_close_button_appears_only_after_the_wait()
    {
        Configure(new TessarySettings { AlwaysAvailable = true, InterstitialSeconds = 2, AutoClose = false });
        var log = new EventLog();
        Tessary.Instance.ShowInsterstitial();
        Host.Step();
        Assert.Equal(["interstitial-opened"], log.AdNames);

        StepSeconds(1.5f);
        Assert.False(Tessary.Instance.IsCloseButtonVisible);
        // Both ways of closing are tried too early, at about 1.5 of the 2 seconds: the call
        // returns false and the tap leaves the card up.
        Assert.False(Tessary.Instance.ClickClose());
        Host.Tap(Centre(TessaryLayout.CloseButton)); // where the button will be: nothing there yet
        Assert.Equal(TessaryOverlay.Interstitial, Tessary.Instance.ShowingOverlay);

        StepSeconds(0.5f);
        Assert.True(Tessary.Instance.IsCloseButtonVisible);
        Host.Tap(Centre(TessaryLayout.CloseButton));
        // The extra second would reveal a second closed event.
        StepSeconds(1);

        Assert.Equal(TessaryOverlay.None, Tessary.Instance.ShowingOverlay);
        Assert.Equal(["interstitial-opened", "interstitial-closed"], log.AdNames);
    }

    [Fact]
    public void In_the_headless_host_an_interstitial_closes_itself_once_it_may()
    {
        // AutoClose keeps its default here, unlike in the tests that set it to false, and so the
        // card closes with no tap or call.
        Configure(new TessarySettings { AlwaysAvailable = true, InterstitialSeconds = 2 });
        var log = new EventLog();
        Tessary.Instance.ShowInsterstitial();
        StepSeconds(1.9f);
        Assert.Equal(TessaryOverlay.Interstitial, Tessary.Instance.ShowingOverlay);
        StepSeconds(0.2f);
        Host.Step();

        Assert.Equal(["interstitial-opened", "interstitial-closed"], log.AdNames);
    }

    [Fact]
    public void A_tap_that_starts_off_the_button_and_ends_on_it_is_no_click()
    {
        // With a wait of 0 the button is usable from the start, so only the place where the press
        // began can keep the card open.
        Configure(new TessarySettings { AlwaysAvailable = true, InterstitialSeconds = 0, AutoClose = false });
        Tessary.Instance.ShowInsterstitial();
        Host.Step();
        // Press, move and release each get a frame of their own, so the card sees the drag as
        // separate steps.
        Host.Press(new System.Numerics.Vector2(10, 10));
        Host.Step();
        Host.Move(Centre(TessaryLayout.CloseButton));
        Host.Step();
        Host.Release();
        Host.Step();
        Assert.Equal(TessaryOverlay.Interstitial, Tessary.Instance.ShowingOverlay);
    }

    [Fact]
    public void A_banner_loads_after_its_delay_and_shows_once_asked()
    {
        Configure(new TessarySettings { BannerLoadSeconds = 1, AutoClose = false });
        var log = new EventLog();
        Tessary.Instance.LoadBanner(BannerSize.BANNER, BannerPosition.BOTTOM, "", new Color(0, 0, 0, 0));
        Tessary.Instance.ShowBanner(); // too early: nothing has loaded
        StepSeconds(0.9f);
        Assert.Empty(log.AdNames);
        Assert.False(Tessary.Instance.IsBannerShowing);

        StepSeconds(0.2f);
        Assert.Equal(["banner-loaded"], log.AdNames);
        // The early ShowBanner is not remembered: the banner has loaded but stays hidden until it
        // is asked for again.
        Assert.False(Tessary.Instance.IsBannerShowing);
        Tessary.Instance.ShowBanner();
        Assert.True(Tessary.Instance.IsBannerShowing);
        // Five more seconds are five times the load delay, so a repeated load would show in the
        // count.
        StepSeconds(5);
        Assert.Equal(1, log.Count("banner-loaded"));
    }

    [Fact]
    public void The_banner_strip_covers_the_bottom_twelfth_or_so_of_the_view()
    {
        Screen.SetSize(540, 960);
        var strip = TessaryLayout.Banner(BannerSize.BANNER, BannerPosition.BOTTOM);
        // The strip is 77 of 960 units high, about 8 percent. A bottom banner has y = 0, so y
        // counts up from the lower edge.
        Assert.Equal((0f, 0f, 540f, 77f), (strip.x, strip.y, strip.width, strip.height));
    }
}
