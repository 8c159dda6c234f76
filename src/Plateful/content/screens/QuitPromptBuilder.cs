/*
 * Puts together the quit confirmation under one stretched root, which is at once the shade, the
 * tap catcher and the object that shows or hides it all. Build adds the QuitPromptUI first,
 * because PromptButton needs its methods as handlers, and connects the keys once both buttons
 * exist. The caller gets the component back with its root inactive.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the "Quit?" card: a shade over everything that catches stray taps, a cream card with the question
/// and two buttons, Quit and Keep Playing. Esc presses Quit, Enter / Space / the south button Keep Playing.
/// Starts hidden.
/// </summary>
public static class QuitPromptBuilder
{
    public static QuitPromptUI Build(Transform canvasRoot)
    {
        var root = Stretched("Quit Prompt", canvasRoot);
        var prompt = root.gameObject.AddComponent<QuitPromptUI>();
        Image(root, Palette.PromptShade, raycast: true);

        var card = Centered("Card", root, new Vector2(0f, 60f), new Vector2(820f, 560f));
        Panel(card, Palette.RoundButton, 48);
        prompt.card = card;

        var title = Rect("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(760f, 170f));
        var titleText = Text(title, LocalizationService.GetTranslation("Quit?"), 130f, Palette.TitleFill, Palette.TitleOutline, 10f);
        titleText.shadowOffset = new Vector2(0f, -10f);
        titleText.shadowColor = new Color(0.25f, 0.1f, 0.03f, 0.45f);

        var note = Rect("Note", card, new Vector2(0.5f, 1f), new Vector2(0f, -265f), new Vector2(740f, 70f));
        Text(note, LocalizationService.GetTranslation("Progress Saved"), 46f, Palette.RoundButtonIcon, Color.clear, 0f);

        // The buttons stand 380 apart and are 340 wide, which leaves 40 between them; together
        // they take 720 of the card's 820.
        var quit = PromptButton("Quit Button", card, new Vector2(-190f, 130f), "Quit", Palette.BannerStrip, Palette.BannerOutline, prompt.OnQuitClicked);
        var stay = PromptButton("Keep Playing Button", card, new Vector2(190f, 130f), "Keep Playing", Palette.NextButton, Palette.NextButtonOutline, prompt.OnKeepPlayingClicked);
        ScreenKeys.Add(root.gameObject, back: quit, main: stay);

        root.gameObject.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// Takes the translation key, not the finished text, and looks it up itself, so callers must
    /// pass an untranslated term.
    /// </summary>
    static Button PromptButton(string name, RectTransform card, Vector2 position, string term, Color face, Color outline, Action onClick)
    {
        var rt = Rect(name, card, new Vector2(0.5f, 0f), position, new Vector2(340f, 130f));
        var button = Button(rt, face, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, onClick);
        var label = Stretched("Label", rt);
        // The insets leave the label 304 by 112 units. The bottom inset is 12 and the top one 6,
        // which lifts the text's centre by 3.
        label.offsetMin = new Vector2(18f, 12f);
        label.offsetMax = new Vector2(-18f, -6f);
        var text = Text(label, LocalizationService.GetTranslation(term), 50f, Color.white, outline, 4f);
        // Longer translations shrink from 50 down to 24 to stay inside the label's box.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24f;
        text.resizeTextMaxSize = 50f;
        return button;
    }
}
