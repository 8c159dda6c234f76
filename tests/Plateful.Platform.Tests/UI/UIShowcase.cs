/*
 * Builds one static screen in code, from the backdrop forward, and returns handles to the parts a
 * test may want to reach. Positions are canvas units, offset from each element's anchor with y
 * pointing up, so elements anchored to the top edge have negative y. Later siblings draw over
 * earlier ones, which makes the order of creation the drawing order. Layout groups place the keys,
 * pictures, dots and reel tiles, while the rest is positioned by hand.
 */
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

/// <summary>A sample screen with one of every part of the toolkit, to look at in a real window.</summary>
internal static class UIShowcase
{
    /// <summary>
    /// Also read by the window test, which compares a pixel at the right edge with it, so both
    /// follow a change made here.
    /// </summary>
    internal static readonly Color Backdrop = Color.FromBytes(46, 64, 122);

    /// <summary>
    /// The null! fields are filled in while Build runs, so an instance is complete only once Build
    /// has returned it.
    /// </summary>
    internal sealed class Parts
    {
        public Canvas canvas = null!;
        public Button play = null!;
        public Slider slider = null!;
        public Toggle toggle = null!;
        public PagedScrollView pages = null!;
        public Image radial = null!;
        public RectTransform reelStrip = null!;
    }

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : Color.white;

    internal static Parts Build()
    {
        var parts = new Parts();
        var canvas = Canvas("Showcase");
        parts.canvas = canvas;
        var root = canvas.transform;

        // Has to come first among the root's children, or it would cover whatever was made before
        // it.
        Image(Stretched("Backdrop", root), Backdrop);
        var glow = Rect("Glow", root, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(1500, 900));
        // Pure decoration, 1500 by 900 units, so it is kept from catching pointer input over that
        // area.
        Image(glow, new Color(0.55f, 0.7f, 1f, 0.35f), SpriteFactory.SoftGlow).raycastTarget = false;

        // Top bar: coins, star meter with a progress bar, keys.
        var coinPill = Rect("Coins", root, new Vector2(0, 1), new Vector2(230, -90), new Vector2(380, 110));
        // The centre is 230 units from the left edge and the pill 380 wide, which leaves a margin
        // of 40.
        Image(coinPill, new Color(0.05f, 0.08f, 0.2f, 0.55f), SpriteFactory.RoundedRect(), Plateful.Platform.UI.Image.Type.Sliced);
        var coin = Rect("Coin", coinPill, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(120, 120));
        Image(coin, Color.white, SpriteFactory.Badge);
        var coinText = Text(Rect("Amount", coinPill, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(260, 100)), "1,250", 64, Color.white);
        coinText.outlineWidth = 4;
        coinText.outlineColor = Hex("#1B2347");

        var keys = Rect("Keys", root, new Vector2(1, 1), new Vector2(-200, -90), new Vector2(300, 110));
        // The group places the keys, so each one only needs a size. Three of 90 with two gaps of 6
        // take 282 of the 300 units.
        var keysRow = keys.gameObject.AddComponent<HorizontalLayoutGroup>();
        keysRow.spacing = 6;
        keysRow.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 3; i++)
        {
            var k = RectTransform.Create("Key", keys);
            k.sizeDelta = new Vector2(90, 90);
            // The first two are filled and the third empty, so both pictures appear.
            Image(k, Color.white, i < 2 ? SpriteFactory.Star : SpriteFactory.StarEmpty);
        }

