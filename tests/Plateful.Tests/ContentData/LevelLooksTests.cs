/*
 * Tests how LevelLooks measures a level on screen and words its problems. Load builds level test-1
 * from the fixture files after optional text edits; BigBeans and BigRedBowl are the edits that
 * bring the framing within its limits. The colour tests add their own food, bowl and cloth colours
 * on top and look only at the contrast messages. The last two tests check the contrast and overlap
 * arithmetic with plain numbers.
 */
using Plateful.Content.Autoplay;
using Plateful.Content.Data;
using Plateful.Platform;

namespace Plateful.Tests.ContentData;

/// <summary>The framing and contrast checks of the level validator, on the small fixture content.</summary>
public class LevelLooksTests
{
    /// <summary>
    /// Each function receives the whole fixture text and returns the text to write in its place;
    /// null leaves that file as it is.
    /// </summary>
    static PlayableLevel Load(Func<string, string>? group = null, Func<string, string>? food = null)
    {
        using var folder = new ContentFolder();
        if (group is not null) folder.Write("levels/test.json", group(ContentFolder.Group));
        if (food is not null) folder.Write("foods/bean.json", food(ContentFolder.Food));
        return GameContent.Load(folder.Root).FindLevel("test-1")!;
    }

    /// <summary>
    /// Has to match the fixture character for character. Replace returns the text unchanged when it
    /// finds nothing, so a mismatch would leave the small bowl in place without an error.
    /// </summary>
    const string SmallBowl = "\"container\": [{ \"shape\": { \"kind\": \"bowl\", \"radius\": 1, \"height\": 0.5 } }],";

    static string BigBeans(string food) => food.Replace("\"scale\": 0.15,", "\"scale\": 0.3,", StringComparison.Ordinal);

    /// <summary>
    /// Widens the bowl from radius 1 to 1.9 and, despite the name, colours it white. The #FFFFFF
    /// entry is also the text that the contrast test replaces with its own bowl colour.
    /// </summary>
    static string BigRedBowl(string group) => group.Replace(SmallBowl,
        "\"container\": [{ \"shape\": { \"kind\": \"bowl\", \"radius\": 1.9, \"height\": 0.6 }, \"color\": \"#FFFFFF\" }],", StringComparison.Ordinal);

    [Fact]
    public void A_level_with_big_pieces_in_a_big_bowl_reads_well()
    {
        var level = Load(BigRedBowl, BigBeans);

        Assert.Empty(LevelLooks.Problems(level));
        var f = LevelLooks.Frame(level, 540, 960);
        Assert.InRange(f.PieceWidth, LevelLooks.MinPieceWidth, 0.06f);
        Assert.InRange(f.GoalsWidth, LevelLooks.MinGoalsWidth, 0.7f);
        Assert.True(f.SpoutBoxInView);
    }

    [Fact]
    public void Small_pieces_and_a_small_bowl_are_named_at_both_screen_sizes()
    {
        var problems = LevelLooks.Problems(Load());

        // The opening words of the messages are matched here, so rewording them in LevelLooks
        // means changing these tests too.
        Assert.Contains(problems, p => p.StartsWith("a food piece spans") && p.Contains("540x960"));
        Assert.Contains(problems, p => p.StartsWith("a food piece spans") && p.Contains("1080x1920"));
        Assert.Contains(problems, p => p.StartsWith("the goals span") && p.Contains("540x960"));
    }

    [Fact]
    public void The_framing_is_the_same_share_of_the_view_on_a_small_and_a_large_screen()
    {
        var level = Load(BigRedBowl, BigBeans);

        var small = LevelLooks.Frame(level, 540, 960);
        var large = LevelLooks.Frame(level, 1080, 1920);
        // Both screens have the same 9:16 shape, so the shares must agree to four decimals
        // although one has twice the pixels each way.
        Assert.Equal(small.GoalsWidth, large.GoalsWidth, 4);
        Assert.Equal(small.PieceWidth, large.PieceWidth, 4);
    }

    [Theory]
    [InlineData("#F4F0E6", "#FBF8F2", "goal 0's inside")]      // white rice in a white bowl
    [InlineData("#F4F0E6", "#3F7CC4", null)]                   // white rice in a blue bowl
    [InlineData("#C0392B", "#FBF8F2", null)]                   // red beans in a white bowl
    public void Food_that_melts_into_its_bowl_is_rejected(string foodColour, string bowlColour, string? problem)
    {
        // BigRedBowl has to run first, because it writes the colour entry that the next
        // replacement looks for.
        var level = Load(
            g => BigRedBowl(g).Replace("\"color\": \"#FFFFFF\" }],", $"\"color\": \"{bowlColour}\" }}],", StringComparison.Ordinal)
                .Replace("\"tableClothColor\": \"#F6E7D0\",", "\"tableCloth\": { \"kind\": \"gingham\", \"first\": \"#FFF6EC\", \"second\": \"#D93A34\" },", StringComparison.Ordinal),
            f => BigBeans(f).Replace("#C0392B", foodColour, StringComparison.Ordinal));

        // Other problems are filtered out, so a row without an expected message still passes if
        // the level has some unrelated problem.
        var contrast = LevelLooks.Problems(level).Where(p => p.StartsWith("the food stands out")).ToList();
        if (problem is null) Assert.Empty(contrast);
        else Assert.Contains(contrast, p => p.Contains(problem));
    }

    [Fact]
    public void Food_that_matches_both_colours_of_the_cloth_is_rejected()
    {
        // The first cloth colour is exactly the red of the beans and the second is close to it, so
        // neither kind of check sets the food off.
        var level = Load(g => BigRedBowl(g).Replace("\"tableClothColor\": \"#F6E7D0\",",
            "\"tableCloth\": { \"kind\": \"checks\", \"first\": \"#C0392B\", \"second\": \"#B03A2E\" },", StringComparison.Ordinal), BigBeans);

        Assert.Contains(LevelLooks.Problems(level), p => p.Contains("against the cloth"));
    }

    /// <summary>
    /// White on black gives (1 + 0.05) / (0 + 0.05) = 21, and equal colours give 1. The last row
    /// passes the darker colour first and still expects more than 1, so the order of the arguments
    /// must not matter.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21f)]
    [InlineData("#FFFFFF", "#FFFFFF", 1f)]
    [InlineData("#767676", "#FFFFFF", 4.54f)]
    public void Contrast_follows_the_usual_luminance_ratio(string a, string b, float ratio)
    {
        Assert.True(Color.TryParseHex(a, out var ca));
        Assert.True(Color.TryParseHex(b, out var cb));
        float la = LevelLooks.Luminance(ca), lb = LevelLooks.Luminance(cb);
        // Compared to one decimal, so 4.54 stands for anything that rounds to 4.5.
        Assert.Equal(ratio, LevelLooks.Contrast(la, lb), 1);
    }

    /// <summary>
    /// The first two spans overlap and merge into 0.1 to 0.4, a length of 0.3; the third adds 0.2,
    /// giving 0.5. Adding the three lengths separately would give 0.6.
    /// </summary>
    [Fact]
    public void Goals_side_by_side_count_their_overlap_once() =>
        Assert.Equal(0.5f, LevelLooks.UnionLength([(0.1f, 0.3f), (0.2f, 0.4f), (0.5f, 0.7f)]), 4);
}
