/*
 * Builds the demo's canvas in code and keeps it in step with the director. Build makes the two
 * cards and wires the slider, switch and button, whose events then go to the director, which
 * changes gravity, shadows or the pour. The count travels the other way: LateUpdate polls the
 * director and touches the text only when the number differs. The director needs its pourer and
 * counter before Build is called, because Build reads both.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Content.Demo;

/// <summary>
/// The demo's interface: the count of pieces in the bowl at the top; at the bottom a card with hints to swipe
/// through, a gravity slider, a shadows switch and a button that pours again.
/// </summary>
public sealed class DemoPanel : Component
{
    /// <summary>
    /// Slot 0 is the count in the bowl, slot 1 the size of the pool.
    /// </summary>
    public const string CountFormat = "In the bowl: <size=120>{0}</size> / {1}";

    PhysicsDemoDirector director = null!;
    string[] countTexts = Array.Empty<string>();
    /// <summary>
    /// Starts at a value no count can have, so the first LateUpdate writes a text even when the
    /// bowl is empty.
    /// </summary>
    int shownCount = -1;

    public Text countText = null!;
    public Button pourButton = null!;
    public Slider gravitySlider = null!;
    public Text gravityLabel = null!;
    public Toggle shadowToggle = null!;
    public PagedScrollView hints = null!;
    public Image[] pageDots = Array.Empty<Image>();

    public static readonly string[] HintTexts =
    {
        "Every sweet is a real rigid body. Watch them pile up and settle in the bowl.",
        "Slide the gravity and pour again: moon sweets float, heavy ones bounce less.",
        "Switch the soft shadows off and on. Swipe back for the first hint.",
    };

    /// <summary>
    /// Used both when the slider is built and when it moves, so the label keeps one format: 0.5
    /// shows two decimals.
    /// </summary>
    static string GravityText(float scale) => $"Gravity {scale:0.00}x";

    /// <summary>
    /// The cache is indexed by count and grows on demand: a first count of 5 makes six slots, and 0
    /// to 4 stay null until they are shown. The pool size is baked into each cached text, so the
    /// pool has to be full before the first one is made.
    /// </summary>
    protected override void LateUpdate()
    {
        int count = director.PiecesInBowl;
        if (count == shownCount) return;
        shownCount = count;
        // One text per possible count, made the first time it shows: a settled pile changes no text.
        if (count >= countTexts.Length) Array.Resize(ref countTexts, count + 1);
        countText.text = countTexts[count] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, CountFormat, count, director.pourer.PieceCount);
    }

    void OnGravityChanged(float scale)
    {
        director.GravityScale = scale;
        // Reads the scale back instead of printing the argument, because the director clamps it to
        // 0.25 to 2 and turns a non-finite value into 1.
        gravityLabel.text = GravityText(director.GravityScale);
    }

    /// <summary>
    /// Repaints the whole row, so the dot of the page just left needs no tracking. An index without
    /// a dot would leave them all in the track colour.
    /// </summary>
    void OnPageChanged(int page)
    {
        for (int i = 0; i < pageDots.Length; i++) pageDots[i].color = i == page ? DemoLooks.Accent : DemoLooks.Track;
    }

    internal static DemoPanel Build(PhysicsDemoDirector director)
    {
        var canvas = RectTransform.Create("Demo Canvas").gameObject.AddComponent<Canvas>();
        var root = (RectTransform)canvas.transform;
        var panel = root.gameObject.AddComponent<DemoPanel>();
        // Set before the parts are built: BuildSlider takes the director from the panel, and the
        // LateUpdate call below reads it too.
        panel.director = director;

        var top = Rect("Count Card", root, new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(960, 190), pivot: new Vector2(0.5f, 1));
        Card(top);
        panel.countText = Label(Stretched("Count", top), "", 60, DemoLooks.Ink);
        panel.countText.alignment = TextAnchor.MiddleCenter;
        // Lets the line run past the label's width instead of wrapping, as the count is set at
        // twice the size of the words around it.
        panel.countText.horizontalOverflow = HorizontalWrapMode.Overflow;

        // The rows share 560 units of height. Measured from the top, hints take 24 to 200, dots
        // 209 to 235 and the slider 262 to 338; the button, the tallest item of the bottom row,
        // takes 390 to 530.
        var card = Rect("Controls Card", root, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(1000, 560), pivot: new Vector2(0.5f, 0));
        Card(card);
        panel.hints = BuildHints(card, panel);
        panel.gravitySlider = BuildSlider(card, panel);
        panel.shadowToggle = BuildToggle(card, director);
        panel.pourButton = BuildButton(card, director);
        // Fills in the count at once, so the card does not start out blank. It needs countText and
        // the director, both set above.
        panel.LateUpdate();
        return panel;
    }

    static PagedScrollView BuildHints(RectTransform card, DemoPanel panel)
    {
        var view = Rect("Hints", card, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(920, 176), pivot: new Vector2(0.5f, 1));
        view.gameObject.AddComponent<RectMask>();
        // Something to catch the finger between the words.
        view.gameObject.AddComponent<Image>().color = DemoLooks.Card.WithAlpha(0);
        var content = RectTransform.Create("Pages", view);
        foreach (var hint in HintTexts)
        {
            var page = RectTransform.Create("Hint", content);
            var text = Label(Stretched("Text", page), hint, 44, DemoLooks.Ink);
            text.alignment = TextAnchor.MiddleCenter;
            text.raycastTarget = false;
            ((RectTransform)text.transform).offsetMin = new Vector2(30, 0);
            ((RectTransform)text.transform).offsetMax = new Vector2(-30, 0);
        }
        var pages = view.gameObject.AddComponent<PagedScrollView>();
        pages.content = content;
        pages.spacing = 40;

        // The dots hang on the card, not in the masked view, so they neither scroll with the pages
        // nor get clipped.
        var dots = Rect("Page Dots", card, new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(160, 26));
        // Three dots of 26 with gaps of 20 take 118 of the row's 160 units; a fourth would need
        // 164, so a new hint calls for a wider row.
        var row = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childAlignment = TextAnchor.MiddleCenter;
        panel.pageDots = new Image[HintTexts.Length];
        for (int i = 0; i < HintTexts.Length; i++)
        {
            var dot = RectTransform.Create("Dot", dots);
            dot.sizeDelta = new Vector2(26, 26);
            panel.pageDots[i] = Picture(dot, DemoLooks.Track, SpriteFactory.Circle);
        }
        pages.OnPageChanged.AddListener(panel.OnPageChanged);
        // Marks the first page without waiting for a swipe. The dots must exist by now, or the
        // loop has nothing to paint.
        panel.OnPageChanged(0);
        return pages;
    }

    static Slider BuildSlider(RectTransform card, DemoPanel panel)
    {
        var director = panel.director;
        panel.gravityLabel = Label(Rect("Gravity Label", card, new Vector2(0.5f, 1), new Vector2(-265, -300), new Vector2(400, 80)), GravityText(director.GravityScale), 46, DemoLooks.Ink);
        panel.gravityLabel.alignment = TextAnchor.MiddleLeft;

        var slider = Rect("Gravity", card, new Vector2(0.5f, 1), new Vector2(215, -300), new Vector2(500, 76));
        var track = Stretched("Track", slider);
        // Insets of 22 above and below leave a bar 32 high in the 76 high control, which keeps a
        // taller area to touch.
        track.offsetMin = new Vector2(0, 22);
        track.offsetMax = new Vector2(0, -22);
        Picture(track, DemoLooks.Track, SpriteFactory.RoundedRect(16), Image.Type.Sliced);
        var fill = RectTransform.Create("Fill", track);
        fill.sizeDelta = Vector2.Zero;
        Picture(fill, DemoLooks.Leaf, SpriteFactory.RoundedRect(16), Image.Type.Sliced);
        var handleArea = Stretched("Handle Area", slider);
        // The handle's centre has 460 of the 500 units to travel. At either end the 76 wide handle
        // reaches 18 past the edge (38 - 20).
        handleArea.offsetMin = new Vector2(20, 0);
        handleArea.offsetMax = new Vector2(-20, 0);
        var handle = RectTransform.Create("Handle", handleArea);
        handle.sizeDelta = new Vector2(76, 0);
        Picture(handle, Color.white, SpriteFactory.Knob).preserveAspect = true;

        var control = slider.gameObject.AddComponent<Slider>();
        control.fillRect = fill;
        control.handleRect = handle;
        control.minValue = PhysicsDemoDirector.MinGravityScale;
        control.maxValue = PhysicsDemoDirector.MaxGravityScale;
        // The range goes in before the value, and the listener last, so setting up the slider does
        // not write gravity back to the director and wake the pieces.
        control.SetValueWithoutNotify(director.GravityScale);
        control.onValueChanged.AddListener(panel.OnGravityChanged);
        return control;
    }

    static Toggle BuildToggle(RectTransform card, PhysicsDemoDirector director)
    {
        var area = Rect("Shadows", card, new Vector2(0.5f, 0), new Vector2(-250, 100), new Vector2(420, 110));
        var pill = Rect("Switch", area, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(170, 84));
        Picture(pill, DemoLooks.Track, SpriteFactory.RoundedRect(40), Image.Type.Sliced);
        var on = Stretched("On", pill);
        var onImage = Picture(on, DemoLooks.Leaf, SpriteFactory.RoundedRect(40), Image.Type.Sliced);
        var knob = Rect("Knob", on, new Vector2(1, 0.5f), new Vector2(-42, 0), new Vector2(84, 84));
        Picture(knob, Color.white, SpriteFactory.Knob);
        var offKnob = Rect("Off Knob", pill, new Vector2(0, 0.5f), new Vector2(42, 0), new Vector2(84, 84));
        Picture(offKnob, Color.white, SpriteFactory.Knob).raycastTarget = false;
        // Moved behind the On fill, which spans the whole pill and so covers this knob while it
        // shows. The off knob spans 0 to 84 of the pill's 170 units, the on knob 86 to 170.
        offKnob.SetAsFirstSibling();
        var label = Label(Rect("Label", area, new Vector2(0, 0.5f), new Vector2(320, 0), new Vector2(240, 90)), "Shadows", 46, DemoLooks.Ink);
        label.alignment = TextAnchor.MiddleLeft;

        var toggle = area.gameObject.AddComponent<Toggle>();
        toggle.graphic = onImage;
        // Takes the current setting silently; only a later change of the switch writes to the
        // director.
        toggle.SetIsOnWithoutNotify(director.ShadowsOn);
        toggle.onValueChanged.AddListener(on => director.ShadowsOn = on);
        return toggle;
    }

    static Button BuildButton(RectTransform card, PhysicsDemoDirector director)
    {
        var rect = Rect("Pour Again", card, new Vector2(0.5f, 0), new Vector2(235, 100), new Vector2(420, 140));
        var face = Picture(rect, DemoLooks.Accent, SpriteFactory.ButtonShape(), Image.Type.Sliced);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var caption = Stretched("Label", rect);
        // Raising just the bottom edge by 14 lifts the centred caption by 7.
        caption.offsetMin = new Vector2(0, 14);
        var text = Label(caption, "Pour again", 58, Color.white);
        text.alignment = TextAnchor.MiddleCenter;
        text.outlineWidth = 4;
        text.outlineColor = Color.FromBytes(160, 52, 36);
        // The panel does not reset its own count: the pour empties the counter, and the next
        // LateUpdate sees the new number.
        button.onClick.AddListener(director.PourAgain);
        return button;
    }

    /// <summary>
    /// Both anchors sit on one point, so the size is the plain width and height, and the position
    /// runs from that point to the pivot. With anchor and pivot at the top centre, a y of -32 puts
    /// the top edge 32 below the parent's.
    /// </summary>
    static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Follows the parent's size. Callers inset it afterwards with a positive offsetMin and a
    /// negative offsetMax.
    /// </summary>
    static RectTransform Stretched(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>
    /// Adds shadow and face as children, in that order, so the face draws over the shadow. Call it
    /// before adding content to the rect, or the face would cover that content.
    /// </summary>
    static void Card(RectTransform rect)
    {
        var shadow = Rect("Card Shadow", rect, new Vector2(0.5f, 0.5f), new Vector2(0, -8), Vector2.Zero);
        shadow.Stretch();
        // The same offset on both corners moves the shadow down by 10 and keeps its size. These
        // offsets replace the position given to Rect above.
        shadow.offsetMin = new Vector2(0, -10);
        shadow.offsetMax = new Vector2(0, -10);
        Picture(shadow, new Color(0.35f, 0.18f, 0.1f, 0.18f), SpriteFactory.RoundedRect(48), Image.Type.Sliced).raycastTarget = false;
        var face = Stretched("Card Face", rect);
        Picture(face, DemoLooks.Card, SpriteFactory.RoundedRect(48), Image.Type.Sliced);
    }

    static Image Picture(RectTransform rect, Color color, Sprite? sprite = null, Image.Type type = Image.Type.Simple)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.type = type;
        return image;
    }

    static Text Label(RectTransform rect, string content, float size, Color color)
    {
        var text = rect.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        return text;
    }
}
