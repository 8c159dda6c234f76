/*
 * Checks the colours that ClothPattern.Sample gives at chosen (u, v) points and the texture
 * painted from the same pattern. One tile spans two cells each way, so 0.25 and 0.75 are cell
 * middles and 0.5 is the edge between them. Expected colours are mixes of Cream and Red, compared
 * by channel.
 */
using Plateful.Platform.Rendering;

namespace Plateful.Platform.Tests.Rendering;

public class ClothPatternTests
{
    static readonly Color Red = new(0.85f, 0.2f, 0.2f), Cream = new(1f, 0.96f, 0.9f);

    // (u, v) in the middle of a cell, far from any edge: the pure share of the second colour.
    [Theory]
    [InlineData(ClothPatternKind.Gingham, 0.25f, 0.25f, 0f)]
    [InlineData(ClothPatternKind.Gingham, 0.75f, 0.25f, 0.5f)]
    [InlineData(ClothPatternKind.Gingham, 0.75f, 0.75f, 1f)]
    [InlineData(ClothPatternKind.Checks, 0.25f, 0.25f, 0f)]
    [InlineData(ClothPatternKind.Checks, 0.75f, 0.25f, 1f)]
    [InlineData(ClothPatternKind.Checks, 0.75f, 0.75f, 0f)]
    [InlineData(ClothPatternKind.Stripes, 0.25f, 0.75f, 0f)]
    [InlineData(ClothPatternKind.Stripes, 0.75f, 0.25f, 1f)]
    [InlineData(ClothPatternKind.Dots, 0.25f, 0.25f, 1f)]
    [InlineData(ClothPatternKind.Dots, 0.01f, 0.01f, 0f)]
    public void Each_weave_puts_its_two_colours_where_they_belong(ClothPatternKind kind, float u, float v, float secondShare)
    {
        var c = new ClothPattern(kind, Cream, Red).Sample(u, v);

        // The share is the weight of Red: at 0.5, as where gingham bands cross singly, green is
        // halfway between 0.96 and 0.2, which is 0.58.
        var expected = Color.Lerp(Cream, Red, secondShare);
        Assert.Equal(expected.r, c.r, 3);
        Assert.Equal(expected.g, c.g, 3);
    }

    [Fact]
    public void Cell_edges_are_soft_and_meet_half_way()
    {
        var p = new ClothPattern(ClothPatternKind.Checks, Cream, Red);

        var edge = p.Sample(0.5f, 0.25f);
        var mid = Color.Lerp(Cream, Red, 0.5f);
        Assert.Equal(mid.g, edge.g, 2);
        // Just either side of the edge the colours are already mixed, not a hard step.
        Assert.InRange(p.Sample(0.49f, 0.25f).g, Red.g + 0.05f, Cream.g - 0.05f);
    }

    [Fact]
    public void The_painted_texture_tiles_and_equal_patterns_share_it()
    {
        var p = new ClothPattern(ClothPatternKind.Gingham, Cream, Red, 1.5f);
        var t = p.Texture();

        // Sharing goes by value, not by pattern object: a second pattern with equal settings gets
        // the same texture, while a different scale gets another.
        Assert.Same(t, new ClothPattern(ClothPatternKind.Gingham, Cream, Red, 1.5f).Texture());
        Assert.NotSame(t, new ClothPattern(ClothPatternKind.Gingham, Cream, Red).Texture());
        // Opposite borders are compared at every seventh index, to one decimal place; a larger
        // difference would show as a seam when the cloth repeats.
        for (int i = 0; i < t.height; i += 7)
        {
            Assert.Equal(t.GetPixel(0, i).r, t.GetPixel(t.width - 1, i).r, 1);
            Assert.Equal(t.GetPixel(i, 0).r, t.GetPixel(i, t.height - 1).r, 1);
        }
        Assert.Equal(2 * ClothPattern.CellWorldSize * 1.5f, p.TileWorldSize, 4);
    }
}
