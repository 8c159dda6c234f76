/*
 * Paints a test ad SDK's banner, full-screen ads and consent card with raylib, once per Render
 * call. Render takes one snapshot of the SDK's state and hands it to the matching draw method, so
 * the banner and overlay of a frame agree. Button and card rectangles come from TessaryLayout,
 * measured from the bottom left, and must pass through Box before drawing; other positions are
 * already measured from the top left. EnsureFont has to run before anything measures or draws
 * text, because the font and its spacing rule are fields it sets.
 */
using System.Globalization;
using System.Numerics;
using Plateful.Platform.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Sdk;

/// <summary>Draws the SDK's banner and cards over everything in the window host; draws nothing headless.</summary>
internal sealed class TessaryRenderer(Tessary sdk) : IRenderPass
{
    const string ConsentText =
        "We and our partners use data from this device to show ads and to learn how the game is played. " +
        "Accept to allow personalised ads and analytics, or close this card to decide later.";

    static readonly RColor Ink = new(33, 33, 45, 255);
    static readonly RColor Paper = new(250, 250, 252, 255);
    static readonly RColor Accent = new(255, 186, 73, 255);
    static readonly RColor Go = new(76, 175, 80, 255);
    static readonly RColor Muted = new(214, 216, 224, 255);

    /// <summary>
    /// Countdown labels built once, so drawing a frame formats no numbers. Valid indexes are 0 to
    /// 99, and both countdowns clamp to that range before indexing.
    /// </summary>
    readonly string[] secondsText = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    Font font;
    bool fontReady, defaultFont;
    /// <summary>
    /// Cache key of the last wrap; -1 matches no card of positive width, so the first call does the
    /// wrapping.
    /// </summary>
    float wrappedFor = -1;
    List<string> wrapped = new();

    public int Order => 1000;

    public void Render()
    {
        // Returning before EnsureFont means a headless run neither loads a font nor calls raylib
        // here.
        if (Application.isHeadless) return;
        var st = sdk.Snapshot();
        if (st.Overlay == TessaryOverlay.None && !st.Banner) return;
        EnsureFont();
        // The banner goes first so that an overlay covers it; under the consent card it stays
        // visible, dimmed by the translucent backdrop.
        if (st.Banner) DrawBanner(st);
        switch (st.Overlay)
        {
            case TessaryOverlay.Interstitial: DrawInterstitial(st); break;
            case TessaryOverlay.RewardedVideo: DrawRewarded(st); break;
            case TessaryOverlay.ConsentCard: DrawConsent(); break;
        }
    }

    /// <summary>
    /// Same formula as the private Unit in TessaryLayout. Change both together, or text and
    /// decoration will scale differently from the buttons. A 1080 x 960 screen gives min(2, 1) = 1.
    /// </summary>
    static float Unit => MathF.Min(Screen.width / 540f, Screen.height / 960f);

    /// <summary>A layout box (origin bottom left) as a raylib rectangle (origin top left).</summary>
    static Rectangle Box(ScreenRect r) => new(r.x, Screen.height - r.y - r.height, r.width, r.height);

