/*
 * Checks the patterns TextureFactory paints by reading single pixels at places worked out from the
 * cell or stripe size. Each test generates a small texture from pure colours, so one channel is
 * enough to tell them apart, and compares it with the expected colour. The last test collects the
 * requests that must be refused with an ArgumentException carrying a message.
 */
using Plateful.Platform.Rendering;

namespace Plateful.Platform.Tests.Rendering;

public class TextureFactoryTests
{
    static readonly Color Red = new(1, 0, 0), White = new(1, 1, 1), Blue = new(0, 0, 1);

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(15, 15, true)]
    [InlineData(16, 0, false)]
    [InlineData(0, 16, false)]
    [InlineData(16, 16, true)]
    [InlineData(127, 0, false)]
    public void Checks_alternate_cell_by_cell(int x, int y, bool first)
    {
        // A cell takes the first colour when its column and row add up to an even number: (16, 0)
        // is cell (1, 0), so white, and (16, 16) is cell (1, 1), so red.
        var t = TextureFactory.Checks(Red, White, cells: 8, cellPixels: 16);

        Assert.Equal(128, t.width);
        Assert.Equal(128, t.height);
        Assert.Equal(first ? Red : White, t.GetPixel(x, y));
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(20, 0, 0.5f)]
    [InlineData(0, 20, 0.5f)]
    [InlineData(20, 20, 1f)]
    public void Gingham_mixes_the_thread_in_where_bands_run_and_cross(int x, int y, float threadShare)
    {
        // Pixel 20 lies in cell 1, where a band runs, and pixel 0 in cell 0, where none does. One
        // band gives half thread, two crossing give full thread.
        var t = TextureFactory.Gingham(White, Red, cells: 4, cellPixels: 16);

        var expected = Color.Lerp(White, Red, threadShare);
        var got = t.GetPixel(x, y);
        // Green falls from 1 in white to 0 in red, so it carries the thread share; two decimals
        // leave room for rounding to bytes.
        Assert.Equal(expected.g, got.g, 2);
        Assert.Equal(expected.r, got.r, 2);
    }

    [Fact]
    public void Stripes_cycle_through_the_colours_across_and_repeat_along()
    {
        var t = TextureFactory.Stripes(new[] { Red, White, Blue }, stripes: 6, stripePixels: 4, vertical: true);

        Assert.Equal(24, t.width);
        for (int x = 0; x < t.width; x++)
        {
            // Pixel 13 is in stripe 13 / 4 = 3, and 3 % 3 = 0 brings red round again.
            var expected = new[] { Red, White, Blue }[x / 4 % 3];
            Assert.Equal(expected, t.GetPixel(x, 0));
            Assert.Equal(expected, t.GetPixel(x, t.height - 1));
        }
        var horizontal = TextureFactory.Stripes(new[] { Red, White }, stripes: 2, stripePixels: 4, vertical: false);
        Assert.Equal(Red, horizontal.GetPixel(7, 0));
        Assert.Equal(White, horizontal.GetPixel(0, 4));
    }

    [Fact]
    public void Dots_sit_in_cell_centres_with_every_other_row_shifted_and_tile_seamlessly()
    {
        // The radius is a share of the cell: 0.3 * 32 = 9.6 pixels. Pixel (16, 48) lies 16 pixels
        // from the shifted dots at x = 0 and x = 32, so it stays white.
        var t = TextureFactory.Dots(White, Red, cells: 4, cellPixels: 32, dotRadius: 0.3f);

        Assert.Equal(Red, t.GetPixel(16, 16));     // centre of the first cell
        Assert.Equal(White, t.GetPixel(0, 0));     // its corner
        Assert.Equal(White, t.GetPixel(16, 48));   // the second row is shifted by half a cell...
        Assert.Equal(Red, t.GetPixel(0, 48));      // ...so its dots straddle the cell borders
        Assert.Equal(Red, t.GetPixel(127, 48));    // and wrap around the texture's edge
        for (int y = 0; y < t.height; y++)
        {
            // Seamless: the pattern continues from the last column into the first.
            var a = t.GetPixel(t.width - 1, y);
            var b = t.GetPixel(0, y);
            // A hard jump from white to red at the seam would differ by 1 in green and fail.
            Assert.True(MathF.Abs(a.g - b.g) < 0.6f);
        }
    }

    [Fact]
    public void Plain_is_one_colour_and_pixels_round_trip()
    {
        var t = TextureFactory.Plain(Blue, 2);
        Assert.All(new[] { t.GetPixel(0, 0), t.GetPixel(1, 1) }, c => Assert.Equal(Blue, c));

        t.SetPixel(1, 0, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        Assert.Equal(Color.FromBytes(51, 102, 153, 204), t.GetPixel(1, 0));
        // Bytes 4 to 7 are the second pixel of the first row, in the order red, green, blue,
        // alpha.
        Assert.Equal(new byte[] { 51, 102, 153, 204 }, t.GetRawPixels().Slice(4, 4).ToArray());
    }

    [Theory]
    [InlineData("odd cells")]
    [InlineData("no colours")]
    [InlineData("stripes not a multiple")]
    [InlineData("dot too big")]
    [InlineData("pixel outside")]
    [InlineData("too large")]
    public void Bad_requests_are_refused_with_a_clear_error(string what)
    {
        // The lambdas delay each request until ThrowsAny runs it. An unknown name throws here,
        // outside that check, so a mistyped case fails the test instead of passing as a refusal.
        Action make = what switch
        {
            "odd cells" => () => TextureFactory.Checks(Red, White, cells: 3),
            "no colours" => () => TextureFactory.Stripes(Array.Empty<Color>()),
            "stripes not a multiple" => () => TextureFactory.Stripes(new[] { Red, White, Blue }, stripes: 4),
            "dot too big" => () => TextureFactory.Dots(White, Red, dotRadius: 0.7f),
            "pixel outside" => () => TextureFactory.Plain(Red, 4).GetPixel(4, 0),
            "too large" => () => new Texture(10000, 4),
            _ => throw new ArgumentException(what),
        };
        var error = Assert.ThrowsAny<ArgumentException>(make);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
