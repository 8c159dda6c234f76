/*
 * Builds GameContent from the food and level files, or throws a ContentException with the problems
 * found. Load gathers sound names if the caller gave none, then reads the foods, then the groups,
 * whose levels are checked against those foods. Read is the path from a file to its record: text,
 * syntax, structure, number ranges, then deserializing; BoardLoader uses it as well. Problems go
 * into one shared list, and Load returns only when that list is empty.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Plateful.Platform.Storage;

namespace Plateful.Content.Data;

/// <summary>
/// Reads the game's content: every assets/foods/*.json (one food each), assets/levels/groups.json (the
/// play order of the groups) and assets/levels/&lt;group&gt;.json (a group's levels and bonus level). Every
/// file is checked in full and all problems of all files are reported together.
/// </summary>
public static class ContentLoader
{
    public const string FoodsFolder = "foods";
    public const string LevelsFolder = "levels";
    public const string GroupsFile = "groups.json";
    public const string SoundManifest = "sounds/manifest.json";

    /// <summary>
    /// The shape of groups.json. When "collectables" is left out, the new CollectableRules takes
    /// its values from the level manager's defaults.
    /// </summary>
    internal sealed record GroupOrder
    {
        public required IReadOnlyList<string> Groups { get; init; }
        public CollectableRules Collectables { get; init; } = new();
    }

    public static GameContent Load(string assetsPath, ContentReferences? references = null)
    {
        var found = new List<ContentIssue>();
        var root = Path.GetFullPath(assetsPath);
        if (!Directory.Exists(root))
            throw new ContentException([new ContentIssue("assets", "", $"folder not found ({root})")]);

        var refs = references ?? new ContentReferences();
        // Sound names given by the caller win, and the manifest is then not read at all.
        if (refs.Sounds is null) refs = refs with { Sounds = ReadSoundNames(root, found) };

        // Counted after the manifest was read, so that a fault in the manifest does not make the
        // foods look incomplete.
        int before = found.Count;
        var foods = LoadFoods(root, refs, found);
        // A food file that could not be read would make every level of its group look like it names a missing food.
        var foodNames = found.Count == before ? foods : null;
        // The foods are passed on even when incomplete; the flag tells the level rules whether the
        // set can be relied on. A food that was read but broke a rule clears the flag too.
        var (groups, collectables) = LoadGroups(root, foods, foodNames is not null, refs, found);
        if (found.Count > 0) throw new ContentException(found);
        return new GameContent(foods, groups, collectables);
    }

    static Dictionary<string, FoodDefinition> LoadFoods(string root, ContentReferences refs, List<ContentIssue> found)
    {
        // Keyed by the name inside the file, not the file name, and case-sensitive. The owners map
        // remembers which file took each name, for the message about a duplicate.
        var foods = new Dictionary<string, FoodDefinition>(StringComparer.Ordinal);
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = Path.Combine(root, FoodsFolder);
        if (!Directory.Exists(folder))
        {
            found.Add(new ContentIssue("assets/" + FoodsFolder, "", "folder not found"));
            return foods;
        }
        // The file system promises no order. Sorting makes the same file count as the first owner
        // of a name on each machine, and keeps the messages in a steady order.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var issues = new Issues(Label(root, file), found);
            var food = Read<FoodDefinition>(file, issues);
            if (food is null) continue;
            FoodRules.Food(issues, food, refs);
            if (owners.TryGetValue(food.Name, out var first)) issues.Add("name", $"\"{food.Name}\" is already the name of the food in {first}");
            else
            {
                owners[food.Name] = issues.File;
                foods[food.Name] = food;
            }
        }
        return foods;
    }

    static (List<LevelGroupDefinition>, CollectableRules) LoadGroups(string root, IReadOnlyDictionary<string, FoodDefinition> foods, bool foodsComplete, ContentReferences refs, List<ContentIssue> found)
    {
        var groups = new List<LevelGroupDefinition>();
        var folder = Path.Combine(root, LevelsFolder);
        var orderFile = Path.Combine(folder, GroupsFile);
        var orderIssues = new Issues(Label(root, orderFile), found);
        if (!File.Exists(orderFile))
        {
            orderIssues.Add("", "file not found: it lists the level groups in play order, { \"groups\": [\"cereal\", ...] }");
            return (groups, new CollectableRules());
        }
        var order = Read<GroupOrder>(orderFile, orderIssues);
        // The defaults returned here are only a filler: Read has recorded an issue by now, so Load
        // throws and they go unused.
        if (order is null) return (groups, new CollectableRules());
        if (order.Groups.Count == 0) orderIssues.Add("groups", "must list at least one level group");

        var levelIds = new Dictionary<string, string>(StringComparer.Ordinal);
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < order.Groups.Count; i++)
        {
            var id = order.Groups[i];
            var at = Issues.Item("groups", i);
            // The count shows whether the id check added a problem. A malformed id is dropped
            // before it is used to build a file path.
            int before = orderIssues.Count;
            orderIssues.Id(id, at);
            if (orderIssues.Count > before) continue;
            // The id is marked as listed before its file is looked for, and a second mention is
            // skipped, so a group is loaded once at most.
            if (!listed.Add(id)) { orderIssues.Add(at, $"lists \"{id}\" a second time"); continue; }
            var file = Path.Combine(folder, id + ".json");
            if (!File.Exists(file)) { orderIssues.Add(at, $"names the group \"{id}\", but {Label(root, file)} does not exist"); continue; }

            var issues = new Issues(Label(root, file), found);
            var group = Read<LevelGroupDefinition>(file, issues);
            if (group is null) continue;
            // The id comes from the file name and the bonus flag from the level's place in the
            // file, replacing whatever was read: cereal.json gives the id "cereal". This must come
            // before the rules, which work on the completed record.
            group = group with
            {
                Id = id,
                BonusLevel = group.BonusLevel is { } bonus ? bonus with { IsBonusLevel = true } : null,
            };
            LevelRules.Group(issues, group, foods, foodsComplete, refs);
            LevelIds(issues, group, levelIds);
            groups.Add(group);
        }

        // Looks the other way round, for files that no entry names, so that a forgotten group is
        // an error rather than silently missing from the game. The order file lies in the same
        // folder and is left out.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            if (Path.GetFileName(file) != GroupsFile && !listed.Contains(id))
                found.Add(new ContentIssue(Label(root, file), "", $"is not listed in {orderIssues.File}; add \"{id}\" to its groups to play it"));
        }
        return (groups, order.Collectables);
    }

    /// <summary>
    /// The map is shared by the groups, so a level id must be unique across the whole game, bonus
    /// levels included. The first holder keeps the id, and later ones are reported with its file
    /// and path, such as "assets/levels/cereal.json levels[0]".
    /// </summary>
    static void LevelIds(Issues issues, LevelGroupDefinition group, Dictionary<string, string> seen)
    {
        var levels = group.Levels.Select((l, i) => (l, path: Issues.Item("levels", i))).ToList();
        if (group.BonusLevel is { } bonus) levels.Add((bonus, "bonusLevel"));
        foreach (var (level, path) in levels)
        {
            var where = $"{issues.File} {path}";
            if (seen.TryGetValue(level.Id, out var first)) issues.Add(Issues.Field(path, "id"), $"\"{level.Id}\" is already the id of {first}");
            else seen[level.Id] = where;
        }
    }

    /// <summary>Parses, checks the structure of and builds one file's record; null when it has problems.</summary>
    internal static T? Read<T>(string file, Issues issues) where T : class
    {
        string text;
        // The assets root is found by going up two levels from the file, so Read suits only files
        // that lie exactly one folder below it.
        try { text = SafeFile.ReadAllText(file, linksWithin: AssetsRootOf(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            issues.Add("", $"cannot be read: {e.Message}");
            return null;
        }

        JsonDocument document;
        try { document = JsonDocument.Parse(text, ContentJson.DocumentOptions); }
        catch (JsonException e)
        {
            issues.Add("", SyntaxError(e));
            return null;
        }

        // The elements read memory owned by the document, so the checks and the deserializing must
        // finish before it is disposed.
        using (document)
        {
            int before = issues.Count;
            new StructureCheck(issues).Check(document.RootElement, typeof(T), "");
            if (issues.Count > before) return null;
            // Not null does not mean free of problems. A mass of -5 is reported, yet the record is
            // still built so that later rules can add their findings; a mass of 5000 is above its
            // maximum of 1000 and stops here. Callers must look at the issue list as well.
            if (!ContentRanges.Check(document.RootElement, issues)) return null; // too large to build or compute with
            try
            {
                // A null result is thrown as a JsonException so that the catch below reports it
                // like other faults in the file.
                return WithoutSchemaField(document.RootElement).Deserialize<T>(ContentJson.Options)
                    ?? throw new JsonException("The file holds null.");
            }
            catch (JsonException e)
            {
                // The serializer writes paths from a root "$": "$.levels[0].id" becomes
                // "levels[0].id", and "$" alone becomes empty, which stands for the file as a
                // whole.
                var path = (e.Path ?? "").TrimStart('$').TrimStart('.');
                issues.Add(path, Plain(e.Message));
                return null;
            }
        }
    }

    /// <summary>
    /// Options refuses unknown fields, so "$schema" has to go before deserializing. A JsonElement
    /// cannot be changed, hence the editable copy; only the top level is touched.
    /// </summary>
    static JsonNode? WithoutSchemaField(JsonElement root)
    {
        var node = JsonNode.Parse(root.GetRawText(), documentOptions: ContentJson.DocumentOptions);
        if (node is JsonObject o) o.Remove(ContentJson.SchemaField);
        return node;
    }

    static string SyntaxError(JsonException e) => e.LineNumber is { } line
        ? $"line {line + 1}, position {e.BytePositionInLine + 1}: not valid JSON: {Plain(e.Message)}"
        : $"not valid JSON: {Plain(e.Message)}";

    /// <summary>The reader's message without its own position suffix (we give ours).</summary>
    static string Plain(string message)
    {
        // For example, "'x' is invalid. LineNumber: 3 | BytePositionInLine: 7." is cut to "'x' is
        // invalid."
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim();
    }

    /// <summary>
    /// Null has two causes: no manifest file, which is accepted without an issue, or a manifest
    /// that cannot be used, which is recorded and makes Load throw later. Only the names are kept;
    /// the values under "sounds" are not examined.
    /// </summary>
    static HashSet<string>? ReadSoundNames(string root, List<ContentIssue> found)
    {
        var file = Path.Combine(root, SoundManifest);
        if (!File.Exists(file)) return null;
        try
        {
            using var document = JsonDocument.Parse(SafeFile.ReadAllText(file, linksWithin: root), ContentJson.DocumentOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("sounds", out var sounds) && sounds.ValueKind == JsonValueKind.Object)
                return sounds.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
            found.Add(new ContentIssue(Label(root, file), "sounds", "is required (an object of sound names)"));
        }
        catch (JsonException e)
        {
            found.Add(new ContentIssue(Label(root, file), "", SyntaxError(e)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add(new ContentIssue(Label(root, file), "", $"cannot be read: {e.Message}"));
        }
        return null;
    }

    /// <summary>The assets folder above a content file (foods/x.json or levels/x.json): links may point anywhere inside it.</summary>
    static string AssetsRootOf(string file) => Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(file))!)!;

    /// <summary>
    /// Gives the same label on each platform by turning backslashes round: levels\cereal.json
    /// becomes "assets/levels/cereal.json". The "assets/" prefix is fixed, whatever the root folder
    /// is called.
    /// </summary>
    internal static string Label(string root, string file) => "assets/" + Path.GetRelativePath(root, file).Replace('\\', '/');
}
