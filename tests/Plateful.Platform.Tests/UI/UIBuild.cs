/*
 * Creates interface objects with their common properties set, so that tests can build a screen in
 * a few lines. The rectangle helpers make an element under a parent, and the graphic helpers add a
 * component to such an element and return it for further settings. Siblings draw in creation
 * order, so callers build from back to front.
 */
using System.Numerics;
using Plateful.Platform.UI;

namespace Plateful.Platform.Tests.UI;

/// <summary>Short ways to put interface objects together in tests.</summary>
internal static class UIBuild
{
    internal static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.gameObject.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element with both anchors at <paramref name="anchor"/>, its pivot in the middle.</summary>
    internal static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, with y pointing up.
    /// </summary>
    internal static RectTransform Centered(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);

    internal static RectTransform Stretched(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// The default needs the full name because in an expression here Image means this method, not
    /// the type.
    /// </summary>
    internal static Image Image(RectTransform rt, Color color, Sprite? sprite = null, Image.Type type = Plateful.Platform.UI.Image.Type.Simple)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.type = type;
        return img;
    }

    internal static Text Text(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// Leaves targetGraphic unset; a caller that needs a particular graphic assigns it.
    /// </summary>
    internal static Button Button(RectTransform rt, Color color)
    {
        Image(rt, color);
        return rt.gameObject.AddComponent<Button>();
    }
}
