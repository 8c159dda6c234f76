/*
 * Checks the reward icons and die faces through their sprites: a name from the test data is turned
 * into a picture for the shared shape check, and pips are compared by counting dark pixels.
 */
using Plateful.Content.Screens;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Tests.Screens;

public class GameIconTests
{
    public static TheoryData<string> Names() => new() { "coin", "key", "gift-box", "chest", "die-1", "die-4", "die-6" };

    static Sprite ByName(string name) => name switch
    {
        "coin" => GameIcons.Coin, "key" => GameIcons.Key, "gift-box" => GameIcons.GiftBox, "chest" => GameIcons.Chest,
        "die-1" => GameIcons.Die(1), "die-4" => GameIcons.Die(4), _ => GameIcons.Die(6),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_picture_is_solid_in_the_middle_and_clear_at_the_corners(string name)
    {
        var s = ByName(name);
        // Asking twice must give the same sprite instance, not an equal copy.
        Assert.Same(s, ByName(name));
        SpriteShape.AssertSolidMiddleClearCorners(s);
    }

    [Fact]
    public void The_die_has_six_faces_with_one_to_six_pips()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Die(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Die(7));
        // A pixel counts as dark when nearly opaque with red below 0.3; the index becomes x by
        // remainder and y by division.
        int Dark(Sprite s) => Enumerable.Range(0, s.width * s.height).Count(i => { var c = s.GetPixel(i % s.width, i / s.width); return c.a > 0.9f && c.r < 0.3f; });
        var dark = Enumerable.Range(1, 6).Select(f => Dark(GameIcons.Die(f))).ToArray();
        // dark[f] belongs to face f + 1, so f = 3 compares face 4 with face 3.
        for (int f = 3; f < 6; f++) Assert.True(dark[f] > dark[f - 1], $"face {f + 1} should show more pips than face {f}");
    }

}
