/*
 * Creates the consent screen in two stages. BuildScreen makes the canvas, the blocker and four
 * windows once per language as a kept prefab, and Build takes a copy of it, then adds what belongs
 * to the current load: the save-data object and, if a parent is given, the settings button. Window
 * buttons call methods of the Consent component, which also receives references to the windows and
 * switches so that it can move between them. Only the first window starts active.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;
using static Plateful.Content.Screens.DialogParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the consent screen on its own canvas above every other screen: the blocker, the four windows with
/// their buttons and the three slide switches, and the save-file component it reads (made by the first load and
/// found by later ones, as it lives for the run). The button that reopens the choices goes where the caller says
/// (the settings screen). The screen itself is the same in every load (one prefab per language, see
/// <see cref="KeptPrefab{TParts}"/>).
/// </summary>
public static class ConsentBuilder
{
    /// <summary>
    /// Higher than the creative console's 30, so this canvas is ordered above that one.
    /// </summary>
    public const int SortOrder = 50;
    static readonly Vector2 WindowSize = new(920f, 1080f);

    /// <summary>
    /// Keyed by language and static, so the prefabs outlast a single Build call. Returning to a
    /// language used before finds its entry again.
    /// </summary>
    static readonly Dictionary<string, KeptPrefab<Consent>> prefabs = new();

    public static Consent Build(Transform? settingsButtonParent = null)
    {
        GameObject persistent;
        // An existing save-data object is reused, so a later load does not put a second one beside
        // it.
        if (PersistentData.instance is { } live) persistent = live.gameObject;
        else
        {
            persistent = new GameObject("Persistent Data");
            persistent.AddComponent<PersistentData>();
        }

        var language = Platform.Localization.LocalizationService.CurrentLanguage;
        if (!prefabs.TryGetValue(language, out var prefab)) prefabs[language] = prefab = new KeptPrefab<Consent>("Consent", BuildScreen);
        var consent = prefab.Instantiate().Parts;
        // Set on the copy and not in BuildScreen, because the prefab is shared by all loads in
        // that language while this reference is looked up for each call.
        consent.persistantData = persistent;

        if (settingsButtonParent is not null)
        {
            var settings = Rect("Privacy Choices Button", settingsButtonParent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, ButtonHeight));
            // The click is bound to this call's copy of the screen, which is why the button is
            // made here and not as part of the prefab.
            var button = Button(settings, Secondary, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, consent.ClickOnSettings);
            button.pressedScale = 0.95f;
            var label = Stretched("Label", settings);
            label.offsetMin = new Vector2(24f, 0f);
            label.offsetMax = new Vector2(-24f, 0f);
            var text = Localized(label, "Privacy Choices", 50f, Ink, Color.clear);
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 30f;
            text.resizeTextMaxSize = 50f;
            consent.settings = settings.gameObject;
            // Starts hidden; the reference stored just above is what lets the Consent component
            // reveal it. Without a parent argument there is no button and that field is not
            // assigned here.
            settings.gameObject.SetActive(false);
        }
        return consent;
    }

    static (GameObject, Consent) BuildScreen()
    {
        var root = RectTransform.Create("Consent");
        root.gameObject.AddComponent<Canvas>().sortOrder = SortOrder;
        var consent = root.gameObject.AddComponent<Consent>();

        var blocker = Stretched("Interactivity Blocker", root);
        // Takes raycasts so that presses outside the windows stop here. It is created before the
        // windows, which makes them later siblings, lying over it and still reachable.
        consent.interactivityBlocker = Image(blocker, Consent.BlockingColor, null, Platform.UI.Image.Type.Simple, raycast: true);

        consent.firstWindow = FirstWindow(root, consent);
        consent.secondWindow = SecondWindow(root, consent);
        consent.thirdWindow = ThirdWindow(root, consent);
        consent.fourthWindow = FourthWindow(root, consent);
        consent.secondWindow.SetActive(false);
        consent.thirdWindow.SetActive(false);
        consent.fourthWindow.SetActive(false);
        return (root.gameObject, consent);
    }

    /// <summary>
    /// Body and SwitchRow measure down from the card's top, while Link and PillButton measure up
    /// from its bottom. On this card of 1080 the switch row ends at 590 from the top, and the link,
    /// centred 400 from the bottom, begins at 640. Changing the card's height therefore shifts the
    /// two groups against each other.
    /// </summary>
    static GameObject FirstWindow(RectTransform root, Consent consent)
    {
        var card = Window("First Window", root, WindowSize, "Welcome");
        Body(card, "Consent Welcome Body", 190f, 220f);
        var age = SwitchRow<ToggleController>("Age", card, 440f, "Consent Age", out _);
        consent.toggleAge = age.gameObject;
        Link("Privacy Policy Button", card, new Vector2(0f, 400f), "Privacy Policy", consent.ClickedPrivacyPolicy);
        var play = PillButton("Play Button", card, new Vector2(0f, 250f), 560f, "Play", primary: true, consent.ClickedPlayFirstWindow);
        // The age switch is given the play button with its image, label and both sets of colours,
        // so it can restyle the button without searching for it.
        age.playButton = play;
        age.playButtonImage = play.targetGraphic as Image;
        age.enabledPlayColor = Primary;
        age.disabledPlayColor = Disabled;
        age.playLabel = play.GetComponentInChildren<Text>();
        age.enabledLabelOutline = PrimaryOutline;
        PillButton("More Info Button", card, new Vector2(0f, 100f), 560f, "More Info", primary: false, consent.ClickedMoreInfoFirstWindow);
        // The windows take the keys too, so that Enter cannot start play under them.
        ScreenKeys.Add(card.parent!.gameObject, back: null, main: play);
        // The card's parent is the edge panel made by Window. Returning that one means hiding a
        // window removes its border along with the card.
        return card.parent!.gameObject;
    }

    static GameObject SecondWindow(RectTransform root, Consent consent)
    {
        var card = Window("Second Window", root, WindowSize, "About Your Data");
        Body(card, "Consent More Body", 190f, 520f);
        var choose = PillButton("More Info Button", card, new Vector2(0f, 250f), 560f, "Choose", primary: true, consent.ClickedMoreInfoSecondWindow);
        var back = PillButton("Back Button", card, new Vector2(0f, 100f), 560f, "Back", primary: false, consent.ClickedBackSecondWindow);
        ScreenKeys.Add(card.parent!.gameObject, back, choose);
        return card.parent!.gameObject;
    }

    static GameObject ThirdWindow(RectTransform root, Consent consent)
    {
        var card = Window("Third Window", root, WindowSize, "Your Choices");
        Body(card, "Consent Choices Body", 180f, 100f);
        var analytics = SwitchRow<ToggleControllerAnalytics>("Analytics", card, 310f, "Consent Analytics", out _);
        consent.toggleAnalytics = analytics.gameObject;
        // The null term leaves this label empty and without a LocalizedText that would write to
        // it. The text is passed to the switch instead, which owns what it says.
        var ads = SwitchRow<ToggleControllerPersonalisedAds>("Personalised Ads", card, 500f, null, out var adsLabel);
        ads.label = adsLabel;
        consent.togglePersonalisedAds = ads.gameObject;
        Link("Privacy Policy Button", card, new Vector2(0f, 330f), "Privacy Policy", consent.ClickedPrivacyPolicy);
        var play = PillButton("Play Button", card, new Vector2(0f, 130f), 560f, "Play", primary: true, consent.ClickedPlayThirdWindow);
        // Play and Save share one position, so just one of them should be active at a time. Play
        // is shown at first and Save is switched off below.
        var save = PillButton("Save Button", card, new Vector2(0f, 130f), 560f, "Save", primary: true, consent.ClickOnSave);
        consent.thirdWindowPlay = play.gameObject;
        consent.thirdWindowSave = save.gameObject;
        consent.thirdWindowSave.SetActive(false);
        // Confirm cannot be tied to one button, as either may be the one in use. Play is tried
        // first, and Save is pressed only when play.Press() returns false.
        ScreenKeys.Add(card.parent!.gameObject, back: null, main: null).onConfirm = () => { if (!play.Press()) save.Press(); };
        return card.parent!.gameObject;
    }

    static GameObject FourthWindow(RectTransform root, Consent consent)
    {
        // This card is 900 high, not 1080, so the body ends at 520 from the top and the upper
        // button, centred 250 from the bottom, begins at 585.
        var card = Window("Fourth Window", root, new Vector2(WindowSize.X, 900f), "Are You Sure");
        Body(card, "Consent Analytics Off", 190f, 330f);
        var understand = PillButton("I Understand Button", card, new Vector2(0f, 250f), 560f, "I Understand", primary: true, consent.ClickIUnderstand);
        var fix = PillButton("Fix Settings Button", card, new Vector2(0f, 100f), 560f, "Fix Settings", primary: false, consent.FixSettings);
        // Back leads to Fix Settings and confirm to I Understand, so backing out of this window
        // returns to the choices and does not accept them.
        ScreenKeys.Add(card.parent!.gameObject, fix, understand);
        return card.parent!.gameObject;
    }
}
