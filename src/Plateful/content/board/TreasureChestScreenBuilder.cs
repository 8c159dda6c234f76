/*
 * Creates the treasure chest screen and registers its TreasureChestUI with the manager. A gift
 * made of a box and a separate lid stands where the reward will appear, and the reward group holds
 * a coin version and a skin version. The open and leave buttons belong to the closed gift, and the
 * exit group to what follows. Reward, exit group and finally the root are switched off, so the
 * screen starts hidden and, once activated, shows the gift first.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Board.BoardParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>Builds the treasure-chest screen: a bobbing gift box, "open" (a video) and "leave it", and the reward it reveals.</summary>
public static class TreasureChestScreenBuilder
{
    /// <summary>
    /// The Ribbon colour hides the imported method of the same name inside this class, which is why
    /// the banner below is made through BoardParts.Ribbon.
    /// </summary>
    static readonly Color Box = Palette.Hex("#FF6B6B"), Ribbon = Palette.Hex("#FFE66D"), RibbonEdge = Palette.Hex("#D9A400");

    /// <param name="coinTarget">Where the won coins fly to: the coin counter (or null, set later).</param>
    public static TreasureChestUI Build(RectTransform parent, TreasureChestManager manager, Transform? coinTarget)
    {
        var root = Screen("Treasure Chest UI", parent);
        var ui = root.gameObject.AddComponent<TreasureChestUI>();
        manager.treasureChestUI = ui;

        ui.bannerParentObject = BoardParts.Ribbon("Banner", root, new Vector2(0f, 640f), T("Treasure Chest") + "!", Palette.Hex("#06A77D"), Palette.Hex("#03543F")).gameObject;

        var giftParent = Centered("Gift Box", root, new Vector2(0f, 140f), new Vector2(440f, 440f));
        var model = Centered("Box Model", giftParent, new Vector2(0f, -40f), new Vector2(400f, 330f));
        Panel(model, Box, 40);
        Panel(Centered("Ribbon", model, Vector2.Zero, new Vector2(80f, 330f)), Ribbon, 10);
        // A sibling of the box, so it can lift off alone while both still follow the gift parent.
        // Its lower edge at 95 overlaps the box's top at 125 by 30, leaving no gap when closed.
        var lid = Centered("Lid", giftParent, new Vector2(0f, 150f), new Vector2(450f, 110f));
        Panel(lid, Ribbon, 30);
        Panel(Centered("Bow", lid, new Vector2(0f, 60f), new Vector2(150f, 80f)), RibbonEdge, 36);
        ui.giftBoxMeshParent = giftParent;
        ui.giftLidTransform = lid;
        // Read after the lid has been placed, so this is its closed position; moving the lid later
        // in this method would leave the stored value stale.
        ui.originalLidPosition = lid.localPosition;
        ui.giftBoxRotateComponent = giftParent.gameObject.AddComponent<Spinner>();

        var reward = Centered("Reward", root, new Vector2(0f, 140f), new Vector2(700f, 500f));
        // Coin and skin rewards both fill the same group and neither is switched off here, so one
        // must be hidden before the group is shown.
        var coinReward = Stretched("Coin Reward", reward);
        Image(Centered("Coins", coinReward, new Vector2(0f, 60f), new Vector2(280f, 280f)), Color.white, GameIcons.Coin);
        Text(Centered("Amount", coinReward, new Vector2(0f, -170f), new Vector2(600f, 140f)), "+" + TreasureChestUI.coinRewardAmount, 110f, Palette.TitleFill, Palette.CaptionOutline, 8f);
        // Starts at the coin picture's centre, (0, 60), so the coins seem to leave it. A null
        // coinTarget is passed on as it is.
        ui.coinUIAnimation = CoinHudBuilder.FlyOut(coinReward, new Vector2(0f, 60f), coinTarget);
        // Active in itself, but still unseen until the reward group above it is activated.
        ui.coinUIAnimation.gameObject.SetActive(true);
        ui.coinRewardParent = coinReward.gameObject;
        var skinReward = Stretched("Skin Reward", reward);
        // No sprite yet; it depends on which skin is won.
        ui.skinRewardImage = Image(Centered("Skin", skinReward, new Vector2(0f, 40f), new Vector2(340f, 340f)), Color.white, null);
        Text(Centered("New Look", skinReward, new Vector2(0f, -200f), new Vector2(700f, 110f)), T("New Skin"), 70f, Color.white, Palette.CaptionOutline, 6f);
        ui.skinRewardParent = skinReward.gameObject;
        ui.rewardParent = reward.gameObject;
        reward.gameObject.SetActive(false);

        var open = LabelButton("Open Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(620f, 170f), T("Open Gift"), Purple, PurpleEdge);
        VideoMark(open);
        open.gameObject.AddComponent<TreasureChestRewardedVideoButton>().button = open;
        ui.openButton = open.gameObject;

        var leave = LabelButton("Leave It Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -540f), new Vector2(460f, 140f), T("Leave It"), Grey, GreyEdge, 60f);
        ui.loseItButton = leave;
        ui.loseItButtonTransform = leave.transform;

        // Its button spans y -320 to -480, across both the open and leave buttons, so those must
        // be hidden before this group appears.
        var exitGroup = Centered("Exit Group", root, new Vector2(0f, -400f), new Vector2(560f, 180f));
        ui.exitButtonParent = exitGroup.gameObject;
        ui.exitButton = LabelButton("Exit Button", exitGroup, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 160f), T("Claim"), Green, GreenEdge);
        exitGroup.gameObject.SetActive(false);
        // Back leaves the gift, and main is tied to the exit button; opening gets no key here.
        ScreenKeys.Add(root.gameObject, back: leave, main: ui.exitButton);
        root.gameObject.SetActive(false);
        return ui;
    }
}
