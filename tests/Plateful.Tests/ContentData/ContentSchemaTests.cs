/*
 * Checks that three things agree: the schema files in assets/schema, the records and ranges the
 * loader uses, and the content files themselves. One test compares each schema in the source tree
 * with the text ContentSchemaWriter produces, and can rewrite it; another walks the record types
 * to look for number fields without a range. The other tests put JSON through a schema with
 * Evaluate and word any failure with Errors. They take the shipped files first, then small fixture
 * files broken by one edit, which GameContent.Load has to refuse too.
 */
using System.Text.Json;
using Json.Schema;
using Plateful.Content.Data;

namespace Plateful.Tests.ContentData;

/// <summary>The JSON schemas in assets/schema describe the files the way the loader reads them.</summary>
public class ContentSchemaTests
{
    static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The assets folder of the source tree (the tests' copy is made from it at build time).</summary>
    static string SourceAssets()
    {
        // Climbs from the folder of the test binaries until a folder holds Plateful.slnx. Parent
        // is null at the root of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plateful.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("The source tree (Plateful.slnx) is not above the test folder.");
    }

    static EvaluationResults Evaluate(string schemaFile, string json)
    {
        // Each call builds the schema into a registry of its own, so nothing registered by an
        // earlier call plays a part in this one.
        var schema = JsonSchema.FromText(File.ReadAllText(Path.Combine(Assets, ContentSchemaWriter.Folder, schemaFile)),
            new BuildOptions { SchemaRegistry = new SchemaRegistry() });
        // By default JsonDocument throws on comments, so they are skipped here. The document has
        // to stay open while the schema is evaluated, because RootElement reads from its memory.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        // The list format fills Details with one flat entry per evaluated place, which is what
        // Errors goes through; a bare valid flag would leave it nothing to report.
        return schema.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    /// <summary>
    /// Gives "location: message" pairs joined by semicolons, or an empty string when Details is
    /// null or no entry carries an error.
    /// </summary>
    static string Errors(EvaluationResults r) =>
        string.Join("; ", (r.Details ?? []).Where(d => d.Errors is { Count: > 0 }).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}")));

    public static TheoryData<string> SchemaFiles() => new(ContentSchemaWriter.Schemas.Select(s => s.File));

    [Theory]
    [MemberData(nameof(SchemaFiles))]
    public void Each_schema_is_the_one_the_loaders_records_and_ranges_give(string file)
    {
        var (_, root, title, description) = ContentSchemaWriter.Schemas.Single(s => s.File == file);
        var expected = ContentSchemaWriter.Write(root, title, description);
        var path = Path.Combine(SourceAssets(), ContentSchemaWriter.Folder, file);
        // Writing happens before the comparison, so with the variable set the assertion reads back
        // the text just written. Only the source tree changes: Evaluate goes on reading the copy
        // beside the binaries until the next build.
        if (Environment.GetEnvironmentVariable("PLATEFUL_WRITE_SCHEMAS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, expected);
        }
        // The texts are compared character by character, so indentation, line endings and the
        // final newline count as well as the content.
        Assert.True(File.Exists(path) && File.ReadAllText(path) == expected,
            $"{path} does not match the loader's records and ranges; run the tests with PLATEFUL_WRITE_SCHEMAS=1 to write it again.");
    }

    [Fact]
    public void Every_number_field_of_the_content_files_has_a_range_of_its_own()
    {
        var numbers = new SortedSet<string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        // Records a number under the name of the property that led to it. Elements of an array
        // keep the array's name, so a Vector3 in a list called path is entered as path. The name
        // is null only for the roots, which are records and not numbers.
        void Walk(Type type, string? field)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type == typeof(int) || type == typeof(float) || type == typeof(System.Numerics.Vector3) || type == typeof(System.Numerics.Vector2))
            {
                numbers.Add(field!);
                return;
            }
            // Add returns false for a type that has been walked before, which ends the recursion
            // for records that contain themselves.
            if (type == typeof(string) || type == typeof(bool) || type.IsEnum || type == typeof(Platform.Color) || !seen.Add(type)) return;
            var info = ContentJson.Options.GetTypeInfo(type);
            // Properties without a setter are passed over, by the same test ContentSchemaWriter
            // uses when it lists a record's properties.
            if (info.Kind == System.Text.Json.Serialization.Metadata.JsonTypeInfoKind.Enumerable) Walk(info.ElementType!, field);
            else foreach (var p in info.Properties.Where(p => p.Set is not null)) Walk(p.PropertyType, p.Name);
        }
        foreach (var schema in ContentSchemaWriter.Schemas) Walk(schema.Root, null);

        // If the walk found nothing, the next assertion would pass without having checked
        // anything.
        Assert.NotEmpty(numbers);
        // Comparing the left-over names with an empty array makes a failure show which fields lack
        // a range.
        Assert.Equal([], numbers.Where(n => !ContentRanges.ByField.ContainsKey(n)).ToArray());
    }

    public static TheoryData<string, string> ShippedFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var f in Directory.GetFiles(Path.Combine(Assets, ContentLoader.FoodsFolder), "*.json").Order()) data.Add(f, "food.schema.json");
        // In this folder GroupsFile alone holds the play order; each other JSON file is taken to
        // be a level group. The boards below are split the same way by OrderFile.
        foreach (var f in Directory.GetFiles(Path.Combine(Assets, ContentLoader.LevelsFolder), "*.json").Order())
            data.Add(f, Path.GetFileName(f) == ContentLoader.GroupsFile ? "groups.schema.json" : "group.schema.json");
        foreach (var f in Directory.GetFiles(Path.Combine(Assets, BoardLoader.BoardsFolder), "*.json").Order())
            data.Add(f, Path.GetFileName(f) == BoardLoader.OrderFile ? "boards.schema.json" : "board.schema.json");
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_file_names_its_schema_and_passes_it(string file, string schema)
    {
        var text = File.ReadAllText(file);
        // The expected path is relative to the content file: from assets/foods,
        // ../schema/food.schema.json leads to assets/schema. GetProperty throws when the $schema
        // field is missing, which fails the test as well.
        using (var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }))
            Assert.Equal($"../{ContentSchemaWriter.Folder}/{schema}", document.RootElement.GetProperty("$schema").GetString());
        var result = Evaluate(schema, text);
        Assert.True(result.IsValid, $"{Path.GetFileName(file)}: {Errors(result)}");
    }

    /// <summary>
    /// The "none" row is the control, with nothing edited. Each other row swaps one stretch of text
    /// in one file to break one rule: 20.5 is no whole number, a center of two numbers is one
    /// short, and a sphere takes no size.
    /// </summary>
    [Theory]
    [InlineData("none", "", "")]
    [InlineData("levels/test.json", "\"goals\": [\n        {\n          \"container\": [{ \"shape\": { \"kind\": \"bowl\", \"radius\": 1,", "\"goal\": [\n        {\n          \"container\": [{ \"shape\": { \"kind\": \"bowl\", \"radius\": 1,")]
    [InlineData("levels/test.json", "\"targetFill\": 20", "\"targetFill\": \"many\"")]
    [InlineData("levels/test.json", "\"targetFill\": 20", "\"targetFill\": 20.5")]
    [InlineData("levels/test.json", "\"targetFill\": 20", "\"targetFill\": 20, \"effectiveTarget\": 5")]
    [InlineData("levels/test.json", "\"id\": \"test-1\",", "")]
    [InlineData("levels/test.json", "\"kind\": \"bowl\", \"radius\": 1,", "\"kind\": \"cup\", \"radius\": 1,")]
    [InlineData("levels/test.json", "\"kind\": \"bowl\", \"radius\": 1, \"height\": 0.5", "\"kind\": \"bowl\", \"radius\": 1")]
    [InlineData("levels/test.json", "\"kind\": \"bowl\", \"radius\": 1,", "\"kind\": \"bowl\", \"radius\": 1e30,")]
    [InlineData("levels/test.json", "\"kind\": \"bowl\", \"radius\": 1,", "\"kind\": \"bowl\", \"radius\": 0,")]
    [InlineData("levels/test.json", "\"rotation\": [0, 0, -30]", "\"rotation\": [0, 0, -30], \"scale\": [1e10, 1, 1]")]
    [InlineData("levels/test.json", "\"rotation\": [0, 0, -30]", "\"rotation\": [0, 0, 1e30]")]
    [InlineData("levels/test.json", "\"center\": [0, 0.25, 0]", "\"center\": [0, \"NaN\", 0]")]
    [InlineData("levels/test.json", "\"center\": [0, 0.25, 0]", "\"center\": [0, 0.25]")]
    [InlineData("levels/test.json", "\"poolSize\": 50,", "\"poolSize\": 50, \"goalCapacityBuffer\": 1e30,")]
    [InlineData("levels/test.json", "\"poolSize\": 150", "\"poolSize\": 1500")]
    [InlineData("levels/test.json", "\"tableClothColor\": \"#F6E7D0\"", "\"tableClothColor\": \"pink\"")]
    [InlineData("levels/test.json", "\"tableClothColor\": \"#F6E7D0\"", "\"tableClothColor\": [1, 1, 1, 1.5]")]
    [InlineData("foods/bean.json", "\"kind\": \"sphere\", \"radius\": 0.5 }", "\"kind\": \"sphere\", \"radius\": 0.5, \"size\": [1, 1, 1] }")]
    [InlineData("foods/bean.json", "\"bounceEffector\": {}", "\"bounceEffector\": { \"strength\": 2 }")]
    [InlineData("foods/bean.json", "\"collider\": { \"shape\": \"sphere\", \"radius\": 0.5 },", "")]
    [InlineData("foods/bean.json", "\"burstAmount\": 2", "\"burstAmount\": 0")]
    [InlineData("foods/bean.json", "\"spawnRate\": 0.1", "\"spawnRate\": 0")]
    [InlineData("levels/groups.json", "[\"test\"]", "\"test\"")]
    public void The_schema_and_the_loader_agree_on_a_broken_file(string file, string find, string replace)
    {
        using var folder = new ContentFolder();
        if (file != "none") folder.Edit(file, find, replace);
        bool loads;
        // Only a ContentException counts as the loader refusing the file; any other exception
        // escapes and fails the test.
        try { GameContent.Load(folder.Root); loads = true; }
        catch (ContentException) { loads = false; }

        // All three files are evaluated for each row. The edited one must fail and the other two
        // must pass, which shows that the edit breaks its own file only. For "none" no path
        // matches, so all three must pass.
        foreach (var (relative, schema) in new[] { ("foods/bean.json", "food.schema.json"), ("levels/test.json", "group.schema.json"), ("levels/groups.json", "groups.schema.json") })
        {
            var result = Evaluate(schema, File.ReadAllText(Path.Combine(folder.Root, relative)));
            bool broken = relative == file;
            Assert.True(result.IsValid != broken, $"{relative} against {schema}: valid = {result.IsValid} {Errors(result)}");
        }
        // One broken file is enough to make the whole load throw, so loading succeeds for the
        // control row alone.
        Assert.Equal(file == "none", loads);
    }
}
