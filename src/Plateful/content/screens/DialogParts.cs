using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>The pieces of the game's dialog windows: a cream card with a title, body text, pill buttons and slide switches.</summary>
internal static class DialogParts
{
    public static readonly Color Card = Palette.Hex("#FFF6EA");
    public static readonly Color CardEdge = Palette.Hex("#E7CFAF");
    public static readonly Color Ink = Palette.Hex("#5A3320");
    public static readonly Color Primary = Palette.Hex("#4CC764");
    public static readonly Color PrimaryOutline = Palette.Hex("#1E6B31");
    public static readonly Color Secondary = Palette.Hex("#F0DDC4");
    public static readonly Color SwitchOff = Palette.Hex("#BDB3A8");
    public static readonly Color SwitchOn = Palette.Hex("#4CC764");
    public static readonly Color Disabled = Palette.Hex("#B9B0A6");

    public const float ButtonHeight = 130f;

    /// <summary>A label showing <paramref name="term"/> in the current language, following a change of language at once.</summary>
    public static Text Localized(RectTransform rt, string term, float size, Color color, Color outline, float outlineWidth = 0f)
    {
        var text = Text(rt, LocalizationService.GetTranslation(term), size, color, outline, outlineWidth);
        var follow = rt.gameObject.AddComponent<LocalizedText>();
        follow.term = term;
        follow.label = text;
        return text;
    }

    /// <summary>A card centred on the screen with a title near its top; returns the card.</summary>
    public static RectTransform Window(string name, Transform parent, Vector2 size, string titleTerm)
    {
        var edge = Centered(name, parent, Vector2.Zero, size + new Vector2(16f, 16f));
        Panel(edge, CardEdge, 56);
        var card = Centered("Card", edge, Vector2.Zero, size);
        Panel(card, Card, 48);
        var caption = Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -95f), new Vector2(size.X - 80f, 120f));
        Localized(caption, titleTerm, 76f, Palette.TitleFill, Palette.TitleOutline, 7f);
        return card;
    }

    /// <summary>Wrapped body text in a box of the card, its top <paramref name="top"/> below the card's top.</summary>
    public static Text Body(RectTransform card, string term, float top, float height, float size = 44f)
    {
        var rt = Rect("Body", card, new Vector2(0.5f, 1f), new Vector2(0f, -top - height * 0.5f), new Vector2(card.sizeDelta.X - 110f, height));
        var t = Localized(rt, term, size, Ink, Color.clear);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.alignment = TextAnchor.MiddleCenter;
        t.lineSpacing = 1.1f;
        return t;
    }

    /// <summary>A pill button with a label, centred <paramref name="position"/> from the card's bottom centre.</summary>
    public static Button PillButton(string name, RectTransform card, Vector2 position, float width, string term, bool primary, Action onClick)
    {
        var rt = Rect(name, card, new Vector2(0.5f, 0f), position, new Vector2(width, ButtonHeight));
        var button = Button(rt, primary ? Primary : Secondary, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, onClick);
        button.pressedScale = 0.95f;
        var labelRect = Stretched("Label", rt);
        labelRect.offsetMin = new Vector2(28f, 0f);
        labelRect.offsetMax = new Vector2(-28f, 0f);
        var text = Localized(labelRect, term, 56f, primary ? Color.white : Ink, primary ? PrimaryOutline : Color.clear, primary ? 5f : 0f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 30f;
        text.resizeTextMaxSize = 56f;
        return button;
    }

    /// <summary>A text-only link (underlined look by colour), for the privacy page.</summary>
    public static Button Link(string name, RectTransform card, Vector2 position, string term, Action onClick)
    {
        var rt = Rect(name, card, new Vector2(0.5f, 0f), position, new Vector2(600f, 80f));
        var button = Button(rt, Color.clear, SpriteFactory.RoundedRect(), Platform.UI.Image.Type.Sliced, onClick);
        Localized(Stretched("Label", rt), term, 42f, Palette.Hex("#2F7FD0"), Color.clear);
        return button;
    }

    /// <summary>A row of the card: a slide switch on the right, a wrapped label on its left.</summary>
    public static T SwitchRow<T>(string name, RectTransform card, float top, string? term, out Text labelText) where T : SlideSwitch, new()
    {
        float width = card.sizeDelta.X - 110f;
        var row = Rect(name, card, new Vector2(0.5f, 1f), new Vector2(0f, -top - 75f), new Vector2(width, 150f));
        var textRect = Rect("Label", row, new Vector2(0f, 0.5f), new Vector2((width - 220f) * 0.5f, 0f), new Vector2(width - 220f, 150f));
        labelText = term is null ? Text(textRect, "", 42f, Ink, Color.clear, 0f) : Localized(textRect, term, 42f, Ink, Color.clear);
        labelText.horizontalOverflow = HorizontalWrapMode.Wrap;
        labelText.alignment = TextAnchor.MiddleLeft;

        var track = Rect("Switch", row, new Vector2(1f, 0.5f), new Vector2(-95f, 0f), new Vector2(190f, 96f));
        var background = Image(track, SwitchOff, SpriteFactory.RoundedRect(48), Platform.UI.Image.Type.Sliced, raycast: true);
        var knob = Centered("Handle", track, new Vector2(-47f, 0f), new Vector2(80f, 80f));
        Image(knob, Color.white, SpriteFactory.Circle);
        var slide = track.gameObject.AddComponent<T>();
        slide.background = background;
        slide.handle = knob;
        slide.offColor = SwitchOff;
        slide.onColor = SwitchOn;
        var button = track.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(slide.OnSwitchClicked);
        return slide;
    }

    /// <summary>An on/off switch (a track that turns green, with a knob at the end of its state).</summary>
    public static Toggle OnOffSwitch(RectTransform parent, Vector2 anchor, Vector2 position, Action<bool> onChanged, float width = 190f, float height = 96f)
    {
        var track = Rect("Switch", parent, anchor, position, new Vector2(width, height));
        var background = Image(track, SwitchOff, SpriteFactory.RoundedRect(48), Platform.UI.Image.Type.Sliced, raycast: true);
        var on = Image(Stretched("On", track), SwitchOn, SpriteFactory.RoundedRect(48), Platform.UI.Image.Type.Sliced);
        var knob = Centered("Knob", track, Vector2.Zero, new Vector2(height - 16f, height - 16f));
        Image(knob, Color.white, SpriteFactory.Circle);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.graphic = on;
        toggle.onValueChanged.AddListener(onChanged);
        var look = track.gameObject.AddComponent<SwitchKnob>();
        look.toggle = toggle;
        look.knob = knob;
        return toggle;
    }
}
