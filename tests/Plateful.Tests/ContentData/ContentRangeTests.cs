/*
 * Feeds extreme numbers and "$schema" entries to GameContent.Load through the ContentFolder
 * fixture. The number tests replace a value and expect a ContentException giving the field, its
 * limits and the number as it was written. The schema tests put an extra first property into a
 * file, which is accepted only as a text at the top level. Apart from one test that counts issues,
 * failures are matched by part of the message.
 */
using Plateful.Content.Data;

namespace Plateful.Tests.ContentData;

/// <summary>Numbers that would crash the physics engine or overflow the level's sums are refused with the file and field named.</summary>
public class ContentRangeTests
{
    const string Food = "foods/bean.json";
    const string Group = "levels/test.json";

    /// <summary>
    /// Two kinds of excess are told apart. 1e30 and 1e38 fit a float and get the plain range
    /// message, while 1e39 and 1e308 exceed its maximum of about 3.4e38 and are "too large to
    /// hold". The pool rows combine values that are each in range: a targetBuffer of 2 raises the
    /// target to 20 * 2 = 40, too close to a pool of 50.
    /// </summary>
    [Theory]
    [InlineData(Group, "\"rotation\": [0, 0, -30]", "\"rotation\": [0, 0, -30], \"scale\": [1e10, 1, 1]", "assets/levels/test.json: levels[1].parts[0].scale.x must be between 0 and 100 (is 1e10)")]
    [InlineData(Group, "\"kind\": \"bowl\", \"radius\": 1,", "\"kind\": \"bowl\", \"radius\": 1e30,", "assets/levels/test.json: levels[0].goals[0].container[0].shape.radius must be between 0 and 20 (is 1e30)")]
    [InlineData(Group, "\"center\": [0, 0.25, 0]", "\"center\": [0, \"NaN\", 0]", "assets/levels/test.json: levels[0].goals[0].trigger.center.y must be a number (found the text \"NaN\")")]
    [InlineData(Group, "\"center\": [0, 0.25, 0]", "\"center\": [0, 1e308, 0]", "assets/levels/test.json: levels[0].goals[0].trigger.center.y must be a number between -50 and 50 (is 1e308, too large to hold)")]
    [InlineData(Group, "\"poolSize\": 50,", "\"poolSize\": 50, \"goalCapacityBuffer\": 1e30,", "assets/levels/test.json: levels[0].goalCapacityBuffer must be between 0 and 100 (is 1e30)")]
    [InlineData(Group, "\"rotation\": [0, 0, -30]", "\"rotation\": [0, 0, 1e30]", "assets/levels/test.json: levels[1].parts[0].rotation.z must be between -360 and 360 (is 1e30)")]
    [InlineData(Group, "\"targetFill\": 20,\n      \"poolSize\": 50,", "\"targetFill\": 1000,\n      \"poolSize\": 1000,", "assets/levels/test.json: levels[0].poolSize (1000) leaves too few spare pieces for the target (1000)")]
    [InlineData(Group, "\"poolSize\": 50,", "\"poolSize\": 50, \"targetBuffer\": 2,", "levels[0].poolSize (50) leaves too few spare pieces for the target (40)")]
    [InlineData(Group, "\"duration\": 2", "\"duration\": 1e9", "levels[1].movingParts[0].movement.duration must be between 0 and 600 (is 1e9)")]
    [InlineData(Food, "\"scale\": 0.15", "\"scale\": -1e20", "assets/foods/bean.json: scale must be between 0 and 100 (is -1e20)")]
    [InlineData(Food, "\"spawnRadius\": 0.1", "\"spawnRadius\": 1e38", "assets/foods/bean.json: spout.spawnRadius must be between 0 and 10 (is 1e38)")]
    [InlineData(Group, "\"tableClothColor\": \"#F6E7D0\"", "\"tableClothColor\": [1, 1, 1e39]", "levels[0].tableClothColor.b must be a number between 0 and 1 (is 1e39, too large to hold)")]
    public void A_number_out_of_its_range_is_refused_with_the_file_and_field(string file, string find, string replace, string expected)
    {
        using var folder = new ContentFolder();
        folder.Edit(file, find, replace);
        var error = Assert.Throws<ContentException>(() => GameContent.Load(folder.Root));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_number_below_its_minimum_is_reported_once_with_the_files_other_problems()
    {
        using var folder = new ContentFolder();
        // Breaks two rules in one shape: a radius below zero, and a size that a bowl does not use.
        folder.Edit(Group, "\"kind\": \"bowl\", \"radius\": 1, \"height\": 0.5", "\"kind\": \"bowl\", \"radius\": -1, \"height\": 0.5, \"size\": [1, 1, 1]");

        var issues = Assert.Throws<ContentException>(() => GameContent.Load(folder.Root)).Issues.Select(i => i.ToString()).ToList();

        // The radius must appear in one issue only, so -1 may not be reported both as too small
        // and as outside the range.
        Assert.Single(issues, i => i.Contains("container[0].shape.radius"));
        Assert.Contains("assets/levels/test.json: levels[0].goals[0].container[0].shape.radius must be greater than 0 (is -1)", issues);
        // Shows that the bad number does not stop the checks on the rest of the shape.
        Assert.Contains(issues, i => i.Contains("container[0].shape.size is not used by a bowl"));
    }

    [Theory]
    [InlineData(Food)]
    [InlineData(Group)]
    [InlineData("levels/groups.json")]
    public void A_schema_address_at_the_top_of_a_file_is_skipped(string file)
    {
        using var folder = new ContentFolder();
        // Cuts off the file's opening brace and puts a new one with the $schema property in front,
        // so the remaining text still closes the object.
        folder.Write(file, "{ \"$schema\": \"../schema/any.schema.json\", " + ContentFolder.Original(file).TrimStart()[1..]);
        // Loading without an exception is the real check; the single group shows that the rest of
        // the file was still read.
        Assert.Single(GameContent.Load(folder.Root).Groups);
    }

    [Fact]
    public void A_schema_address_is_a_text_and_only_at_the_top()
    {
        using var folder = new ContentFolder();
        // Makes two faults at once: a number as the address at the top, and a well-formed text
        // inside the first level. Only that level has a targetFill of 20, so the second is
        // inserted once.
        folder.Write(Group, "{ \"$schema\": 3, " + ContentFolder.Group.TrimStart()[1..].Replace("\"targetFill\": 20,", "\"$schema\": \"x\", \"targetFill\": 20,"));
        var message = Assert.Throws<ContentException>(() => GameContent.Load(folder.Root)).Message;
        Assert.Contains("assets/levels/test.json: $schema must be a text (the schema's address) (found the number 3)", message);
        // Below the top level, $schema is treated like any other unknown field, even when its
        // value is a text.
        Assert.Contains("assets/levels/test.json: levels[0].$schema is not a known field", message);
    }
}
