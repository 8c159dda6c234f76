/*
 * Supplies the colours and small building blocks that the board's screen builders put together,
 * from a full-screen root and a two-layer card to labelled buttons and video marks. The helpers
 * create rects under the parent they are given and dress them through UIParts; those that build a
 * whole element return it for the caller to fill or wire up. No state is kept between calls, and
 * buttons come back without click handlers.
 */
using System.Numerics;
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>The pieces the board's screens are made of: a dimmed backdrop, a card panel, a ribbon title and labelled buttons.</summary>
internal static class BoardParts
{
    public static readonly Color Backdrop = Palette.Hex("#1E0F2ECC");
    public static readonly Color Card = Palette.Hex("#FFF6EA");
    public static readonly Color CardEdge = Palette.Hex("#E8D2B4");
    /// <summary>
    /// Each face colour goes with a darker edge colour that outlines the white label on it, so pass
    /// them as a pair.
    /// </summary>
    public static readonly Color Green = Palette.Hex("#4CC764"), GreenEdge = Palette.Hex("#1E6B31");
    public static readonly Color Purple = Palette.Hex("#9B5BE8"), PurpleEdge = Palette.Hex("#3E1E6E");
    public static readonly Color Orange = Palette.Hex("#FF8A3D"), OrangeEdge = Palette.Hex("#8A3A0C");
    public static readonly Color Grey = Palette.Hex("#B8A99A"), GreyEdge = Palette.Hex("#5E5044");
    public static readonly Color Ink = Palette.Hex("#4A2A1A");

    public static string T(string term) => LocalizationService.GetTranslation(term);

    /// <summary>A full-screen screen root with a dim backdrop that takes every tap, hidden until opened.</summary>
    public static RectTransform Screen(string name, Transform parent)
    {
        var root = Stretched(name, parent);
        var shade = Stretched("Backdrop", root);
        Image(shade, Backdrop, null, Platform.UI.Image.Type.Simple, raycast: true);
        // The root is returned active, so a caller that wants it hidden switches it off once its
        // contents are in place.
        return root;
    }

    public static RectTransform CardPanel(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var edge = Centered(name, parent, position, size);
        Panel(edge, CardEdge, 56);
        var face = Stretched("Face", edge);
        // The face is inset by 10 at the left, right and top but 16 at the bottom, which leaves a
        // thicker lower lip of the edge colour. A 900 by 1100 card gets a face of 880 by 1074.
        face.offsetMin = new Vector2(10f, 16f);
        face.offsetMax = new Vector2(-10f, -10f);
        Panel(face, Card, 50);
        return edge;
    }

    public static RectTransform Ribbon(string name, RectTransform parent, Vector2 position, string text, Color colour, Color outline, float width = 760f)
    {
        var ribbon = Centered(name, parent, position, new Vector2(width, 150f));
        Panel(ribbon, colour, 40);
        Text(Stretched("Label", ribbon), text, 82f, Color.white, outline, 7f);
        return ribbon;
    }

    public static Button LabelButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color face, Color outline, float fontSize = 70f)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var button = Button(rt, face, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, () => { });
        // The empty handler only satisfies the Button helper. Clearing it leaves the button with
        // no listeners, so the caller or the component that receives the button must add the click
        // action.
        button.onClick.RemoveAllListeners();
        Text(Stretched("Label", rt), label, fontSize, Color.white, outline, 6f);
        return button;
    }

    public static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color colour, Color outline, float outlineWidth = 5f) =>
        Text(Centered(name, parent, position, size), text, fontSize, colour, outline, outlineWidth);

    /// <summary>A "watch a video" badge (a play arrow on a white tag) at the button's left.</summary>
    /// <summary>A video offer's marks: the play badge, and the spinner that greys it while no video is ready.</summary>
    public static void VideoOffer(Button button)
    {
        VideoMark(button);
        CoinHudBuilder.AvailabilitySpinner(button);
    }

    /// <summary>
    /// Anchored to the middle of the left edge, so the mark keeps its place whatever the button's
    /// width. Used alone it adds no availability spinner.
    /// </summary>
    public static void VideoMark(Button button)
    {
        var mark = Rect("Video", button.rectTransform, new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(96f, 70f));
        Panel(mark, Color.white, 18);
        Image(Centered("Play", mark, Vector2.Zero, new Vector2(52f, 52f)), Purple, SpriteFactory.ArrowRight);
    }
}
