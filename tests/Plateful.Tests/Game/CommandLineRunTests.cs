/*
 * Runs GameLauncher.Run inside the test process and checks the exit code, the console text and the
 * files left behind. Across the tests, 0 is a run that went well, 1 a run that failed and 2 a
 * command line that was refused. Run captures the console and offers a callback for looking at the
 * live game, which Dispose clears only after the test. xUnit creates a new instance for each test
 * case, so each has its own root folder and world. Several tests open a real window and need a
 * display.
 */
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;

namespace Plateful.Tests.Game;

/// <summary>The game's command line run in this process: exit codes, usage errors, scratch folders, --level, the window's errors.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; nothing is created until a launch or a test writes below it.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "plateful-cli-" + Guid.NewGuid().ToString("N"));
    readonly GameWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        // This setting is static and outlives the test, so the tests that opened a window must not
        // leave it changed for the next ones.
        Application.isHeadless = true;
        // A test whose launches never wrote anything has no folder to delete, and that is no
        // failure.
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Stays the same for the whole test, so a second launch sees what the first one stored.
    /// </summary>
    string DataDir => Path.Combine(root, "data");

    /// <summary>Runs the command line; <paramref name="inspect"/> looks at the game before the world is cleared.</summary>
    static (int code, string output, string errors) Run(string[] args, Action? inspect = null)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            int code = GameLauncher.Run(args);
            // Called while the game's objects still stand and the console is still captured; if it
            // throws, the finally block restores the console all the same.
            inspect?.Invoke();
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>
    /// Each line is split at spaces, so no value in it can contain one. The {first level} mark is
    /// replaced by the first shipped level's id when the error is compared.
    /// </summary>
    [Theory]
    [InlineData("--headless --screenshot x.png", "options '--headless' and '--screenshot' cannot be used together")]
    [InlineData("--autoplay 1 --validate-levels", "options '--autoplay' and '--validate-levels' cannot be used together")]
    [InlineData("--autoplay=1 --scene physics-demo", "options '--autoplay' and '--scene' cannot be used together")]
    [InlineData("--headless --frames=abc", "option '--frames' needs a whole number, not 'abc'")]
    [InlineData("--window 100x100", "option '--window' needs a size such as 720x1280")]
    [InlineData("--headless --frames 1 --level nope", "unknown level 'nope'; the levels are: {first level},")]
    [InlineData("--headless --data-dir", "option '--data-dir' needs a value (DIR)")]
    public void Bad_command_lines_exit_2_with_the_usage_and_a_line_naming_the_options(string line, string error)
    {
        // The data folder is added behind every line. In the last case the parser therefore sees
        // --data-dir twice in a row and has to report the missing value instead of taking the
        // second option name as the folder.
        var (code, output, errors) = Run([.. line.Split(' '), "--data-dir", DataDir]);
        Assert.Equal(2, code);
        Assert.StartsWith($"plateful: {error.Replace("{first level}", Shipped.Level(0, 0).Level.Id)}", errors);
        Assert.Contains("Usage: plateful [options]", errors);
        // The refusal comes before the game announces its start.
        Assert.DoesNotContain("Plateful starting", output);
    }

    [Fact]
    public void Short_help_and_equals_values_work()
    {
        var (code, output, _) = Run(["-h"]);
        Assert.Equal(0, code);
        Assert.Contains("-h, --help", output);
        Assert.Equal(0, Run(["--headless", "--frames=3", $"--data-dir={DataDir}"]).code);
        // The file proves that the folder given after the equals sign was really used.
        Assert.True(File.Exists(Path.Combine(DataDir, "preferences.db")));
    }

    [Fact]
    public void A_bot_without_a_data_folder_plays_on_a_scratch_one_and_leaves_the_players_untouched()
    {
        // The variable belongs to the whole process, so its old value is kept and restored in the
        // finally block; null removes it again.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", root);
        try
        {
            var (code, output, errors) = Run(["--headless", "--autoplay", "1"]);
            Assert.True(code == 0, output + errors);
            Assert.Contains("scratch data folder", errors);
            // With XDG_DATA_HOME pointing at root, the player's own folder would appear here if
            // the bot had used it.
            Assert.False(Directory.Exists(Path.Combine(root, DataFolder.ApplicationName)));
            // Takes the text between the first opening bracket and the next comma or bracket:
            // "folder (/tmp/a, ...)" gives "/tmp/a".
            var scratch = errors.Split('(', ',')[1];
            Assert.False(Directory.Exists(scratch), $"{scratch} is left behind");
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }

    static GameContent Shipped => GameContent.Load();

    /// <summary>A regular level and a bonus level of the shipped content, whichever they are.</summary>
    public static TheoryData<string, bool> ShippedLevels => new()
    {
        { Shipped.Level(1, Math.Min(2, Shipped.Groups[1].Levels.Count - 1)).Level.Id, false },
        { Shipped.BonusLevel(1)!.Level.Id, true },
    };

    /// <summary>
    /// The regular level is index 2 of the second group, or its last one if the group is shorter:
    /// with two levels, Math.Min(2, 1) picks index 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Level_opens_the_game_at_that_level_without_touching_stored_progress(string id, bool bonus)
    {
        string? placed = null;
        bool playingBonus = false;
        // The level's name and kind are read in the callback, where the scene still stands.
        var (code, output, errors) = Run(["--headless", "--frames", "10", "--level", id, "--data-dir", DataDir],
            () => { placed = LevelManager.instance?.CurrentLevel?.name; playingBonus = LevelManager.IsPlayingBonusLevel; });
        Assert.True(code == 0, output + errors);
        Assert.Equal($"Level {id}", placed);
        Assert.Equal(bonus, playingBonus);

        // The data folder's own progress is where it was: nothing stored about levels.
        var (_, dump, _) = Run(["--dump-prefs", "--data-dir", DataDir]);
        // The second launch prints the preferences of the same folder, so a stored level position
        // would show up in this text.
        Assert.DoesNotContain("SavedLevel", dump);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried_and_the_message_says_what_to_do()
    {
        // Both variables are cleared, so the launch finds neither kind of display even when the
        // tests run on a desktop.
        var (display, wayland) = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var (code, _, errors) = Run(["--frames", "1", "--data-dir", DataDir]);
            Assert.Equal(1, code);
            // Single returns the line it checks and proves that nothing else, such as the usage
            // text, was printed with it.
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("DISPLAY is not set", line);
            Assert.Contains("--headless", line);
            Assert.Contains("xvfb-run", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Theory]
    [InlineData("/nonexistent/dir/x.png", "the folder /nonexistent/dir does not exist")]
    [InlineData("", "is not a file path")]
    public void A_screenshot_that_cannot_be_written_is_one_error_line_and_exit_1_after_the_run(string path, string reason)
    {
        // Fails with an instruction instead of skipping, so a missing display cannot pass for a
        // good result.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null)
            throw new InvalidOperationException("This test opens a window: run the tests under a display, e.g. xvfb-run -a dotnet test.");
        // The arguments go in as an array, which lets the empty path through as a value of its
        // own.
        var (code, _, errors) = Run(["--frames", "10", "--screenshot", path, "--data-dir", DataDir]);
        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        // The run itself went on to its end.
        Assert.Contains("Scene 'Game' loaded", File.ReadAllText(Path.Combine(DataDir, StorageSession.LogFileName)));
        Assert.True(File.Exists(Path.Combine(DataDir, "window.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Broken_content_is_one_message_and_exit_1_before_the_game_is_built_in_the_window_and_headless(bool headless)
    {
        // Only the window case needs a display; the headless one runs anywhere.
        if (!headless && OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null)
            throw new InvalidOperationException("This test opens a window: run the tests under a display, e.g. xvfb-run -a dotnet test.");
        var assets = Path.Combine(root, "assets");
        // Works on a copy, so the shipped assets stay whole while rice.json is cut off in the
        // middle of a value.
        CopyFolder(Application.assetsPath, assets);
        File.WriteAllText(Path.Combine(assets, "foods", "rice.json"), "{ \"name\": ");
        // The launch with --assets changes this static path. Without the restore below, the later
        // launch in this test would load the broken copy again.
        var shipped = Application.assetsPath;
        try
        {
            string[] args = ["--frames", "5", "--data-dir", DataDir, "--assets", assets];
            var (code, _, errors) = Run(headless ? ["--headless", .. args] : args);
            Assert.Equal(1, code);
            Assert.StartsWith("plateful: The game content has a problem", errors);
            Assert.Contains("assets/foods/rice.json", errors);
            // The log file must exist for this read to work, so logging has begun before the
            // content is refused.
            Assert.DoesNotContain("Scene 'Game' loaded", File.ReadAllText(Path.Combine(DataDir, StorageSession.LogFileName)));
        }
        finally
        {
            Application.assetsPath = shipped;
        }
        // The window that opened for it is closed again: the next one opens.
        if (!headless) Assert.Equal(0, Run(["--frames", "2", "--data-dir", DataDir]).code);
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_opened_is_one_message_and_exit_1_from_the_window_too()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null)
            throw new InvalidOperationException("This test opens a window: run the tests under a display, e.g. xvfb-run -a dotnet test.");
        // A directory under the database's file name makes opening it fail.
        Directory.CreateDirectory(Path.Combine(DataDir, SqlitePreferences.FileName));

        var (code, _, errors) = Run(["--frames", "5", "--data-dir", DataDir]);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("plateful: The preferences file cannot be opened", line);
        Assert.DoesNotContain("First frame shown", File.ReadAllText(Path.Combine(DataDir, StorageSession.LogFileName)));
        // Deletes only an empty directory and throws if the failed launch put anything in it.
        Directory.Delete(Path.Combine(DataDir, SqlitePreferences.FileName));
        // The same folder must work again at once, which shows that the failed launch left no
        // window or file blocking the next one.
        var again = Run(["--frames", "2", "--data-dir", DataDir]);
        Assert.True(again.code == 0, $"exit {again.code}: {again.errors}");
    }

    static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The target itself is created
        // separately, for a source without subfolders.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        // File.Copy refuses to overwrite, so the target must not already hold these files.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