        var title = Text(Rect("Title", root, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1000, 160)),
            "Plateful <size=64>toolkit</size>", 118, Color.white);
        title.outlineWidth = 7;
        title.outlineColor = Hex("#1B2347");
        title.shadowOffset = new Vector2(0, -9);
        title.shadowColor = new Color(0, 0, 0, 0.35f);

        var meter = Rect("Meter", root, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(760, 150));
        var track = Rect("Track", meter, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(720, 46));
        Image(track, new Color(0.06f, 0.09f, 0.22f, 0.75f), SpriteFactory.RoundedRect(), Plateful.Platform.UI.Image.Type.Sliced);
        var fill = RectTransform.Create("Fill", track);
        // The anchors span 62% of the 720-unit track, about 446 units. The negative size then
        // takes off 12 each way, leaving a margin of 6 on every side.
        fill.anchorMin = Vector2.Zero; fill.anchorMax = new Vector2(0.62f, 1); fill.sizeDelta = new Vector2(-12, -12);
        Image(fill, Hex("#7BE05A"), SpriteFactory.RoundedRect(), Plateful.Platform.UI.Image.Type.Sliced).pixelsPerUnitMultiplier = 1.6f;
        float[] starAt = { 0.5f, 0.75f, 0.99f };
        for (int i = 0; i < 3; i++)
        {
            var s = Rect("Star", meter, new Vector2(starAt[i], 0.5f), new Vector2(-360 * 0 , 0), new Vector2(104, 104));
            s.anchoredPosition = new Vector2(-720 * (0.5f - starAt[i]) - 380 * (starAt[i] - 0.5f) * 0, -6);
            s.anchorMin = s.anchorMax = new Vector2(0.5f, 0.5f);
            // Turns a fraction of the track into an offset from its centre: 0.5 gives 0, 0.75
            // gives 180 and 0.99 gives 352.8. The 720 must match the width of the track.
            s.anchoredPosition = new Vector2(720 * (starAt[i] - 0.5f), -8);
            // Only the first star is lit, in keeping with a fill of 0.62 that has passed 0.5 but
            // not 0.75.
            Image(s, Color.white, i < 1 ? SpriteFactory.Star : SpriteFactory.StarEmpty);
        }

        // Play button with a badge.
        var play = Centered("Play", root, new Vector2(0, 350), new Vector2(520, 170));
        var playImage = Image(play, Hex("#4CD964"), SpriteFactory.ButtonShape(), Plateful.Platform.UI.Image.Type.Sliced);
        parts.play = play.gameObject.AddComponent<Button>();
        parts.play.targetGraphic = playImage;
        var playLabel = Stretched("Label", play);
        // Lifting the bottom edge by 18 units moves the centre of the label, and so the text, up
        // by 9.
        playLabel.offsetMin = new Vector2(0, 18);
        var playText = Text(playLabel, "PLAY", 84, Color.white);
        playText.outlineWidth = 5;
        playText.outlineColor = Hex("#1E7A34");
        // Centred 10 units in from the top right corner, so with half its size being 43 the badge
        // sticks out by 33.
        var badge = Rect("Badge", play, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(86, 86));
        Image(badge, Color.white, SpriteFactory.Badge);
        Text(Stretched("Count", badge), "3", 50, Color.white).outlineWidth = 0;

        // Slider and toggle.
        var sliderRt = Centered("Slider", root, new Vector2(-120, 160), new Vector2(560, 60));
        var sliderTrack = Stretched("Track", sliderRt);
        // Insets of 14 above and below leave a track 32 units high inside the 60-unit slider,
        // thinner than the area the handle moves in.
        sliderTrack.offsetMin = new Vector2(0, 14); sliderTrack.offsetMax = new Vector2(0, -14);
        Image(sliderTrack, new Color(0.06f, 0.09f, 0.22f, 0.8f), SpriteFactory.RoundedRect(16), Plateful.Platform.UI.Image.Type.Sliced);
        var sliderFill = RectTransform.Create("Fill", sliderTrack);
        // With no extra size, the fill covers exactly the span between its anchors.
        sliderFill.sizeDelta = Vector2.Zero;
        Image(sliderFill, Hex("#FFC83D"), SpriteFactory.RoundedRect(16), Plateful.Platform.UI.Image.Type.Sliced);
        var handleArea = Stretched("Handle Area", sliderRt);
        var handle = RectTransform.Create("Handle", handleArea);
        handle.sizeDelta = new Vector2(72, 0);
        // Keeps the knob in proportion whatever height the handle is given.
        Image(handle, Color.white, SpriteFactory.Knob).preserveAspect = true;
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.fillRect = sliderFill;
        slider.handleRect = handle;
        slider.value = 0.65f;
        parts.slider = slider;

        var toggleRt = Centered("Toggle", root, new Vector2(330, 160), new Vector2(170, 84));
        Image(toggleRt, new Color(0.06f, 0.09f, 0.22f, 0.8f), SpriteFactory.RoundedRect(40), Plateful.Platform.UI.Image.Type.Sliced);
        var on = Stretched("On", toggleRt);
        var onImage = Image(on, Hex("#4CD964"), SpriteFactory.RoundedRect(40), Plateful.Platform.UI.Image.Type.Sliced);
        // Half of its 84 units in from the right edge, so the knob sits flush with the end of the
        // toggle. It is created after the green cover and therefore draws on top of it.
        var knob = Rect("Knob", toggleRt, new Vector2(1, 0.5f), new Vector2(-42, 0), new Vector2(84, 84));
        Image(knob, Color.white, SpriteFactory.Knob);
        var toggle = toggleRt.gameObject.AddComponent<Toggle>();
        // Only the green cover is tied to the toggle's state; the dark base and the knob are
        // separate images.
        toggle.graphic = onImage;
        toggle.isOn = true;
        parts.toggle = toggle;

        // Radial timer around a die, dice row.
        var timer = Centered("Timer", root, new Vector2(-330, -60), new Vector2(210, 210));
        Image(timer, new Color(0.06f, 0.09f, 0.22f, 0.8f), SpriteFactory.Circle);
        var ring = Stretched("Ring", timer);
        // A full disc, cut to 70% of a turn starting at the top. It becomes a ring only because
        // the inner disc covers its middle: (210 − 168) / 2 leaves a band 21 units wide.
        var radial = Image(ring, Hex("#FFC83D"), SpriteFactory.Circle, Plateful.Platform.UI.Image.Type.Filled);
        radial.fillMethod = Plateful.Platform.UI.Image.FillMethod.Radial360;
        radial.fillOrigin = (int)Plateful.Platform.UI.Image.Origin360.Top;
        radial.fillAmount = 0.7f;
        parts.radial = radial;
        var inner = Centered("Inner", timer, Vector2.Zero, new Vector2(168, 168));
        Image(inner, Hex("#2A3770"), SpriteFactory.Circle);
        Image(Centered("Star", inner, Vector2.Zero, new Vector2(110, 110)), Color.white, SpriteFactory.Star);

        var dice = Centered("Dice", root, new Vector2(120, -60), new Vector2(600, 190));
        var grid = dice.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(88, 88);
        grid.spacing = new Vector2(10, 10);
        // Six pictures in three columns make two rows: 3 × 88 + 2 × 10 = 284 wide and 2 × 88 + 10
        // = 186 high, which just fits the height of 190.
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.MiddleCenter;
        Sprite[] pictures = [SpriteFactory.ArrowLeft, SpriteFactory.ArrowUp, SpriteFactory.ArrowRight, SpriteFactory.Badge, SpriteFactory.Knob, SpriteFactory.Star];
        for (int f = 0; f < pictures.Length; f++) Image(RectTransform.Create($"Picture {f + 1}", dice), Color.white, pictures[f]);
        Image(Centered("Lock", root, new Vector2(460, -60), new Vector2(110, 110)), Color.white, SpriteFactory.Padlock);

        // Paged cards.
        var view = Centered("Pages", root, new Vector2(0, -420), new Vector2(760, 420));
        // Clips the content to the view, so neighbouring pages stay hidden outside its 760 by 420
        // units.
        view.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", view);
        var pages = view.gameObject.AddComponent<PagedScrollView>();
        pages.content = content;
        pages.spacing = 40;
        (string caption, Sprite sprite, string tint)[] cards =
        {
            ("Badge", SpriteFactory.Badge, "#FF8A5B"), ("Star", SpriteFactory.Star, "#7C5CFF"), ("Locked", SpriteFactory.Padlock, "#3FB6FF"),
        };
        foreach (var (caption, sprite, tint) in cards)
        {
            // The page gets no size here; the card inside stretches with whatever size the page
            // takes, less its margins.
            var page = RectTransform.Create(caption, content);
            var card = Stretched("Card", page);
            card.offsetMin = new Vector2(30, 10); card.offsetMax = new Vector2(-30, -10);
            Image(card, Hex(tint), SpriteFactory.RoundedRect(48), Plateful.Platform.UI.Image.Type.Sliced);
            Image(Rect("Picture", card, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(250, 250)), Color.white, sprite);
            var label = Text(Rect("Caption", card, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(600, 90)), caption, 66, Color.white);
            label.outlineWidth = 4;
            label.outlineColor = new Color(0, 0, 0, 0.35f);
        }
        parts.pages = pages;
        var dots = Centered("Page Dots", root, new Vector2(0, -660), new Vector2(200, 30));
        var dotRow = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        dotRow.spacing = 18;
        dotRow.childAlignment = TextAnchor.MiddleCenter;
        // One dot for each card. The first is made bright by hand to match the first page.
        for (int i = 0; i < cards.Length; i++)
        {
            var dot = RectTransform.Create("Dot", dots);
            dot.sizeDelta = new Vector2(26, 26);
            Image(dot, i == 0 ? Color.white : new Color(1, 1, 1, 0.35f), SpriteFactory.Circle);
        }
        // The view reaches 380 units from the centre and an arrow is 48 from middle to edge, so at
        // 455 a gap of 27 remains.
        Image(Centered("Left", root, new Vector2(-455, -420), new Vector2(96, 96)), Color.white, SpriteFactory.ArrowLeft);
        Image(Centered("Right", root, new Vector2(455, -420), new Vector2(96, 96)), Color.white, SpriteFactory.ArrowRight);

        // A slot reel: a masked window onto a strip of symbols.
        var frame = Centered("Reel Frame", root, new Vector2(0, -810), new Vector2(300, 220));
        Image(frame, Hex("#FFC83D"), SpriteFactory.RoundedRect(40), Plateful.Platform.UI.Image.Type.Sliced);
        var window = Stretched("Window", frame);
        // Insets of 14 turn the 300 by 220 frame into a window of 272 by 192; the reel offset
        // below depends on that height.
        window.offsetMin = new Vector2(14, 14); window.offsetMax = new Vector2(-14, -14);
        Image(window, Hex("#FFF8E6"), SpriteFactory.RoundedRect(28), Plateful.Platform.UI.Image.Type.Sliced);
        window.gameObject.AddComponent<RectMask>();
        var strip = RectTransform.Create("Strip", window);
        // Anchored and pivoted at the top edge, so a y of 0 lines up the tops and a positive y
        // raises the strip, bringing later symbols into view.
        strip.anchorMin = new Vector2(0, 1); strip.anchorMax = new Vector2(1, 1); strip.pivot = new Vector2(0.5f, 1);
        // Six tiles of 160 make 960. The final raise of 4.5 × 160 − 16 = 704 shows the strip from
        // 704 to 896, with the border between the fifth and sixth tiles, at 800, in the middle of
        // the window.
        strip.sizeDelta = new Vector2(0, 6 * 160);
        var column = strip.gameObject.AddComponent<VerticalLayoutGroup>();
        // The tiles are created with a width of 0, so the column has to stretch them or their text
        // would have no room.
        column.childControlWidth = true;
        column.childForceExpandWidth = true;
        foreach (var value in new[] { "<size=60>x</size>2", "<size=60>x</size>3", "<size=60>x</size>5", "<size=60>x</size>10", "<size=60>x</size>2", "<size=60>x</size>50" })
        {
            var tile = RectTransform.Create("Tile", strip);
            tile.sizeDelta = new Vector2(0, 160);
            var t = Text(tile, value, 110, Hex("#E5503B"));
            t.outlineWidth = 4;
            t.outlineColor = Color.white;
        }
        // Symbol k sits in the middle of the 192-unit window when the strip is raised by k × 160 − 16;
        // half-way between two symbols the mask cuts both.
        strip.anchoredPosition = new Vector2(0, 4.5f * 160 - 16);
        parts.reelStrip = strip;

        return parts;
    }
}
