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
}
