using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;
using static Plateful.Content.Screens.DialogParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the rate-us prompt on its own canvas: a dimmed background and a card with five stars, a short
/// request, Rate us and No thanks. The prompt object lives for the whole run; copies built by later loads
/// give way to it.
/// </summary>
public static class RatingPromptBuilder
{
    public const int SortOrder = 40;

    /// <summary>The prompt lives for the run: the first load makes it, later loads find it (another copy would only go away again).</summary>
    public static AndroidRatingUI Build()
    {
        if (AndroidRatingUI.instance is { } live) return live;
        var root = RectTransform.Create("Rating Prompt");
        root.gameObject.AddComponent<Canvas>().sortOrder = SortOrder;
        root.gameObject.AddComponent<CanvasGroup>();

        var popup = Stretched("Rate Us Popup", root);
        Image(Stretched("Dim", popup), new Color(0.1f, 0.05f, 0.02f, 0.55f), null, Platform.UI.Image.Type.Simple, raycast: true);
        var card = Window("Rate Us Window", popup, new Vector2(880f, 900f), "Rate Us Title");
        for (int i = 0; i < 5; i++)
            Image(Rect($"Star {i + 1}", card, new Vector2(0.5f, 1f), new Vector2((i - 2) * 140f, -250f), new Vector2(130f, 130f)), Color.white, SpriteFactory.Star);
        Body(card, "Rate Us Body", 340f, 200f, 46f);
        var rate = PillButton("Rate Us Button", card, new Vector2(0f, 250f), 560f, "Rate Us", primary: true, () => { });
        var noThanks = PillButton("No Thanks Button", card, new Vector2(0f, 100f), 560f, "No Thanks", primary: false, () => { });
        ScreenKeys.Add(popup.gameObject, back: noThanks, main: rate);

        // The prompt hooks its own buttons when it wakes, so it is added last.
        var prompt = root.gameObject.AddComponent<AndroidRatingUI>();
        prompt.rateUsPopup = popup.gameObject;
        prompt.rateUsButton = rate;
        prompt.noThanksButton = noThanks;
        return prompt;
    }
}