    void DrawBanner(Tessary.DrawState st)
    {
        var r = Box(TessaryLayout.Banner(st.BannerSize, st.BannerPosition));
        var (br, bg, bb, ba) = st.BannerBackground.ToBytes();
        // A background with zero alpha counts as unset and falls back to Paper.
        Raylib.DrawRectangleRec(r, ba > 0 ? new RColor(br, bg, bb, ba) : Paper);
        // The cast truncates, so below a Unit of 0.5 the edge line would vanish without the
        // minimum of one pixel.
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, Math.Max(1, (int)(2 * Unit)), Muted);
        float tag = r.Height * 0.42f;
        var tagBox = new Rectangle(r.X + 14 * Unit, r.Y + (r.Height - tag) / 2, tag * 1.5f, tag);
        Raylib.DrawRectangleRounded(tagBox, 0.3f, 6, Accent);
        TextCentered("Ad", new Vector2(tagBox.X + tagBox.Width / 2, tagBox.Y + tagBox.Height / 2), tag * 0.7f, Ink);
        TextCentered("Tessary test banner", new Vector2(r.X + r.Width / 2 + tag, r.Y + r.Height / 2), r.Height * 0.34f, Ink);
    }

    void DrawInterstitial(Tessary.DrawState st)
    {
        int w = Screen.width, h = Screen.height;
        Raylib.DrawRectangleGradientV(0, 0, w, h, new RColor(38, 50, 96, 255), new RColor(14, 16, 34, 255));
        AdTag();
        var c = new Vector2(w / 2f, h * 0.42f);
        Raylib.DrawCircleV(c, 120 * Unit, new RColor(255, 255, 255, 28));
        Raylib.DrawCircleV(c, 84 * Unit, Accent);
        TextCentered("T", c, 110 * Unit, Ink);
        TextCentered("Tessary test interstitial", new Vector2(w / 2f, h * 0.62f), 34 * Unit, Paper);
        TextCentered("This is where a full-screen ad plays.", new Vector2(w / 2f, h * 0.67f), 22 * Unit, Muted);

        var close = Box(TessaryLayout.CloseButton);
        var centre = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        if (st.CloseVisible) CloseCross(close);
        else
        {
            // Rounding up keeps a started second on display: a wait of 2 s with 0.5 s gone leaves
            // 1.5 and shows 2. A wait above 99 s shows 99 until the rest drops below that.
            int left = Math.Clamp((int)MathF.Ceiling(st.InterstitialWait - st.Seconds), 0, 99);
            Raylib.DrawRingLines(centre, close.Width * 0.36f, close.Width * 0.42f, 0, 360, 32, Muted);
            TextCentered(secondsText[left], centre, close.Height * 0.5f, Muted);
        }
    }

    void DrawRewarded(Tessary.DrawState st)
    {
        int w = Screen.width, h = Screen.height;
        Raylib.DrawRectangleGradientV(0, 0, w, h, new RColor(92, 40, 120, 255), new RColor(24, 12, 40, 255));
        AdTag();
        var c = new Vector2(w / 2f, h * 0.40f);
        // The settings accept a length of 0, which counts as complete here instead of dividing by
        // zero.
        float progress = st.RewardedLength <= 0 ? 1 : Math.Clamp(st.Seconds / st.RewardedLength, 0, 1);
        Raylib.DrawRing(c, 96 * Unit, 112 * Unit, 0, 360, 48, new RColor(255, 255, 255, 40));
        // Angles are in degrees and -90 is the top, so the ring fills clockwise from there. After
        // 2 of 5 s, progress is 0.4 and the arc ends at 54.
        Raylib.DrawRing(c, 96 * Unit, 112 * Unit, -90, -90 + 360 * progress, 48, Accent);
        if (st.RewardEarned)
        {
            TextCentered("OK", c, 80 * Unit, Accent);
            TextCentered("Reward earned!", new Vector2(w / 2f, h * 0.60f), 38 * Unit, Paper);
            TextCentered("Close the video to collect it.", new Vector2(w / 2f, h * 0.65f), 22 * Unit, Muted);
        }
        else
        {
            int left = Math.Clamp((int)MathF.Ceiling(st.RewardedLength - st.Seconds), 0, 99);
            TextCentered(secondsText[left], c, 96 * Unit, Paper);
            TextCentered("Tessary test video", new Vector2(w / 2f, h * 0.60f), 38 * Unit, Paper);
            TextCentered("Watch to the end to earn the reward.", new Vector2(w / 2f, h * 0.65f), 22 * Unit, Muted);
        }
        var learn = Box(TessaryLayout.LearnMoreButton);
        Raylib.DrawRectangleRounded(learn, 0.5f, 12, Paper);
        TextCentered("Learn more", new Vector2(learn.X + learn.Width / 2, learn.Y + learn.Height / 2), learn.Height * 0.42f, Ink);
        // Drawn whether or not the reward is earned, unlike the interstitial's cross, which waits
        // for CloseVisible.
        CloseCross(Box(TessaryLayout.CloseButton));
    }

    void DrawConsent()
    {
        Raylib.DrawRectangle(0, 0, Screen.width, Screen.height, new RColor(0, 0, 0, 150));
        var card = Box(TessaryLayout.ConsentCard);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, Paper);
        float pad = 32 * Unit;
        TextCentered("Your privacy", new Vector2(card.X + card.Width / 2, card.Y + pad + 22 * Unit), 40 * Unit, Ink);
        // Text starts 112 units below the card's top and the buttons start at 366. Eight lines of
        // 24 units, 32.4 apart, end at 362.8, so a longer ConsentText needs a taller card.
        float size = 24 * Unit, y = card.Y + pad + 80 * Unit;
        foreach (var line in Wrap(ConsentText, card.Width - 2 * pad, size))
        {
            Raylib.DrawTextEx(font, line, new Vector2(card.X + pad, y), size, Spacing(size), Ink);
            y += size * 1.35f;
        }
        var accept = Box(TessaryLayout.ConsentAcceptButton);
        var close = Box(TessaryLayout.ConsentCloseButton);
        Raylib.DrawRectangleRounded(accept, 0.4f, 12, Go);
        Raylib.DrawRectangleRounded(close, 0.4f, 12, Muted);
        TextCentered("Accept", new Vector2(accept.X + accept.Width / 2, accept.Y + accept.Height / 2), accept.Height * 0.42f, Paper);
        TextCentered("Close", new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), close.Height * 0.42f, Ink);
    }

    void AdTag()
    {
        var tag = new Rectangle(24 * Unit, 28 * Unit, 64 * Unit, 36 * Unit);
        Raylib.DrawRectangleRounded(tag, 0.3f, 6, Accent);
        TextCentered("Ad", new Vector2(tag.X + tag.Width / 2, tag.Y + tag.Height / 2), 24 * Unit, Ink);
    }

    static void CloseCross(Rectangle r)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Raylib.DrawCircleV(c, r.Width / 2, new RColor(255, 255, 255, 230));
        // The minimum keeps the strokes visible when the button is under about 22 pixels wide.
        float a = r.Width * 0.2f, thick = MathF.Max(2, r.Width * 0.09f);
        Raylib.DrawLineEx(c + new Vector2(-a, -a), c + new Vector2(a, a), thick, Ink);
        Raylib.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), thick, Ink);
    }

    /// <summary>
    /// Raylib's built-in font has a base size of 10, so a tenth of the size is one font pixel.
    /// Measuring and drawing must use the same spacing, or centred text shifts and wrapping
    /// misjudges widths.
    /// </summary>
    float Spacing(float size) => defaultFont ? size / 10f : size * 0.02f;

    void TextCentered(string text, Vector2 centre, float size, RColor colour)
    {
        var extent = Raylib.MeasureTextEx(font, text, size, Spacing(size));
        Raylib.DrawTextEx(font, text, centre - extent / 2, size, Spacing(size), colour);
    }

    List<string> Wrap(string text, float width, float size)
    {
        // Called every frame, so the lines are reused until the size changes; width 411.2 and size
        // 24 give the key 411224. The text is not part of the key, so this cache serves a single
        // text only.
        if (wrappedFor == width * 1000 + size) return wrapped;
        wrapped = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // A word wider than the card gets a line of its own, as an empty line is never pushed
            // out before it.
            if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, Spacing(size)).X > width)
            {
                wrapped.Add(line);
                line = word;
            }
            else line = candidate;
        }
        // The loop adds a line only when the next word overflows it, so the last one is still
        // pending here.
        if (line.Length > 0) wrapped.Add(line);
        wrappedFor = width * 1000 + size;
        return wrapped;
    }

    /// <summary>
    /// Turns the exception into false, so the search in EnsureFont moves on to the next font file.
    /// </summary>
    static bool IsRegular(string file, string folder)
    {
        try
        {
            SafeFile.RequireRegularOrMissing(file, linksWithin: folder);
            return true;
        }
        catch (UnsafeFileException e)
        {
            Log.Warning($"Tessary: {e.Message}");
            return false;
        }
    }

    void EnsureFont()
    {
        if (fontReady) return;
        // Set before loading, so a failed attempt is not repeated, nor its warning logged, on
        // every frame.
        fontReady = true;
        var folder = Path.Combine(Application.assetsPath, "fonts");
        // Only a regular file (or a link inside the fonts folder): raylib would hang on a FIFO named like a font.
        var file = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault(f => IsRegular(f, folder))
            : null;
        if (file is not null)
        {
            // Glyphs are rasterised once at 72 pixels with raylib's default character set, then
            // scaled to each requested size, hence the bilinear filter.
            font = Raylib.LoadFontEx(file, 72, null!, 0);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Log.Debug($"Tessary: cards use the font {file}");
                return;
            }
            Log.Warning($"Tessary: could not load the font {file}; using raylib's default font");
        }
        // Reached when no usable font file was found or the chosen one failed to load.
        font = Raylib.GetFontDefault();
        defaultFont = true;
    }
}
