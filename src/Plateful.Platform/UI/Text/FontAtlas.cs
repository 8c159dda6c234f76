using System.Numerics;
using Raylib_cs;

namespace Plateful.Platform.UI;

/// <summary>
/// One rasterised size of a font: raylib's glyph atlas and where each glyph sits in it. In the frame it is first
/// drawn in, an atlas holds only the characters laid out so far (a few, where all of them cost 10 to 20 ms at the
/// larger sizes: the start-up's first frame pays for what it shows); from the next frame on it holds every
/// wanted character.
/// </summary>
internal sealed class FontAtlas : TextureSource
{
    internal struct Glyph
    {
        /// <summary>Offset of the glyph's box from the pen position and the line top, in atlas pixels (y down).</summary>
        public float offsetX, offsetY, width, height;
        public Vector2 uvTopLeft, uvBottomRight;
    }

    readonly Font font;
    readonly Dictionary<int, int> indexOf = new();
    Glyph[] glyphs = Array.Empty<Glyph>();
    Raylib_cs.Font atlas;
    bool ownsAtlas;
    int builtVersion = -1;
    int firstFrame = -1, builtLaidOutVersion = -1;
    bool partial;

    public int BaseSize { get; }

    public override int TextureWidth => atlas.Texture.Width;
    public override int TextureHeight => atlas.Texture.Height;

    internal FontAtlas(Font font, int baseSize)
    {
        this.font = font;
        BaseSize = baseSize;
    }

    /// <summary>Makes sure the atlas holds every wanted character. Window host only.</summary>
    internal void Prepare()
    {
        if (IsUploaded && !Stale) return;
        // What this frame already drew from the old atlas is drawn before that texture goes.
        if (IsUploaded) Rlgl.DrawRenderBatchActive();
        Invalidate();
        GpuTexture();
    }

    bool Stale => partial
        ? Time.frameCount != firstFrame || builtLaidOutVersion != font.laidOutVersion
        : builtVersion != font.wantedVersion;

    internal bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (indexOf.TryGetValue(codepoint, out int i)) { glyph = glyphs[i]; return true; }
        glyph = default;
        return false;
    }

    protected override unsafe uint Upload()
    {
        builtVersion = font.wantedVersion;
        builtLaidOutVersion = font.laidOutVersion;
        if (firstFrame < 0) firstFrame = Time.frameCount;
        partial = font.fileData is not null && Time.frameCount == firstFrame && font.laidOut.Count > 0;
        indexOf.Clear();
        if (font.fileData is { } data)
        {
            var codepoints = (partial ? font.laidOut : font.wanted).ToArray();
            // Tall accented capitals overflow the smaller sizes' cells, which raylib warns about; they still draw.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            atlas = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            ownsAtlas = true;
        }
        else
        {
            atlas = Raylib.GetFontDefault();
            ownsAtlas = false;
        }
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);

        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        float pad = atlas.GlyphPadding;
        // The built-in font is not scaled to the pixel height; its glyphs are stretched to it instead.
        float k = font.fileData is null ? BaseSize / (float)atlas.BaseSize : 1f;
        glyphs = new Glyph[atlas.GlyphCount];
        for (int i = 0; i < atlas.GlyphCount; i++)
        {
            var info = atlas.Glyphs[i];
            var rec = atlas.Recs[i];
            glyphs[i] = new Glyph
            {
                offsetX = (info.OffsetX - pad) * k,
                offsetY = (info.OffsetY - pad) * k,
                width = (rec.Width + 2 * pad) * k,
                height = (rec.Height + 2 * pad) * k,
                uvTopLeft = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th),
                uvBottomRight = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th),
            };
            indexOf[info.Value] = i;
        }
        return atlas.Texture.Id;
    }

    protected override void Release(uint id)
    {
        if (ownsAtlas) Raylib.UnloadFont(atlas);
        atlas = default;
        ownsAtlas = false;
        indexOf.Clear();
        glyphs = Array.Empty<Glyph>();
    }
}
