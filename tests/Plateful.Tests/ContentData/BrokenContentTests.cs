/*
 * Checks that GameContent.Load refuses a faulty assets folder with a ContentException whose text
 * names the file, the path of the field and the rule it breaks. Each test writes the valid fixture
 * of ContentFolder to disk, spoils one or more files, loads the folder and compares the message or
 * the list of Issues. Single replacements go through Edit, which makes sure the text to replace
 * exists; larger changes go through Write. Because the expected texts are literal, a reworded
 * message or a changed fixture has to be followed here.
 */
using Plateful.Content.Data;

namespace Plateful.Tests.ContentData;

public class BrokenContentTests
{
    /// <summary>
    /// Paths are relative to the assets folder and must match the cases in ContentFolder.Original,
    /// or Edit throws. Messages show them with "assets/" in front.
    /// </summary>
    const string Food = "foods/bean.json";
    const string Group = "levels/test.json";
    const string Order = "levels/groups.json";

    /// <summary>
    /// Assert.Throws accepts exactly ContentException, so a parser or file exception that leaks out
    /// of Load fails the test. The folder must not be disposed yet.
    /// </summary>
    static ContentException LoadFails(ContentFolder folder) =>
        Assert.Throws<ContentException>(() => GameContent.Load(folder.Root));

    /// <summary>
    /// Guards the other tests: if the untouched fixture were refused, their failures could come
    /// from something other than their own edit.
    /// </summary>
    [Fact]
    public void The_fixture_itself_loads()
    {
        using var folder = new ContentFolder();
        var content = GameContent.Load(folder.Root);
        var group = Assert.Single(content.Groups);
        // The group's JSON has no id field; "test" comes from the file name test.json.
        Assert.Equal("test", group.Id);
        Assert.Equal(["test-1", "test-2"], group.Levels.Select(l => l.Id));
        // The fixture has no flag for this either: a level is a bonus level because it stands
        // under bonusLevel.
        Assert.True(group.BonusLevel!.IsBonusLevel);
        Assert.False(group.Levels[0].IsBonusLevel);
        Assert.Equal("bean", content.Foods["bean"].Name);
    }

