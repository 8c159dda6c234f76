namespace Plateful.Platform.Rendering;

/// <summary>
/// The smaller copies of an RGBA picture that trilinear sampling reads, made on the CPU: each level halves the one
/// above (rounded down, never below one pixel) by averaging 2×2 pixels, down to 1×1, all levels one after another.
/// Asking the GL to make them costs far more on the first picture under a software GL (tens of milliseconds of
/// start-up), and a picture painted in managed memory is at hand anyway.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/> × <paramref name="height"/> picture has, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}x{height}.");
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        return levels;
    }

    /// <summary>
    /// Every level of <paramref name="rgba"/> (rows from the top, 4 bytes a pixel), the picture itself first, in one
    /// array as the GL upload takes it.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"A {width}x{height} picture has {width * height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        rgba.CopyTo(chain);
        int from = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), to = from + sw * sh * 4;
            Halve(chain.AsSpan(from, sw * sh * 4), sw, sh, chain.AsSpan(to, dw * dh * 4), dw, dh);
            from = to; sw = dw; sh = dh;
        }
        return chain;
    }

    static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int o = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
    }
}
