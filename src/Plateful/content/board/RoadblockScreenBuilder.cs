/*
 * Puts together the roadblock screen and links it to the RoadblockManager through its RoadblockUI.
 * Scenery comes first, with jelly and barrier kept as separate siblings so each can be moved on
 * its own; then come a button that pays dice and one that offers a video. The pay button's wording
 * is left to a LocalizedParameters component, while its cost badge starts blank. The result is
 * returned inactive.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Screens;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Board.BoardParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>Builds the roadblock screen: jelly behind a striped barrier, "pay 2 dice" and "watch a video for a die".</summary>
public static class RoadblockScreenBuilder
{
    static readonly Color Jelly = Palette.Hex("#FF5C9A"), JellyShine = Palette.Hex("#FFB3D1");

    public static RoadblockUI Build(RectTransform parent, RoadblockManager manager)
    {
        var root = Screen("Roadblock UI", parent);
        var ui = root.gameObject.AddComponent<RoadblockUI>();
        manager.roadblockUI = ui;

        Ribbon("Title", root, new Vector2(0f, 640f), T("Roadblock") + "!", Palette.Hex("#F25C78"), Palette.Hex("#7A1530"));

        var jelly = Centered("Jelly", root, new Vector2(0f, 160f), new Vector2(620f, 480f));
        Image(jelly, Jelly, SpriteFactory.Circle);
        // Shine and wobble are children of the jelly, so moving or scaling jellyRect carries them
        // along.
        Image(Centered("Shine", jelly, new Vector2(-140f, 120f), new Vector2(150f, 110f)), JellyShine, SpriteFactory.Circle);
        Image(Centered("Wobble", jelly, new Vector2(170f, -150f), new Vector2(200f, 150f)), Jelly, SpriteFactory.Circle);
        ui.jellyRect = jelly;

        var barrier = Centered("Barrier", root, new Vector2(0f, 60f), new Vector2(820f, 170f));
        Panel(barrier, Color.white, 30);
        for (int i = 0; i < 5; i++)
        {
            // Stripe centres run -320, -160, 0, 160, 320. Turned by 25 degrees, a 70 by 150 stripe
            // spans about 127 by 166, so it stays inside the barrier's 820 by 170.
            var stripe = Centered("Stripe", barrier, new Vector2(-320f + i * 160f, 0f), new Vector2(70f, 150f));
            Panel(stripe, Palette.Hex("#E63946"), 12);
            stripe.localEulerAngles = new Vector3(0f, 0f, -25f);
        }
        ui.roadBlock = barrier;

        // The caption is empty because it depends on the cost; the LocalizedParameters below
        // targets this label with a term and the roadblock cost as its parameter.
        var pay = LabelButton("Lose Dice Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(620f, 170f), "", Orange, OrangeEdge);
        // Relies on LabelButton making the label its first child. If that order changed, this
        // lookup would find another object and the caption would have no valid target.
        var payLabel = pay.transform.GetChild(0).GetComponent<Text>()!;
        var parameters = pay.transform.GetChild(0).gameObject.AddComponent<LocalizedParameters>();
        parameters.term = "Pay # Dice";
        parameters.parameterType = LocalizedParameters.ParameterType.RoadblockTileCost;
        parameters.target = payLabel;
        ui.loseDiceButton = pay;
        // Anchored to the button's upper right corner. At 110 wide with its centre 20 in and 10
        // down, the badge sticks out 35 to the right and 45 above.
        var cost = Rect("Cost Badge", pay.rectTransform, new Vector2(1f, 1f), new Vector2(-20f, -10f), new Vector2(110f, 110f));
        Image(cost, Palette.Hex("#E63946"), SpriteFactory.Circle);
        ui.loseDiceButtonText = Text(Stretched("Cost", cost), "", 52f, Color.white, Palette.Hex("#7A1530"), 4f);

        var video = LabelButton("Video Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -540f), new Vector2(620f, 170f), "+1 " + T("Dice"), Purple, PurpleEdge);
        VideoOffer(video);
        // Gets the screen as well as its button, so the video offer can reach the RoadblockUI
        // directly.
        var offer = video.gameObject.AddComponent<RoadblockRewardedVideoButton>();
        offer.button = video;
        offer.roadblockUI = ui;
        ui.rewardedVideoButton = video.gameObject;
        // There is no way past the jelly without a choice: Esc does nothing, Enter pays.
        ScreenKeys.Add(root.gameObject, back: null, main: pay);
        root.gameObject.SetActive(false);
        return ui;
    }
}
