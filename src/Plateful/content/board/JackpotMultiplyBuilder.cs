/*
 * Assembles a one-reel multiplier screen and stores its parts in a JackpotMultiplyUI, which is the
 * sole way to reach them because no manager is passed in. The reel, its shutters and the tile
 * template come from ReelWindowBuilder; the rest is laid out here. Two button groups share one
 * place: the first starts visible and the second hidden, so moving on after a spin means swapping
 * them. The screen is returned inactive.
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

/// <summary>
/// Builds the coin multiplier machine a bonus level's complete screen hosts: the level's coins, one reel of
/// multipliers behind shutters, the spin (video) and no-thanks buttons, and the collect button after the spin.
/// </summary>
public static class JackpotMultiplyBuilder
{
    public const float SpinSpeed = 0.05f;
    /// <summary>
    /// Used for both the window and the tile template, so one multiplier exactly fills the window.
    /// Give the two different sizes and the reel would show parts of neighbouring tiles or empty
    /// space.
    /// </summary>
    static readonly Vector2 WindowSize = new(360f, 260f);

    public static JackpotMultiplyUI Build(RectTransform parent)
    {
        var root = Screen("Jackpot Multiply UI", parent);
        var ui = root.gameObject.AddComponent<JackpotMultiplyUI>();
        Ribbon("Title", root, new Vector2(0f, 640f), T("Multiply Coins"), Palette.BannerStrip, Palette.BannerOutline, 900f);

        var coins = Centered("Coins Earned", root, new Vector2(0f, 430f), new Vector2(520f, 160f));
        Panel(coins, Palette.BadgeBack, 60);
        Image(Rect("Coin", coins, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 110f)), Color.white, GameIcons.Coin);
        ui.coinsEarnedText = Text(Rect("Amount", coins, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(340f, 140f)), "", 92f, Color.white, Palette.CaptionOutline, 7f);

        var machine = Centered("Slot Machine", root, new Vector2(0f, 60f), new Vector2(560f, 460f));
        Panel(machine, PurpleEdge, 70);
        var face = Stretched("Cabinet", machine);
        // The purple face is inset by 14 at the sides and top and 20 at the bottom, giving 532 by
        // 426 within 560 by 460, so the dark rim looks heavier underneath.
        face.offsetMin = new Vector2(14f, 20f);
        face.offsetMax = new Vector2(-14f, -14f);
        Panel(face, Purple, 60);
        ui.slotMachineParent = machine;
        var window = ReelWindowBuilder.Build(machine, "Reel", new Vector2(0f, -10f), WindowSize, SpinSpeed);
        ui.reel = window.Reel;
        ui.reelCoverAnimation = window.Covers;
        // Parented to the root and kept out of the reel's strip, whose layout group would
        // otherwise own it. The Multiplier type gives a centred value without a coin.
        ui.reelTileTemplate = ReelWindowBuilder.SymbolTemplate(root, WindowSize, ReelTile.ReelTileType.Multiplier, Palette.Hex("#8C4FD9"), Color.white);

        var particles = new GameObject("Coin Particles");
        // Passing false keeps the local position, so the effect sits at the root's origin.
        particles.transform.SetParent(root, false);
        var effect = particles.AddComponent<ParticleEffect>();
        effect.kind = ParticleKind.Confetti;
        ui.coinParticles = effect;

        // Buttons hang from the group's top and bottom edges: with a height of 420 centred at
        // -420, Spin lands at y -300 and No Thanks at -540.
        var initial = Centered("Initial Buttons", root, new Vector2(0f, -420f), new Vector2(800f, 420f));
        ui.initialButtons = initial.gameObject;
        ui.spinButton = LabelButton("Spin Button", initial, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(640f, 170f), T("Spin"), Purple, PurpleEdge, 84f);
        VideoMark(ui.spinButton);
        ui.noThanksButton = LabelButton("No Thanks Button", initial, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(460f, 130f), T("No Thanks"), Grey, GreyEdge, 56f);

        var final = Centered("Final Buttons", root, new Vector2(0f, -420f), new Vector2(800f, 220f));
        ui.finalButtons = final.gameObject;
        ui.exitButton = LabelButton("Exit Button", final, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 160f), T("Claim"), Green, GreenEdge);
        final.gameObject.SetActive(false);
        // The main key is tied to the exit button, which sits in the group hidden above; Spin gets
        // no key here.
        ScreenKeys.Add(root.gameObject, back: ui.noThanksButton, main: ui.exitButton);
        root.gameObject.SetActive(false);
        return ui;
    }
}
