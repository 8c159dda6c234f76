/*
 * Constructs the slot machine screen and splits its parts between two owners: SlotMachineManager
 * receives the reels and the tile template, while SlotMachineUI receives the shutters, texts,
 * buttons and particles. The three windows come from a loop over ReelWindowBuilder.Build and share
 * one Coins template. Several controls occupy the same area because they belong to different
 * stages, so whoever drives the screen must choose which are visible. Build itself hides just the
 * root and returns it that way.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;
using static Plateful.Content.Board.BoardParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>Builds the slot machine's screen: the "feeling lucky" banner, a cabinet with three reels, the spin button, the prize and the ways out.</summary>
public static class SlotMachineScreenBuilder
{
    /// <summary>
    /// Sizes both arrays and the loop, but the placement below is centred for three reels, so
    /// changing this number means changing the position formula too.
    /// </summary>
    public const int Reels = 3;
    public const float SpinSpeed = 0.04f;
    static readonly Vector2 WindowSize = new(230f, 250f);
    static readonly Color Cabinet = Palette.Hex("#8C4FD9"), CabinetEdge = Palette.Hex("#3E1E6E");

    public static SlotMachineUI Build(RectTransform parent, SlotMachineManager manager)
    {
        var root = Screen("Slot Machine UI", parent);
        var ui = root.gameObject.AddComponent<SlotMachineUI>();
        manager.slotMachineUI = ui;

        ui.feelingLuckyRect = Ribbon("Feeling Lucky", root, new Vector2(0f, 640f), T("Jackpot") + "!", Palette.BannerStrip, Palette.BannerOutline);

        var machine = Centered("Slot Machine", root, new Vector2(0f, 120f), new Vector2(900f, 620f));
        Panel(machine, CabinetEdge, 70);
        var face = Stretched("Cabinet", machine);
        face.offsetMin = new Vector2(14f, 20f);
        face.offsetMax = new Vector2(-14f, -14f);
        Panel(face, Cabinet, 60);
        Text(Rect("Sign", machine, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(700f, 110f)), "777", 96f, Palette.TitleFill, CabinetEdge, 8f);
        ui.slotMachineParent = machine;

        // One template serves all three reels, and it stays under the root so that no strip's
        // layout picks it up.
        var symbolTemplate = ReelWindowBuilder.SymbolTemplate(root, WindowSize, ReelTile.ReelTileType.Coins, Ink, Color.white);
        manager.reelTileTemplate = symbolTemplate;
        var reels = new Reel[Reels];
        var covers = new ReelCoverAnimation[Reels];
        for (int i = 0; i < Reels; i++)
        {
            // Steps of 230 + 30 = 260 put the reels at x -260, 0 and 260, with 30 between them and
            // 750 used of the cabinet's 900. A fourth would be centred at 520, outside the
            // cabinet.
            var w = ReelWindowBuilder.Build(machine, $"Reel {i + 1}", new Vector2((i - 1) * (WindowSize.X + 30f), -30f), WindowSize, SpinSpeed);
            reels[i] = w.Reel;
            covers[i] = w.Covers;
        }
        // Reels and shutters are stored in separate objects but in the same left-to-right order,
        // so index i means the same window in both.
        manager.reelParents = reels;
        ui.reelCovers = covers;

        var prize = Centered("Current Prize", root, new Vector2(0f, -300f), new Vector2(520f, 160f));
        Panel(prize, Palette.BadgeBack, 60);
        Image(Rect("Coin", prize, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 110f)), Color.white, GameIcons.Coin);
        ui.currentPrizeText = Text(Rect("Prize", prize, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(340f, 140f)), "", 92f, Color.white, Palette.CaptionOutline, 7f);
        ui.currentPrizeParent = prize.gameObject;

        var coins = new GameObject("Coin Particles");
        coins.transform.SetParent(root, false);
        var effect = coins.AddComponent<ParticleEffect>();
        effect.kind = ParticleKind.Confetti;
        effect.colors = new[] { Palette.Hex("#FFD25A"), Palette.Hex("#FFB020"), Color.white };
        ui.coinParticles = effect;

        // Its area, y -230 to -410, lies over the prize panel's -220 to -380, so the spin button
        // and the prize can't sensibly be shown together.
        ui.spinButton = LabelButton("Spin Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -320f), new Vector2(520f, 180f), T("Spin"), Green, GreenEdge, 90f);
        // The button's own label is empty because two separate texts are placed on it: the
        // multiplier, and the resulting reward, which starts blank and is filled in later.
        var offer = LabelButton("Double Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -500f), new Vector2(700f, 170f), "", Purple, PurpleEdge);
        VideoOffer(offer);
        var doubling = offer.gameObject.AddComponent<SlotMachineRewardedVideoButton>();
        doubling.button = offer;
        doubling.multiplierText = Text(Rect("Multiplier", offer.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), new Vector2(160f, 120f)), "x2", 74f, Palette.TitleFill, PurpleEdge, 6f);
        doubling.finalMultipliedReward = Text(Rect("Doubled", offer.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(240f, 120f)), "", 74f, Color.white, PurpleEdge, 6f);
        ui.rewardedVideoButton = offer.gameObject;
        ui.exitButton = LabelButton("Exit Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -700f), new Vector2(520f, 150f), T("Claim"), Green, GreenEdge);
        // Reaches from y -435 to -605 and so collides with the double button at -415 to -585; the
        // plain exit at -700 is the one that fits beneath that offer.
        ui.sweetExitButton = LabelButton("Sweet Exit Button", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -520f), new Vector2(560f, 170f), T("Claim") + "!", Green, GreenEdge);
        // The main key is bound to Spin and back to the plain exit; the sweet exit gets no key
        // here.
        ScreenKeys.Add(root.gameObject, back: ui.exitButton, main: ui.spinButton);
        root.gameObject.SetActive(false);
        return ui;
    }
}
