/*
 * Turns the board files into BoardDefinition records, or throws one ContentException that carries
 * the problems found. Load reads the order file first, then takes the listed ids one by one
 * through ContentLoader.Read, which parses a file and builds its record, and Check, which applies
 * the rules for boards. The Issues objects of the separate files write into one shared list. That
 * list, not a null result, decides at the end whether Load returns or throws.
 */
namespace Plateful.Content.Data;

/// <summary>
/// Reads the boards: assets/boards/boards.json lists the board files in play order, each
/// assets/boards/&lt;id&gt;.json is one board. Every file is checked in full; all problems are reported
/// together, each with its file and field.
/// </summary>
public static class BoardLoader
{
    public const string BoardsFolder = "boards";
    public const string OrderFile = "boards.json";
    public const int MinimumTiles = 8, MaximumTiles = 40;
    /// <summary>
    /// The highest index is one less, 10. ContentRanges builds its range for valueIndex from this
    /// constant too, so a change here moves both checks.
    /// </summary>
    public const int SuperValueIndices = 11;

    internal sealed record BoardOrder
    {
        public required IReadOnlyList<string> Boards { get; init; }
    }

    /// <summary>The boards under <paramref name="assetsPath"/> (default the game's assets folder), in play order.</summary>
    public static IReadOnlyList<BoardDefinition> Load(string? assetsPath = null)
    {
        var root = Path.GetFullPath(assetsPath ?? Platform.Application.assetsPath);
        var found = new List<ContentIssue>();
        var boards = new List<BoardDefinition>();
        var folder = Path.Combine(root, BoardsFolder);
        var orderFile = Path.Combine(folder, OrderFile);
        var orderIssues = new Issues(ContentLoader.Label(root, orderFile), found);
        // Without the order there are no board ids to follow, so this problem ends loading at once
        // instead of being gathered with others.
        if (!File.Exists(orderFile))
        {
            orderIssues.Add("", "file not found: it lists the boards in play order, { \"boards\": [\"orchard\", ...] }");
            throw new ContentException(found);
        }
        var order = ContentLoader.Read<BoardOrder>(orderFile, orderIssues);
        if (order is not null)
        {
            if (order.Boards.Count == 0) orderIssues.Add("boards", "must list at least one board");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < order.Boards.Count; i++)
            {
                var id = order.Boards[i];
                var path = Issues.Item("boards", i);
                orderIssues.Id(id, path);
                // A repeated id is reported against the order file and skipped, so its board is
                // not read again and its own problems are not listed twice.
                if (!seen.Add(id)) { orderIssues.Add(path, $"\"{id}\" is listed twice"); continue; }
                var file = Path.Combine(folder, id + ".json");
                if (!File.Exists(file)) { orderIssues.Add(path, $"names a board file that does not exist (assets/{BoardsFolder}/{id}.json)"); continue; }
                var issues = new Issues(ContentLoader.Label(root, file), found);
                var board = ContentLoader.Read<BoardDefinition>(file, issues);
                if (board is null) continue;
                // A board that breaks a rule is still added; the throw after the loop keeps such a
                // list from reaching the caller.
                Check(issues, board, id);
                boards.Add(board);
            }
        }
        if (found.Count > 0) throw new ContentException(found);
        return boards;
    }

    static void Check(Issues issues, BoardDefinition b, string fileId)
    {
        issues.Id(b.Id, "id");
        if (b.Id != fileId) issues.Add("id", $"must match the file name (\"{fileId}\", is \"{b.Id}\")");
        issues.NotBlank(b.Name, "name");
        issues.Positive(b.Layout.Size.X, "layout.size.x");
        issues.Positive(b.Layout.Size.Y, "layout.size.y");
        // Half the shorter side is the limit, as larger corners would overlap: a loop of 8 by 5
        // allows up to 2.5. The default radius of 1.5 is checked as well, so a loop with a side
        // under 3 must write a smaller one.
        if (b.Layout.Kind == BoardLayoutKind.RoundedRectangle)
            issues.Between(b.Layout.CornerRadius, 0f, Math.Min(b.Layout.Size.X, b.Layout.Size.Y) / 2f, "layout.cornerRadius");
        if (b.TileShape.Kind is not (MeshKind.Box or MeshKind.RoundedBox or MeshKind.Cylinder))
            issues.Add("tileShape.kind", $"must be box, rounded-box or cylinder (is {ContentJson.NameOf(b.TileShape.Kind)})");
        ShapeRules.Shape(issues, b.TileShape, "tileShape");
        var c = b.TileColors;
        // ContentRanges does not know these field names as colours and holds them only to its
        // broad default range, so the colours need their own check here. The names are written by
        // hand: a colour added to BoardTileColours must be added here to be checked.
        foreach (var (name, colour) in new[] { ("generic", c.Generic), ("coin", c.Coin), ("superCoin", c.SuperCoin), ("jackpot", c.Jackpot),
                     ("roadblock", c.Roadblock), ("chance", c.Chance), ("treasureChest", c.TreasureChest), ("passed", c.Passed) })
            issues.Colour(colour, Issues.Field("tileColors", name));
        ShapeRules.Model(issues, b.Ground, "ground", required: false);
        ShapeRules.Model(issues, b.Decoration, "decoration", required: true);

        if (b.Tiles.Count < MinimumTiles || b.Tiles.Count > MaximumTiles)
            issues.Add("tiles", $"must hold {MinimumTiles} to {MaximumTiles} tiles (holds {b.Tiles.Count})");
        if (b.Tiles.Count > 0 && b.Tiles[0].Kind != BoardTileKind.Generic)
            issues.Add("tiles[0].kind", $"must be generic: the first tile is the start (is {ContentJson.NameOf(b.Tiles[0].Kind)})");
        for (int i = 0; i < b.Tiles.Count; i++)
        {
            var t = b.Tiles[i];
            var path = Issues.Item("tiles", i);
            // The rules overlap on purpose of the fields, not the tile: a roadblock with
            // valueIndex 3 is reported here and again by the next test, as it is not super either.
            if (t.Kind != BoardTileKind.Coin && (t.Super || t.ValueIndex != 0))
                issues.Add(path, "only a coin tile has super and valueIndex");
            if (t.ValueIndex != 0 && !t.Super) issues.Add(Issues.Field(path, "valueIndex"), "is only used by a super coin tile");
            if (t.ValueIndex < 0 || t.ValueIndex >= SuperValueIndices)
                issues.Add(Issues.Field(path, "valueIndex"), $"must be between 0 and {SuperValueIndices - 1} (is {t.ValueIndex})");
        }
    }
}
