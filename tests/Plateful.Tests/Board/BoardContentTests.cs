/*
 * Loads the board files through BoardLoader, first as shipped and then from a temporary copy with
 * one thing broken. The constructor copies the shipped folder under a root of its own, Edit or a
 * delete damages that copy, and Load(root) must then throw a ContentException naming the file and
 * the field. The shipped files are only read, so no test can spoil them for another.
 */
using Plateful.Content.Board;
using Plateful.Content.Data;
using Plateful.Platform;

namespace Plateful.Tests.Board;

/// <summary>The board files: the shipped boards, and broken ones reported with their file and field.</summary>
public sealed class BoardContentTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "plateful-boards-" + Guid.NewGuid().ToString("N"));

    public BoardContentTests()
    {
        var folder = Path.Combine(root, BoardLoader.BoardsFolder);
        Directory.CreateDirectory(folder);
        // Copies only the files directly inside the folder; GetFiles does not go into subfolders.
        foreach (var file in Directory.GetFiles(Path.Combine(Application.assetsPath, BoardLoader.BoardsFolder)))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Checks that the text is there before replacing it, so a case that no longer matches the
    /// shipped file fails here and not later with a misleading message. Replace changes every
    /// occurrence, not just the first.
    /// </summary>
    void Edit(string file, string from, string to)
    {
        var path = Path.Combine(root, BoardLoader.BoardsFolder, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void Each_shipped_board_is_a_loop_of_about_twenty_tiles_with_every_kind_and_both_coin_tiles()
    {
        var boards = BoardLoader.Load();
        Assert.True(boards.Count >= 3);
        Assert.Equal(boards.Count, boards.Select(b => b.Name).Distinct().Count());
        foreach (var b in boards)
        {
            Assert.InRange(b.Tiles.Count, 18, 24);
            Assert.Equal(BoardTileKind.Generic, b.Tiles[0].Kind);
            // Goes through the enum itself, so a newly added tile kind makes this fail until every
            // shipped board has one.
            Assert.All(Enum.GetValues<BoardTileKind>(), k => Assert.Contains(b.Tiles, t => t.Kind == k));
            Assert.Contains(b.Tiles, t => t.Kind == BoardTileKind.Coin && !t.Super);
            // Counts different value indices among the super tiles, so three super tiles with the
            // same value are not enough. The board's id is the failure message.
            Assert.True(b.Tiles.Where(t => t.Super).Select(t => t.ValueIndex).Distinct().Count() >= 3, b.Id);
            Assert.NotEmpty(b.Decoration);
            var positions = BoardLoop.TilePositions(b.Layout, b.Tiles.Count);
            // Neighbouring tiles stand apart and the loop closes: the last tile is as close to the first as the others are to each other.
            var gaps = positions.Select((p, i) => System.Numerics.Vector3.Distance(p, positions[(i + 1) % positions.Count])).ToList();
            Assert.InRange(gaps.Min(), 1.25f, 10f);
            // The widest gap may exceed the narrowest by 5 percent: gaps of 1.30 and 1.36 pass
            // with a ratio of about 1.046, while 1.30 and 1.38 fail with about 1.062.
            Assert.InRange(gaps.Max() / gaps.Min(), 1f, 1.05f);
        }
    }

    /// <summary>
    /// Each row holds the file, the text to find, its replacement and a part of the expected
    /// message. The first row turns every generic tile into a coin tile, and the report names
    /// tiles[0]. The row with the line break matches only while the file keeps LF line endings and
    /// this indentation.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "orchard.json", "\"kind\": \"generic\"", "\"kind\": \"coin\"", "assets/boards/orchard.json: tiles[0].kind must be generic" },
        { "bakery.json", "\"valueIndex\": 2", "\"valueIndex\": 11", "assets/boards/bakery.json: tiles[4].valueIndex must be between 0 and 10" },
        { "seaside.json", "\"passed\": \"#9FA8AD\"", "\"passed\": \"grey\"", "assets/boards/seaside.json: tileColors.passed" },
        { "orchard.json", "\"size\": [\n      8.2,", "\"sizes\": [\n      8.2,", "assets/boards/orchard.json: layout.sizes" },
        { "boards.json", "\"seaside\"", "\"beach\"", "assets/boards/boards.json: boards[2] names a board file that does not exist" },
        { "bakery.json", "\"id\": \"bakery\"", "\"id\": \"cake\"", "assets/boards/bakery.json: id must match the file name" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_board_file_is_reported_with_its_file_and_field(string file, string from, string to, string expected)
    {
        Edit(file, from, to);

        var e = Assert.Throws<ContentException>(() => BoardLoader.Load(root));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Without_the_order_file_the_loader_says_what_it_should_hold()
    {
        // The board files themselves stay in place, so the error can only be about the missing
        // order file.
        File.Delete(Path.Combine(root, BoardLoader.BoardsFolder, BoardLoader.OrderFile));
        var e = Assert.Throws<ContentException>(() => BoardLoader.Load(root));
        Assert.Contains("assets/boards/boards.json: file not found", e.Message);
    }
}
