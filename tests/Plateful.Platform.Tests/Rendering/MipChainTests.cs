/*
 * Checks the byte layout and the averaging of the mip chain that MipChain.Build packs into one
 * array of four-byte pixels, with the full picture first and each smaller level after it. Every
 * test hands Build raw bytes and reads levels back by offset.
 */
using Plateful.Platform.Rendering;

namespace Plateful.Platform.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(160, 96, 8)] // 160 96, 80 48, 40 24, 20 12, 10 6, 5 3, 2 1, 1 1
    [InlineData(5, 3, 3)]
    [InlineData(1, 9, 4)]
    public void Every_level_down_to_one_pixel_is_there(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int built);

        Assert.Equal(levels, built);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        long bytes = 0;
        // Halving rounds down but stops at 1, so a narrow picture goes on shrinking along its
        // other side: 1x9 gives 1x9, 1x4, 1x2 and 1x1, 16 pixels or 64 bytes.
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_pixel_of_a_level_is_the_rounded_mean_of_four_above_it_and_the_picture_comes_first()
    {
        // 2x2: one opaque red, one opaque green, two clear pixels.
        byte[] picture = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0];
        var chain = MipChain.Build(picture, 2, 2, out _);

        Assert.Equal(picture, chain[..16]);
        // Red is 255 / 4 = 63.75, so 64; alpha is 510 / 4 = 127.5, so 128. Clear pixels count
        // fully in the colour mean.
        Assert.Equal(new byte[] { 64, 64, 0, 128 }, chain[16..]);
    }

    [Fact]
    public void An_odd_edge_is_averaged_with_itself_and_a_flat_picture_stays_flat()
    {
        var flat = new byte[5 * 3 * 4];
        for (int i = 0; i < flat.Length; i += 4) { flat[i] = 200; flat[i + 1] = 100; flat[i + 2] = 50; flat[i + 3] = 255; }
        var chain = MipChain.Build(flat, 5, 3, out _);
        for (int i = 0; i < chain.Length; i += 4) Assert.Equal(new byte[] { 200, 100, 50, 255 }, chain[i..(i + 4)]);

        // A 1x3 column: the 1x1 level mixes rows 0 and 1 (row 2 is dropped, as the size rounds down).
        byte[] column = [0, 0, 0, 0, 100, 100, 100, 100, 255, 255, 255, 255];
        // Offset 12 skips the three source pixels.
        Assert.Equal(new byte[] { 50, 50, 50, 50 }, MipChain.Build(column, 1, 3, out _)[12..]);
    }

    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 4, 15)]
    public void A_wrong_size_is_refused(int width, int height, int bytes)
    {
        // Zero width is refused although its 0 bytes match 0 * 4 * 4; a 4x4 picture needs 64
        // bytes.
        Assert.ThrowsAny<ArgumentException>(() => MipChain.Build(new byte[bytes], width, height, out _));
    }
}