    /// <summary>
    /// Each row gives a file, a text to find, its replacement and part of the expected message.
    /// Rules that combine fields follow from the fixture's numbers: a goalCapacityBuffer of 0.9
    /// admits 20 * 0.9 = 18 pieces of the 20 needed, and a targetBuffer of 0.01 turns 20 into 0.2,
    /// a target of 0. The path point [4, 0, 0] is reported at x 4 although the part starts at x -1,
    /// so path points are positions, not offsets.
    /// </summary>
    [Theory]
    // unknown fields, with a hint for a near miss
    [InlineData(Group, "\"goals\": [\n        {\n          \"container\": [{ \"shape\": { \"kind\": \"bowl\", \"radius\": 1,", "\"goal\": [\n        {\n          \"container\": [{ \"shape\": { \"kind\": \"bowl\", \"radius\": 1,",
        "assets/levels/test.json: levels[0].goal is not a known field (did you mean \"goals\"?)")]
    [InlineData(Food, "\"scale\": 0.15", "\"scale\": 0.15, \"colour\": \"#FFFFFF\"", "assets/foods/bean.json: colour is not a known field")]
    [InlineData(Food, "\"bounceEffector\": {}", "\"bounceEffector\": { \"strength\": 2 }", "assets/foods/bean.json: behaviours.bounceEffector.strength is not a known field")]
    [InlineData(Food, "\"bounceEffector\": {}", "\"bounceEfector\": {}", "assets/foods/bean.json: behaviours.bounceEfector is not a known field (did you mean \"bounceEffector\"?)")]
    // wrong types
    [InlineData(Group, "\"targetFill\": 20", "\"targetFill\": \"many\"", "assets/levels/test.json: levels[0].targetFill must be a whole number (found a text)")]
    [InlineData(Group, "\"targetFill\": 20", "\"targetFill\": 20.5", "levels[0].targetFill must be a whole number (found the number 20.5)")]
    [InlineData(Group, "\"removeCapacityLimit\": true", "\"removeCapacityLimit\": \"yes\"", "bonusLevel.removeCapacityLimit must be true or false")]
    [InlineData(Group, "\"center\": [0, 0.25, 0]", "\"center\": [0, 0.25]", "levels[0].goals[0].trigger.center must be a list of 3 numbers [x, y, z]")]
    [InlineData(Group, "\"tableClothColor\": \"#F6E7D0\"", "\"tableClothColor\": \"pink\"", "levels[0].tableClothColor must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (found \"pink\")")]
    [InlineData(Group, "\"food\": \"bean\"", "\"food\": null", "assets/levels/test.json: food must not be null")]
    [InlineData(Order, "[\"test\"]", "\"test\"", "assets/levels/groups.json: groups must be a list (found a text)")]
    // missing fields
    [InlineData(Food, "\"collider\": { \"shape\": \"sphere\", \"radius\": 0.5 },", "", "assets/foods/bean.json: collider is required")]
    [InlineData(Group, "\"id\": \"test-1\",", "", "assets/levels/test.json: levels[0].id is required")]
    [InlineData(Group, "\"kind\": \"bowl\", \"radius\": 1, \"height\": 0.5", "\"kind\": \"bowl\", \"radius\": 1", "levels[0].goals[0].container[0].shape.height is required for a bowl")]
    // unknown kinds
    [InlineData(Group, "\"kind\": \"bowl\", \"radius\": 1,", "\"kind\": \"cup\", \"radius\": 1,", "levels[0].goals[0].container[0].shape.kind must be one of box, rounded-box, sphere")]
    [InlineData(Group, "\"movement\": { \"path\": [[1, 0, 0]], \"duration\": 2 }", "\"movement\": { \"path\": [[1, 0, 0]], \"duration\": 2, \"easing\": \"bouncy\" }", "levels[1].movingParts[0].movement.easing must be one of linear, in-sine, out-sine, in-out-sine")]
    // values out of range
    [InlineData(Group, "\"center\": [0, 0.25, 0]", "\"size\": [1, 0, 1], \"center\": [0, 0.25, 0]", "levels[0].goals[0].trigger.size is not used by a cylinder volume")]
    [InlineData(Group, "\"trigger\": { \"shape\": \"cylinder\", \"radius\": 0.8, \"height\": 0.5, \"center\": [0, 0.25, 0] }", "\"trigger\": { \"shape\": \"box\", \"size\": [1.6, 0, 1.6], \"center\": [0, 0.25, 0] }",
        "assets/levels/test.json: levels[0].goals[0].trigger.size.y must be greater than 0")]
    [InlineData(Group, "\"tableClothColor\": \"#F6E7D0\"", "\"tableClothColor\": [1, 1, 1, 1.5]", "levels[0].tableClothColor.a must be between 0 and 1")]
    [InlineData(Group, "\"targetFill\": 20", "\"targetFill\": 0", "levels[0].targetFill must be at least 1")]
    [InlineData(Group, "\"poolSize\": 50", "\"poolSize\": 10", "levels[0].poolSize (10) is smaller than the target (20): the level could never be finished")]
    [InlineData(Group, "\"poolSize\": 150", "\"poolSize\": 1500", "bonusLevel.poolSize must be between 1 and 1000")]
    [InlineData(Group, "\"poolSize\": 50,", "\"poolSize\": 50, \"goalCapacityBuffer\": 0.9,", "levels[0].goalCapacityBuffer (0.9) lets the 1 goal(s) admit only 18 pieces of the 20 needed")]
    [InlineData(Group, "\"targetFill\": 20,", "\"targetFill\": 20, \"targetBuffer\": 0.01,", "levels[0].targetBuffer leaves a target of 0")]
    [InlineData(Food, "\"spawnRate\": 0.1", "\"spawnRate\": 0", "assets/foods/bean.json: spout.spawnRate must be greater than 0")]
    [InlineData(Food, "\"burstAmount\": 2", "\"burstAmount\": 0", "spout.burstAmount must be at least 1")]
    [InlineData(Food, "\"scale\": 0.15", "\"scale\": 1", "collider makes pieces 1 to 1 units across once scaled")]
    [InlineData(Food, "\"kind\": \"sphere\", \"radius\": 0.5 }", "\"kind\": \"sphere\", \"radius\": 0.5, \"size\": [1, 1, 1] }", "model[0].shape.size is not used by a sphere")]
    [InlineData(Food, "\"bounceEffector\": {}", "\"particleSpawnModifier\": { \"randomizeScale\": true, \"minScale\": 0.2, \"maxScale\": 0.1 }", "behaviours.particleSpawnModifier.maxScale must be at least minScale (0.2)")]
    [InlineData(Food, "\"bounceEffector\": {}", "\"particlePhysicsEffector\": { \"overrideDragOnLand\": true }", "behaviours.particlePhysicsEffector.landedDrag is required when overrideDragOnLand is on")]
    [InlineData(Food, "\"bounceEffector\": {}", "\"blendShapeCollision\": { \"blendShapeWeightIndex\": 2 }", "behaviours.blendShapeCollision.blendShapeWeightIndex must be 0, the squash shape")]
    [InlineData(Food, "\"bounceEffector\": {}", "\"particleSpawnModifier\": { \"randomizeMesh\": true }", "behaviours.particleSpawnModifier.randomizeMesh needs the food's variants to choose from")]
    [InlineData(Food, "\"scale\": 0.15", "\"scale\": 0.15, \"landedModel\": [{ \"shape\": { \"kind\": \"sphere\", \"radius\": 0.6 } }]", "landedModel is never shown: add behaviours.secondaryMeshModifier")]
    [InlineData(Group, "\"movement\": { \"path\": [[1, 0, 0]], \"duration\": 2 }", "\"movement\": { \"path\": [[1, 0, 0]], \"duration\": 0 }", "levels[1].movingParts[0].movement.duration must be greater than 0")]
    [InlineData(Group, "\"trigger\": { \"shape\": \"cylinder\", \"radius\": 0.35, \"height\": 0.6, \"center\": [0, 0.35, 0] }", "\"trigger\": { \"shape\": \"cylinder\", \"radius\": 0.35, \"height\": 0.6, \"center\": [0, 1.5, 0] }",
        "levels[1].movingParts[0].goals[0].liquid.trigger.center must lie inside the goal's trigger")]
    // goals the spout cannot reach
    [InlineData(Group, "\"path\": [[1, 0, 0]]", "\"path\": [[1, 0, 0], [4, 0, 0]]", "levels[1].movingParts[0].goals[0] is out of the spout's reach at movement.path[1] (x 4, z 0)")]
    // references
    [InlineData(Group, "\"food\": \"bean\"", "\"food\": \"toast\"", "assets/levels/test.json: food names the food \"toast\", which is not in assets/foods/")]
    [InlineData(Food, "\"audioID\": \"Pour\"", "\"audioID\": \"Pour Gravy\"", "assets/foods/bean.json: spout.audioID names the sound \"Pour Gravy\", which assets/sounds/manifest.json does not have")]
    [InlineData(Order, "[\"test\"]", "[\"test\", \"toast\"]", "assets/levels/groups.json: groups[1] names the group \"toast\", but assets/levels/toast.json does not exist")]
    [InlineData(Order, "[\"test\"]", "[\"test\", \"test\"]", "assets/levels/groups.json: groups[1] lists \"test\" a second time")]
    [InlineData(Order, "[\"test\"]", "[]", "assets/levels/groups.json: groups must list at least one level group")]
    // duplicate ids
    [InlineData(Group, "\"id\": \"test-2\"", "\"id\": \"test-1\"", "assets/levels/test.json: levels[1].id \"test-1\" is already the id of assets/levels/test.json levels[0]")]
    public void A_broken_file_names_the_file_and_the_field(string file, string find, string replace, string expected)
    {
        using var folder = new ContentFolder();
        // Find texts must be specific enough to hit one place. The comma in "radius": 1, for
        // example, keeps the bonus level's radius of 1.5 out of the match.
        folder.Edit(file, find, replace);
        var error = LoadFails(folder);
        // Contains lets a row leave out the file name or the ending, and does not rule out further
        // issues in the same message.
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The fixture food gets two variants, so (1, 2) is the only pair that passes: the minimum is
    /// at least 1, the maximum is above it and no more than 2. Each refused pair breaks just one of
    /// these rules.
    /// </summary>
    [Theory]
    [InlineData(1, 2, null)]
    [InlineData(1, 3, "behaviours.particleSpawnModifier.maxNumberOfMeshes must be at most the number of variants (2) (is 3)")]
    [InlineData(1, 1, "behaviours.particleSpawnModifier.maxNumberOfMeshes must be greater than minNumberOfMeshes (1) (is 1)")]
    [InlineData(0, 2, "behaviours.particleSpawnModifier.minNumberOfMeshes must be at least 1 (is 0)")]
    public void Several_variants_at_once_need_a_count_range_within_the_variants(int min, int max, string? expected)
    {
        using var folder = new ContentFolder();
        // Two replacements are chained on the constant because Edit starts from the fixture each
        // time, and a second Edit would undo the first. Unlike Edit, a plain Replace does nothing
        // when its text is missing. The doubled braces are literal braces in the interpolated
        // string.
        folder.Write(Food, ContentFolder.Food
            .Replace("\"scale\": 0.15", "\"variants\": [[{ \"shape\": { \"kind\": \"sphere\", \"radius\": 0.3 } }], [{ \"shape\": { \"kind\": \"box\", \"size\": [0.5, 0.5, 0.5] } }]]")
            .Replace("\"bounceEffector\": {}", $"\"particleSpawnModifier\": {{ \"minScale\": 0.15, \"randomizeMesh\": true, \"enableMultipleMeshes\": true, \"minNumberOfMeshes\": {min}, \"maxNumberOfMeshes\": {max} }}"));
        if (expected is null)
        {
            var spawn = GameContent.Load(folder.Root).Foods["bean"].Behaviours.ParticleSpawnModifier!;
            // The accepted pair is read back, which shows that both numbers reach the loaded food
            // unchanged.
            Assert.Equal((1, 2), (spawn.MinNumberOfMeshes, spawn.MaxNumberOfMeshes));
        }
        else Assert.Contains("assets/foods/bean.json: " + expected, LoadFails(folder).Message);
    }

    [Fact]
    public void Bad_json_syntax_gives_the_line_and_position()
    {
        using var folder = new ContentFolder();
        folder.Write(Group, "{\n  \"groupName\": \"Beans\",\n  \"icon\" \"icon-bean\"\n}");
        var error = LoadFails(folder);
        // One issue only: a file that cannot be parsed must not cause follow-up complaints, such
        // as the play order naming a group that failed to load.
        var issue = Assert.Single(error.Issues);
        Assert.Equal("assets/levels/test.json", issue.File);
        Assert.StartsWith("line 3, position 10: not valid JSON", issue.Message);
    }

    [Fact]
    public void A_field_given_twice_is_reported()
    {
        using var folder = new ContentFolder();
        // Both values would be valid alone, so the repetition is the only fault; the loader must
        // not quietly keep one of them.
        folder.Edit(Food, "\"scale\": 0.15", "\"scale\": 0.15, \"scale\": 0.2");
        var issue = Assert.Single(LoadFails(folder).Issues);
        Assert.Equal("assets/foods/bean.json", issue.File);
        // Compared whole, unlike the syntax error above, because this message has no line and
        // position in front.
        Assert.Equal("not valid JSON: Duplicate property 'scale' encountered during deserialization.", issue.Message);
    }

    [Fact]
    public void A_group_without_levels_is_refused()
    {
        using var folder = new ContentFolder();
        // Every other field is filled in, so the empty list is what gets refused.
        folder.Write(Group, """{ "groupName": "Beans", "icon": "icon-bean", "food": "bean", "levels": [] }""");
        Assert.Contains("assets/levels/test.json: levels must hold at least one level", LoadFails(folder).Message);
    }

    [Fact]
    public void A_level_without_goals_is_refused()
    {
        using var folder = new ContentFolder();
        // The goals field is left out altogether, yet the message asks for at least one goal and
        // does not say "is required". The target of 10 and pool of 20 avoid the pool size
        // complaint.
        folder.Write(Group, """
            { "groupName": "Beans", "icon": "icon-bean", "food": "bean",
              "levels": [{ "id": "empty", "targetFill": 10, "poolSize": 20 }] }
            """);
        Assert.Contains("assets/levels/test.json: levels[0].goals must hold at least one goal", LoadFails(folder).Message);
    }

    [Fact]
    public void A_still_goal_out_of_reach_is_refused()
    {
        using var folder = new ContentFolder();
        // The radius of 0.8 occurs only in the first level's goal, so the position is added to
        // that goal alone.
        folder.Edit(Group, "\"trigger\": { \"shape\": \"cylinder\", \"radius\": 0.8,", "\"position\": [0, 0, 3.5], \"trigger\": { \"shape\": \"cylinder\", \"radius\": 0.8,");
        // With x at 0, only z is at fault: 3.5 lies beyond 3.05. The range is not symmetric in z,
        // so -2.8 and 3.05 are separate limits.
        Assert.Contains("levels[0].goals[0] is out of the spout's reach (x 0, z 3.5); the spout pours over x -2.85 to 2.85, z -2.8 to 3.05",
            LoadFails(folder).Message);
    }

    [Fact]
    public void Every_problem_of_every_file_is_reported_together()
    {
        using var folder = new ContentFolder();
        // Puts three faults into one file: a wrong type and an unknown field in the first level,
        // and a missing id in the second.
        var broken = ContentFolder.Group.Replace("\"targetFill\": 20", "\"targetFill\": \"many\", \"colour\": 1")
            .Replace("\"id\": \"test-2\",", "");
        folder.Write(Group, broken);
        // Two more faults go into another file, so that the loader has to carry on past the first
        // bad file.
        folder.Write(Food, ContentFolder.Food.Replace("\"spawnRate\": 0.1", "\"spawnRate\": -1").Replace("\"burstAmount\": 2", "\"burstAmount\": 0"));

        var error = LoadFails(folder);

        // Order and count both matter: foods come before levels, and the issues of a file follow
        // one another from its first level to its second. The unreadable targetFill must not add a
        // sixth issue from comparing it with poolSize.
        Assert.Equal(
            [
                "assets/foods/bean.json: spout.spawnRate must be greater than 0 (is -1)",
                "assets/foods/bean.json: spout.burstAmount must be at least 1 (is 0)",
                "assets/levels/test.json: levels[0].targetFill must be a whole number (found a text)",
                "assets/levels/test.json: levels[0].colour is not a known field",
                "assets/levels/test.json: levels[1].id is required",
            ],
            error.Issues.Select(i => i.ToString()));
        // The exception's text has to carry the complete list too, for callers that print only
        // Message.
        foreach (var issue in error.Issues) Assert.Contains(issue.ToString(), error.Message);
    }

    [Fact]
    public void A_group_file_left_out_of_the_play_order_is_reported()
    {
        using var folder = new ContentFolder();
        // Renaming the ids, test-1 to extra-1 for example, keeps the duplicate id rule from being
        // broken as well, so the missing entry in groups.json is the fault under test.
        folder.Write("levels/extra.json", ContentFolder.Group.Replace("test-", "extra-"));
        Assert.Contains("assets/levels/extra.json: is not listed in assets/levels/groups.json", LoadFails(folder).Message);
    }

    [Fact]
    public void Two_foods_with_one_name_are_reported()
    {
        using var folder = new ContentFolder();
        // The copy has its own file name but the same name field, which must be unique among
        // foods. The later file is reported and the earlier one is named as the holder.
        folder.Write("foods/bean2.json", ContentFolder.Food);
        Assert.Contains("assets/foods/bean2.json: name \"bean\" is already the name of the food in assets/foods/bean.json", LoadFails(folder).Message);
    }

    [Fact]
    public void Missing_folders_and_files_are_reported()
    {
        // Scoped by braces so that this folder is removed before the second case, which needs no
        // fixture.
        using (var folder = new ContentFolder())
        {
            folder.Delete(Order);
            Assert.Contains("assets/levels/groups.json: file not found", LoadFails(folder).Message);
        }
        // A fresh GUID makes a path that does not exist. The message still says "assets", so that
        // word is a fixed label and not the folder's real name.
        var nowhere = Path.Combine(Path.GetTempPath(), "plateful-no-such-folder-" + Guid.NewGuid().ToString("N"));
        Assert.Contains("assets: folder not found", Assert.Throws<ContentException>(() => GameContent.Load(nowhere)).Message);
    }

    [Fact]
    public void Sprites_and_terms_are_checked_when_the_game_names_them()
    {
        using var folder = new ContentFolder();
        // Both sets leave out the names the fixture uses. Load without this argument accepts the
        // same fixture, so these checks depend on the caller passing its names.
        var refs = new ContentReferences { Sprites = new HashSet<string> { "icon-rice" }, Terms = new HashSet<string> { "Rice" } };
        var error = Assert.Throws<ContentException>(() => GameContent.Load(folder.Root, refs));
        // The three lookups are reported together, and they cover both files: the group's icon and
        // groupName, and the food's nameTerm.
        Assert.Contains("assets/levels/test.json: icon names the sprite \"icon-bean\", which the game does not have", error.Message);
        Assert.Contains("assets/levels/test.json: groupName names the term \"Beans\", which no localisation table has", error.Message);
        Assert.Contains("assets/foods/bean.json: nameTerm names the term \"Bean\", which no localisation table has", error.Message);
    }
}
