/*
 * Drives the autoplay bot and the level check end to end, some tests inside a GameSession and some
 * through the command line. The session tests share one order: load the content, build a plan or a
 * validator, set it going, run the host for a bounded time, and only then read the results. Levels
 * with special faults are written to a ContentFolder first, because the session works on content
 * that is already loaded. The command line tests go through Launch, which swaps the process-wide
 * console writers and assets path and puts them back afterwards.
 */
using Plateful.Content;
using Plateful.Content.Autoplay;
using Plateful.Content.Data;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Tests.ContentData;
using Plateful.UI;

namespace Plateful.Tests.Game;

/// <summary>The bot through the game's own flow, and the level check it runs over the content.</summary>
public sealed class BotTests
{
    /// <summary>
    /// Starts on the last regular level of the first fixture group, so three levels in a row cross
    /// every kind of border: regular to bonus, then bonus to the next group.
    /// </summary>
    [Fact]
    public void The_bot_plays_through_a_group_end_its_bonus_level_and_into_the_next_group()
    {
        using var session = new GameSession();
        // Group 0, index 4 is beans-5, with 4 levels already counted as finished.
        GameSession.StorePosition(0, 4, total: 4);
        var output = new StringWriter();
        var plan = new PlayLevels(session.Content, 3, output);
        AutoplayRun.Attach(plan);
        SceneManager.LoadScene(GameScenes.Loading);
        // The run is bounded, so a bot that gets stuck ends in a failed assert below instead of a
        // test that hangs.
        session.Host.Run(50 * 120);

        Assert.True(plan.Succeeded, output.ToString());
        Assert.Equal(new[] { "beans-5", "beans-bonus", "puffs-1" }, plan.Results.Select(r => r.Id));
        // A bonus level has no place in its group's list and reports index -1.
        Assert.Equal(new[] { 4, -1, 0 }, plan.Results.Select(r => r.Index));
        Assert.All(plan.Results, r => Assert.InRange(r.Stars, 1, 3));
        Assert.All(plan.Results, r => Assert.True(r.Pieces > 0));
        // Three levels give four non-empty lines: the plan writes one line more than it has
        // levels.
        Assert.Equal(4, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(1, GameData.GetSavedLevelGroupIndex());
        Assert.Equal(1, GameData.GetSavedLevelIndex());
        // The total rises from 4 by two, not three, because the bonus level is played without
        // being counted.
        Assert.Equal(6, GameData.GetSavedTotalLevelCount());
        Assert.False(GameData.ShouldLoadBonusLevel());
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void The_bot_closes_the_board_unlocked_popup_of_the_ninth_regular_level_and_goes_on()
    {
        using var session = new GameSession();
        // With 8 levels counted, the one at group 1, index 2 is the ninth. The plan asks for two
        // levels, so it can only succeed if the popup after the first does not block the way to
        // the second.
        GameSession.StorePosition(1, 2, total: 8);
        var output = new StringWriter();
        var plan = new PlayLevels(session.Content, 2, output);
        AutoplayRun.Attach(plan);
        SceneManager.LoadScene(GameScenes.Loading);
        session.Host.Run(50 * 120);

        Assert.True(plan.Succeeded, output.ToString());
        Assert.True(GameManager.HasUnlockedBoard());
        // Guards the premise of the test: the count has really passed the number at which the
        // board unlocks.
        Assert.True(GameData.GetSavedTotalLevelCount() > LevelCompleteUI.BoardUnlockLevelCount);
    }

    /// <summary>
    /// Claiming and declining both pay 20 coins, and the video pays five times that, 100.
    /// </summary>
    [Theory]
    [InlineData("claim", 20)]
    [InlineData("video", 100)]
    [InlineData("decline", 20)]
    public void The_bot_claims_the_level_coins_through_the_level_complete_screen_as_its_choice_says(string choice, int coins)
    {
        var (code, output, _) = Launch("--headless", "--autoplay", "1", "--choose", choice);

        Assert.True(code == 0, output);
        // Single also proves that one level was reported, no more. In the pattern below, the plus
        // sign is a regular expression quantifier: it allows one or more spaces before the amount
        // and does not match a printed plus.
        var line = output.Split('\n').Single(l => l.StartsWith("level "));
        Assert.Matches($@"coins +{coins}  keys 0  gift 1/7", line);
    }

    [Fact]
    public void An_unknown_offer_choice_is_refused_with_the_usage()
    {
        var (code, _, errors) = Launch("--headless", "--autoplay", "1", "--choose", "maybe");

        // Exit code 2 means the command line was refused; content that fails to load gives 1
        // instead.
        Assert.Equal(2, code);
        Assert.Contains("--choose", errors);
        Assert.Contains("claim, video or decline", errors);
    }

    [Fact]
    public void Autoplay_from_the_command_line_finishes_its_levels_and_exits_0()
    {
        // Launch gives each run a new data folder, so play starts without stored progress at group
        // 0, level 0.
        var (code, output, _) = Launch("--headless", "--autoplay", "1");

        Assert.True(code == 0, output);
        var lines = output.Split('\n').Where(l => l.StartsWith("level ")).ToList();
        Assert.Single(lines);
        // The expected id is read from the shipped content, so renaming or reordering its levels
        // does not break the test.
        Assert.Contains(GameContent.Load().Level(0, 0).Level.Id, lines[0]);
        Assert.Contains("3 stars", lines[0]);
    }

    [Fact]
    public void A_broken_content_file_stops_start_up_with_the_loaders_message()
    {
        using var folder = new ContentFolder();
        // The pool drops from 50 pieces to 5, fewer than the target needs, which the loader
        // rejects before anything is played.
        folder.Edit("levels/test.json", "\"poolSize\": 50,", "\"poolSize\": 5,");
        // The folder comes first because Launch takes an existing directory in that place as the
        // assets folder.
        var (code, _, errors) = Launch(folder.Root, "--headless", "--frames", "10");

        Assert.Equal(1, code);
        Assert.Contains("assets/levels/test.json", errors);
        Assert.Contains("poolSize", errors);
        Assert.Contains("could never be finished", errors);
    }

    /// <summary>
    /// The steps lie between 1 and 2 and between 3 and 4: a target of 3 still ends at two stars,
    /// and 4 is the smallest one here that allows all three. The next test relies on this when it
    /// sets a target of 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(30, 3)]
    [InlineData(99, 3)]
    public void A_target_decides_how_many_stars_can_be_earned(int target, int stars) =>
        Assert.Equal(stars, LevelValidator.ReachableStars(target));

    [Fact]
    public void The_level_check_lists_levels_that_cannot_be_finished_or_lack_a_reachable_third_star()
    {
        // The edits below are plain text replacements. A fragment that no longer matches
        // ContentFolder.Group is left unchanged without an error, and the asserts at the end then
        // fail for a reason that is hard to see.
        using var folder = new ContentFolder();
        // test-1 ends with two stars at most; test-2's glass is under a lid no food gets past.
        folder.Write("levels/test.json", ContentFolder.Group
            .Replace("\"targetFill\": 20,", "\"targetFill\": 3,", StringComparison.Ordinal)
            .Replace("\"parts\": [{ \"shape\": { \"kind\": \"box\", \"size\": [2, 0.1, 1] }, \"position\": [0, 1.5, 0], \"rotation\": [0, 0, -30] }],",
                "\"parts\": [{ \"shape\": { \"kind\": \"box\", \"size\": [7, 0.1, 7] }, \"position\": [0, 2, 0] }],", StringComparison.Ordinal));
        var content = GameContent.Load(folder.Root);
        using var session = new GameSession(content);
        var output = new StringWriter();
        // The small fixture is not framed for the screen; this test is about playing.
        var validator = new LevelValidator(content, output) { LevelBudgetSeconds = 15f, CheckLooks = false };
        // Unlike a plan, the validator is not attached to a run, and the test loads no scene for
        // it; Start is enough.
        validator.Start();
        session.Host.Run(50 * 120);

        // Completing a level does not pass the check by itself: test-1 is completed, yet it counts
        // as failed for its missing third star.
        Assert.False(validator.Succeeded);
        var byId = validator.Results.ToDictionary(r => r.Id);
        Assert.Equal(new[] { "test-1", "test-2", "test-bonus" }, validator.Results.Select(r => r.Id));
        Assert.True(byId["test-1"].Completed);
        Assert.Equal(2, byId["test-1"].Stars);
        Assert.Contains("third star is out of reach", byId["test-1"].Problem);
        Assert.False(byId["test-2"].Completed);
        // The 15 in the message is the LevelBudgetSeconds set above.
        Assert.Contains("not finished within 15 game seconds", byId["test-2"].Problem);
        Assert.True(byId["test-bonus"].Completed, output.ToString());
        Assert.Contains("2 of 3 levels failed: test-1, test-2", output.ToString());
    }

    /// <summary>Plays one level once and keeps its result; the stall rule is the run's to set.</summary>
    sealed class OneLevel(GameContent content, float? stallSeconds) : AutoplayPlan(content)
    {
        /// <summary>
        /// Stays null until a level ends, so the test can tell a run without any result from a
        /// failed level.
        /// </summary>
        public LevelResult? Result;

        /// <summary>
        /// Asks the application to quit at the first result, completed or not, so one level is all
        /// that is played.
        /// </summary>
        protected override bool LevelDone(LevelResult result)
        {
            Result = result;
            Application.Quit();
            return false;
        }

        /// <summary>
        /// Sets the stall rule from inside the plan and returns the plan, so the call can follow an
        /// object initializer. Null leaves the time budget as the only limit.
        /// </summary>
        public OneLevel Init()
        {
            StallSeconds = stallSeconds;
            return this;
        }
    }

    /// <summary>
    /// With a stall rule of 30 the plan notices the empty pool and reports it as stuck; with null
    /// it plays on until the budget of 40 game seconds is used up. Both count as giving up.
    /// </summary>
    [Theory]
    [InlineData(30f, "stuck: nothing left to pour")]
    [InlineData(null, "not finished within 40 game seconds")]
    public void A_try_that_may_stop_early_stops_once_every_piece_has_come_to_rest_outside_the_goals(float? stall, string problem)
    {
        // The pool of 20 covers the target of 10, so the loader accepts the level and only the lid
        // makes it impossible.
        using var folder = new ContentFolder();
        // A lid over the bowl: the pool's 20 pieces all come to rest on it, and none is ever poured again.
        folder.Write("levels/test.json", """
            { "groupName": "Beans", "icon": "icon-bean", "food": "bean",
              "levels": [{ "id": "lidded", "targetFill": 10, "poolSize": 20,
                "parts": [{ "shape": { "kind": "box", "size": [7, 0.1, 7] }, "position": [0, 2, 0] }],
                "goals": [{ "container": [{ "shape": { "kind": "bowl", "radius": 1, "height": 0.5 } }],
                            "trigger": { "shape": "cylinder", "radius": 0.8, "height": 0.5, "center": [0, 0.25, 0] } }] }] }
            """);
        // Beans that stop dead where they land, so that none rolls off the lid to be poured again.
        folder.Edit("foods/bean.json", "\"behaviours\": { \"bounceEffector\": {} },", "\"behaviours\": { \"particlePhysicsEffector\": { \"killVelocityOnLand\": true } },");
        var content = GameContent.Load(folder.Root);
        using var session = new GameSession(content);
        GameSession.StorePosition(0, 0);
        var plan = new OneLevel(content, stall) { LevelBudgetSeconds = 40f }.Init();
        AutoplayRun.Attach(plan);
        SceneManager.LoadScene(LevelManager.GameSceneName);
        session.Host.Run(50 * 60);

        // IsType also fails on null, which covers a run that never reached LevelDone.
        var result = Assert.IsType<LevelResult>(plan.Result);
        Assert.False(result.Completed);
        Assert.StartsWith(problem, result.Problem);
        Assert.True(result.GaveUp);
        // The empty pool is seen within a couple of seconds of the last piece coming to rest, long before the stall rule.
        if (stall is not null) Assert.InRange(result.Seconds, 1f, 15f);
    }

    /// <summary>Runs the game's command line in this process (shipped assets unless a folder is given).</summary>
    static (int code, string output, string errors) Launch(params string[] args)
    {
        string? assets = null;
        // The first argument is taken as the assets folder only if such a directory exists;
        // otherwise it stays part of the command line.
        if (args.Length > 0 && Directory.Exists(args[0]))
        {
            assets = args[0];
            args = args[1..];
        }
        var data = Path.Combine(Path.GetTempPath(), "plateful-launch-" + Guid.NewGuid().ToString("N"));
        var before = Application.assetsPath;
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        // Declared outside the try, so the world is disposed only after the finally block has
        // restored the console and the assets path.
        using var world = new Plateful.Tests.Core.GameWorld();
        try
        {
            if (assets is not null) Application.assetsPath = assets;
            Console.SetOut(output);
            Console.SetError(errors);
            int code = GameLauncher.Run([.. args, "--data-dir", data]);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Application.assetsPath = before;
            Plateful.Platform.Logging.Log.ToConsole = false;
            // DirectoryNotFoundException is an IOException, so a launch that stopped before
            // creating the folder passes here too.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
