/*
 * Checks the parsing of a window size and the saving and loading of the placement file. Each test
 * instance works in its own uniquely named temporary folder, which Dispose deletes. The captured
 * log shows that a rejected file causes a warning and a good one stays silent.
 */
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Tests.Hosts;

public class WindowPlacementTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "plateful-window-tests", Guid.NewGuid().ToString("N"));
    readonly LogCapture log = new();

    public WindowPlacementTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A width of 0 marks text that must give null. A capital X and outer spaces are accepted; a
    /// sign, a missing or third number, and a side of 100 or 99999 are not.
    /// </summary>
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData(" 540x960 ", 540, 960)]
    [InlineData("540", 0, 0)]
    [InlineData("x960", 0, 0)]
    [InlineData("-540x960", 0, 0)]
    [InlineData("100x960", 0, 0)]
    [InlineData("540x100", 0, 0)]
    [InlineData("540x960x2", 0, 0)]
    [InlineData("99999x960", 0, 0)]
    public void A_size_is_width_x_height_within_sensible_bounds(string text, int width, int height)
    {
        var size = WindowPlacement.ParseSize(text);
        if (width == 0) Assert.Null(size);
        else Assert.Equal(new WindowPlacement(width, height, false), size);
    }

    [Fact]
    public void The_placement_is_stored_beside_then_renamed_and_read_back()
    {
        // A missing file gives null without a warning, since the log must still be empty at the
        // end.
        Assert.Null(WindowPlacement.Load(folder));
        new WindowPlacement(800, 1000, true).Save(folder);
        Assert.Equal(new WindowPlacement(800, 1000, true), WindowPlacement.Load(folder));
        // The file written beside the final one must be gone after the save.
        Assert.Equal(new[] { WindowPlacement.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// One bad part rejects the whole file: a fraction, a quoted number, 1 for a boolean, a
    /// trailing comma or a second value after the object. The 20 by 30 case is valid JSON but fails
    /// the size bounds.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "width": 20, "height": 30, "fullscreen": false }""")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("""{ "width": 720.5, "height": 1280 }""")]
    [InlineData("""{ "width": "720", "height": 1280 }""")]
    [InlineData("""{ "width": 720, "height": 1280, "fullscreen": 1 }""")]
    [InlineData("""{ "width": 720, "height": 1280 } {}""")]
    [InlineData("""{ "width": 720, "height": 1280, }""")]
    [InlineData(null)]
    public void A_broken_absurd_or_irregular_file_is_ignored_with_a_warning(string? text)
    {
        var path = Path.Combine(folder, WindowPlacement.FileName);
        if (text is null) Directory.CreateDirectory(path); // not a regular file
        else File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(folder));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(WindowPlacement.FileName));
    }

    /// <summary>
    /// Unknown fields are skipped, nested ones too, and a missing fullscreen means false. Of two
    /// equal names the last wins, so 100 gives way to 720. Names are case-sensitive, so
    /// "Fullscreen" sets nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"width":720,"height":1280,"fullscreen":true}""", 720, 1280, true)]
    [InlineData("""{ "height": 1280, "extra": { "a": [1, 2, {"b": null}] }, "width": 720 }""", 720, 1280, false)]
    [InlineData("""{ "width": 100, "width": 720, "height": 1280, "Fullscreen": true }""", 720, 1280, false)]
    [InlineData(" \n{ \"width\": 720, \"height\": 1280 }\n ", 720, 1280, false)]
    public void A_file_is_read_as_its_fields_say_whatever_else_it_holds(string text, int width, int height, bool fullscreen)
    {
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), text);
        Assert.Equal(new WindowPlacement(width, height, fullscreen), WindowPlacement.Load(folder));
        Assert.Empty(log.Lines);
    }
}
