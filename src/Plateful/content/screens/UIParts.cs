/*
 * Wraps the creation of interface objects so that the screen builders can state name, place and
 * look in one call. Rect and Stretched make the transforms, Image and Text add a component to a
 * transform they are given, and the buttons, panels, shade and fill bar are put together from
 * those. No state is kept between calls. Later siblings draw over earlier ones, so the order of
 * calls sets the layering.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Content.Screens;

/// <summary>Short ways to put interface elements together.</summary>
internal static class UIParts
{
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        // Both anchors at one point make size the absolute size and position the offset from that
        // point to the pivot. A caller that spreads the anchors afterwards must set the size
        // again.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Centered(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// The raycast flag is off unless asked for, so decoration doesn't take taps meant for a button
    /// under it.
    /// </summary>
    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, Image.Type type = Platform.UI.Image.Type.Simple, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.type = type;
        image.raycastTarget = raycast;
        return image;
    }

    public static Image Panel(RectTransform rt, Color color, int radius = 32) =>
        Image(rt, color, SpriteFactory.RoundedRect(radius), Platform.UI.Image.Type.Sliced);

    public static Text Text(RectTransform rt, string text, float size, Color color, Color outline, float outlineWidth = 5f)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.outlineWidth = outlineWidth;
        t.outlineColor = outline;
        // Labels let the pointer through to the button face behind them.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button whose face is its own image (the part that catches the pointer).</summary>
    public static Button Button(RectTransform rt, Color face, Sprite sprite, Image.Type type, Action onClick)
    {
        var image = Image(rt, face, sprite, type, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A rounded button with a centred label (best fit) and a darker drop shadow under it.</summary>
    public static Button LabelButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color outline, string label, Action onClick, float fontSize = 64f)
    {
        var holder = Rect(name, parent, anchor, position, size);
        var shadow = Stretched("Shadow", holder);
        // Moves the stretched shadow down without resizing it, so 12 units show below the face,
        // outside the holder's rectangle.
        shadow.anchoredPosition = new Vector2(0f, -12f);
        Image(shadow, outline, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced);
        var face_ = Stretched("Face", holder);
        var button = Button(face_, face, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, onClick);
        // BuyRandomButton reaches this label as the face's first child, so nothing may be added to
        // the face before it.
        var text = Text(Stretched("Label", face_), label, fontSize, Color.white, outline, 5f);
        text.resizeTextForBestFit = true;
        // With the default size of 64, long text can shrink to 28.8.
        text.resizeTextMinSize = fontSize * 0.45f;
        text.resizeTextMaxSize = fontSize;
        return button;
    }

    /// <summary>A full-screen shade that catches every tap behind a popup.</summary>
    public static Image Shade(Transform parent, float alpha = 0.6f)
    {
        var rt = Stretched("Shade", parent);
        return Image(rt, new Color(0.12f, 0.06f, 0.03f, alpha), null, Platform.UI.Image.Type.Simple, raycast: true);
    }

    /// <summary>An inactive root stretched over the canvas: a screen that the screen manager shows when needed.</summary>
    public static RectTransform ScreenRoot(string name, Transform canvasRoot)
    {
        var root = Stretched(name, canvasRoot);
        // The caller receives the root inactive and fills it in that state; it stays unseen until
        // other code activates it.
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<CanvasGroup>();
        return root;
    }

    /// <summary>A horizontal fill (0..1) inset into a meter's track.</summary>
    public static Image FillBar(RectTransform track, Color color, float inset, int radius)
    {
        var area = Stretched("Fill", track);
        // Positive offsets at the lower left and negative ones at the upper right shrink the area
        // on all four sides; an inset of 6 takes 12 off both width and height.
        area.offsetMin = new Vector2(inset, inset);
        area.offsetMax = new Vector2(-inset, -inset);
        var fill = Image(area, color, SpriteFactory.RoundedRect(radius), Platform.UI.Image.Type.Filled);
        // The filled amount isn't set here, so that is left to the code that holds the returned
        // image.
        fill.fillMethod = Platform.UI.Image.FillMethod.Horizontal;
        return fill;
    }
}
