/*
 * Makes the reel pieces shared by the single-reel multiplier screen and the three-reel slot
 * machine. Build creates a masked window with an empty strip and two shutters, and returns the
 * Reel and ReelCoverAnimation for the caller to store. SymbolTemplate makes the hidden tile that
 * such a strip is filled from. Callers should pass the same size to both, since a tile is meant to
 * fill one window.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>A reel in its masked window, the two shutters over it, and the symbol template its strip is filled from.</summary>
public static class ReelWindowBuilder
{
    public static readonly Color Window = Palette.Hex("#FFFDF7"), Shutter = Palette.Hex("#6B3A22");

    public sealed record ReelWindow(Reel Reel, ReelCoverAnimation Covers);

    public static ReelWindow Build(RectTransform parent, string name, Vector2 position, Vector2 size, float spinSpeed)
    {
        var window = Centered(name, parent, position, size);
        Panel(window, Window, 24);
        // Clips the strip and the shutters to the window, so tiles outside it and shutters that
        // have slid away disappear.
        window.gameObject.AddComponent<RectMask>();

        var strip = Rect("Strip", window, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, size.Y));
        // With anchor and pivot both at the top centre, position zero puts the strip's upper edge
        // on the window's upper edge, and tiles stack downward from there.
        strip.pivot = new Vector2(0.5f, 1f);
        var layout = strip.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.childAlignment = TextAnchor.UpperCenter;
        var reel = strip.gameObject.AddComponent<Reel>();
        reel.spinSpeed = spinSpeed;

        var top = Rect("Top Cover", window, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(size.X, size.Y / 2f + 12f));
        // The pivot is on the edge facing the middle, so a shutter's y position is the height of
        // that edge. The bottom shutter mirrors this with its pivot at the top.
        top.pivot = new Vector2(0.5f, 0f);
        Panel(top, Shutter, 12);
        var bottom = Rect("Bottom Cover", window, new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), new Vector2(size.X, size.Y / 2f + 12f));
        bottom.pivot = new Vector2(0.5f, 1f);
        Panel(bottom, Shutter, 12);
        var covers = window.gameObject.AddComponent<ReelCoverAnimation>();
        covers.topCover = top;
        covers.bottomCover = bottom;
        // Places the inner edge 140 beyond the window's border. For a height of 260 that is 130 +
        // 140 = 270, and -270 for the bottom shutter, so both end fully outside the mask.
        covers.topCoverYDestination = size.Y / 2f + 140f;
        covers.bottomCoverYDestination = -size.Y / 2f - 140f;
        return new ReelWindow(reel, covers);
    }

    /// <summary>One symbol the size of the window: a value on white, or a multiplier ("x" smaller).</summary>
    public static GameObject SymbolTemplate(RectTransform parent, Vector2 size, ReelTile.ReelTileType type, Color ink, Color outline)
    {
        var symbol = Centered("Reel Tile", parent, Vector2.Zero, size);
        var tile = symbol.gameObject.AddComponent<ReelTile>();
        tile.reelTileType = type;
        if (type == ReelTile.ReelTileType.Coins)
            Image(Rect("Coin", symbol, new Vector2(0.5f, 0.5f), new Vector2(0f, 48f), new Vector2(80f, 80f)), Color.white, GameIcons.Coin);
        // Coins tiles drop the value to -40 and shrink it to 72 to make room for the coin above;
        // other types keep it centred at 110.
        var label = Rect("Value", symbol, new Vector2(0.5f, 0.5f), new Vector2(0f, type == ReelTile.ReelTileType.Coins ? -40f : 0f), new Vector2(size.X, 110f));
        tile.reelValueText = Text(label, "", type == ReelTile.ReelTileType.Coins ? 72f : 110f, ink, outline, 5f);
        symbol.gameObject.SetActive(false);
        return symbol.gameObject;
    }
}
