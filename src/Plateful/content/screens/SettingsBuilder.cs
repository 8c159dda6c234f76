/*
 * Assembles the settings screen as a tree of interface objects under the canvas and connects its
 * controls to a SettingsUI component. Build makes the root, the dim image and the card, then has
 * SwitchRow and LanguageRow add the rows, both going through Row for label and position. Switches
 * and buttons call back into the SettingsUI, which also holds references to the toggles and the
 * publisher consent button. ScreensBuilder passes the returned slot on to ConsentBuilder.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;
using static Plateful.Content.Screens.DialogParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the settings screen over the main menu: a dimmed background, a card with the sound and vibration
/// switches, the language button, the privacy buttons (the consent choices and, where it applies, the
/// publisher's consent screen) and a close button. It starts hidden.
/// </summary>
public static class SettingsBuilder
{
    static readonly Vector2 CardSize = new(900f, 1300f);

    /// <summary>The built screen, and the slot where the consent choices button goes.</summary>
    public sealed record Built(SettingsUI Settings, RectTransform PrivacyChoicesSlot);

    public static Built Build(Transform canvasRoot)
    {
        var root = Stretched("Settings UI", canvasRoot);
        var settings = root.gameObject.AddComponent<SettingsUI>();
        // The dim image catches the pointer, so taps beside the card don't reach the menu behind
        // it.
        Image(Stretched("Dim", root), new Color(0.1f, 0.05f, 0.02f, 0.55f), null, Platform.UI.Image.Type.Simple, raycast: true);

        var card = Window("Settings Window", root, CardSize, "Settings");
        settings.soundToggle = SwitchRow(card, "Sound", 200f, settings.OnSoundToggleChanged);
        settings.hapticToggle = SwitchRow(card, "Haptics", 360f, settings.OnHapticToggleChanged);
        LanguageRow(card, 520f);

        // Left empty here. The anchor is the card's bottom edge, so 560 counts upwards, while the
        // rows count down from the top.
        var slot = Rect("Privacy Choices Slot", card, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(560f, ButtonHeight));
        var gdpr = PillButton("GDPR Button", card, new Vector2(0f, 400f), 560f, "Publisher Consent", primary: false, settings.ShowGDPR);
        settings.GDPRButton = gdpr.gameObject;
        var exit = PillButton("Exit Button", card, new Vector2(0f, 150f), 560f, "Exit", primary: true, settings.OnExitButtonClicked);
        ScreenKeys.Add(root.gameObject, back: exit, main: exit);

        root.gameObject.SetActive(false);
        return new Built(settings, slot);
    }

    static Toggle SwitchRow(RectTransform card, string term, float top, Action<bool> onChanged) =>
        OnOffSwitch(Row(card, term, top), new Vector2(1f, 0.5f), new Vector2(-95f, 0f), onChanged);

    static void LanguageRow(RectTransform card, float top)
    {
        var row = Row(card, "Language", top);
        var rt = Rect("Language Button", row, new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(380f, 110f));
        var language = rt.gameObject.AddComponent<ToggleLanguageButton>();
        var button = Button(rt, Secondary, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, language.ToggleNextLanguage);
        button.pressedScale = 0.95f;
        // Starts blank and has no term of its own; the ToggleLanguageButton receives it as
        // languageText below.
        var name = Text(Stretched("Label", rt), "", 48f, Ink, Color.clear, 0f);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 28f;
        name.resizeTextMaxSize = 48f;
        language.languageText = name;
    }

    /// <summary>
    /// The row's centre sits 60 units, half its height, below top, so with a centred pivot top is
    /// the distance from the card's upper edge to the row's. Sound at 200 covers 200 to 320, and
    /// Haptics at 360 follows after a gap of 40.
    /// </summary>
    static RectTransform Row(RectTransform card, string term, float top)
    {
        // Leaves 60 units free on each side of the card: 900 - 120 = 780.
        float width = CardSize.X - 120f;
        var row = Rect(term + " Row", card, new Vector2(0.5f, 1f), new Vector2(0f, -top - 60f), new Vector2(width, 120f));
        var label = Rect("Label", row, new Vector2(0f, 0.5f), new Vector2(220f, 0f), new Vector2(440f, 120f));
        Localized(label, term, 58f, Ink, Color.clear).alignment = TextAnchor.MiddleLeft;
        return row;
    }
}
