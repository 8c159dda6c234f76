using System.Diagnostics;
using Plateful.Content.Autoplay;
using Plateful.Content.Data;
using Plateful.Tests.ContentData;
using Plateful.Tests.Data;

namespace Plateful.Tests.Game;

/// <summary>
/// --validate-levels shared among worker processes: the lines do not depend on how many processes played the
/// levels or which levels were played, a failing level still fails the run, and a worker that crashes or hangs
/// fails only the level it was playing.
/// </summary>
public sealed class ValidateWorkersTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "plateful-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // Big enough on screen and standing out from the cloth, so that the looks pass and only the play decides.
    static string Level(string id) => $$"""
        { "id": "{{id}}", "targetFill": 8, "poolSize": 30,
          "tableCloth": { "kind": "gingham", "first": "#FFF6EC", "second": "#2E8B57" },
          "goals": [{ "container": [{ "shape": { "kind": "bowl", "radius": 1.9, "height": 0.5 } }],
                      "trigger": { "shape": "cylinder", "radius": 1.65, "height": 0.5, "center": [0, 0.25, 0] } }] }
        """;

    static string Group(string name, string food) => $$"""
        { "groupName": "{{name}}", "icon": "icon-{{food}}", "food": "{{food}}",
          "levels": [{{Level(food + "-a")}}, {{Level(food + "-b")}}], "bonusLevel": {{Level(food + "-bonus")}} }
        """;

    /// <summary>The shipped assets with two groups of two levels and a bonus level each.</summary>
    string Assets()
    {
        var assets = QuickContent.Create(Path.Combine(folder, "assets"));
        File.WriteAllText(Path.Combine(assets, "levels", "cereal.json"), Group("Cereal", "cereal"));
        File.WriteAllText(Path.Combine(assets, "levels", "candy.json"), Group("Candy", "candy"));
        return assets;
    }

    GameRun Validate(string assets, params string[] args)
    {
        var data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
        return GameProcess.Run(null, null, ["--headless", "--validate-levels", "--assets", assets, "--data-dir", data, .. args]);
    }

    [Fact]
    public void The_lines_are_the_same_in_one_process_in_several_and_for_a_chosen_few()
    {
        var assets = Assets();

        var one = Validate(assets, "--jobs", "1", "--seed", "5");
        var three = Validate(assets, "--jobs", "3", "--seed", "5");
        var few = Validate(assets, "--jobs", "2", "--seed", "5", "--only", "candy-bonus,cereal-b");

        Assert.True(one.ExitCode == 0, one.Output + one.Errors);
        var lines = one.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(7, lines.Length);
        Assert.Equal("validate-levels: all 6 levels can be finished with three stars", lines[^1].TrimEnd());
        Assert.Equal(one.Output, three.Output);
        Assert.True(three.ExitCode == 0, three.Errors);
        // Each level keeps its number and its line when played alone or after other levels.
        var chosen = few.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([lines[1], lines[5], "validate-levels: all 2 levels can be finished with three stars"], chosen.Select(l => l.TrimEnd()).ToArray(),
            StringComparer.Ordinal);
        Assert.StartsWith("level  2: group 0 level 1    cereal-b", chosen[0]);
    }

    [Fact]
    public void A_level_that_cannot_be_finished_fails_a_shared_run_by_name()
    {
        var assets = Assets();
        // A lid over candy-a's bowl that no food gets past.
        var candy = Path.Combine(assets, "levels", "candy.json");
        File.WriteAllText(candy, File.ReadAllText(candy).Replace(
            "{ \"id\": \"candy-a\",", "{ \"id\": \"candy-a\", \"parts\": [{ \"shape\": { \"kind\": \"box\", \"size\": [7, 0.1, 7] }, \"position\": [0, 2, 0] }],",
            StringComparison.Ordinal));

        var run = Validate(assets, "--jobs", "3");

        Assert.True(run.ExitCode == 1, run.Output + run.Errors);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("candy-a", lines[3]);
        Assert.Contains("FAILED: not finished within 240 game seconds", lines[3]);
        Assert.EndsWith("(try 3)", lines[3].TrimEnd());
        Assert.Equal("validate-levels: 1 of 6 levels failed: candy-a", lines[^1].TrimEnd());
    }

    [Theory]
    [InlineData("--jobs", "0", "option '--jobs' needs a number of processes of 1 or more")]
    [InlineData("--only", "cereal-a,nowhere", "option '--only' needs ids of levels of the content, not 'nowhere'")]
    public void Bad_values_of_the_run_options_are_usage_errors(string option, string value, string message)
    {
        var assets = Assets();
        var run = Validate(assets, option, value);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Theory]
    [InlineData("--jobs", "2")]
    [InlineData("--only", "cereal-a")]
    public void The_run_options_go_only_with_the_level_check(string option, string value)
    {
        var run = GameProcess.Run(null, null, "--headless", "--frames", "1", option, value, "--data-dir", Path.Combine(folder, "data"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"option '{option}' goes with --validate-levels", run.Errors);
    }

    /// <summary>
    /// A stand-in worker: answers every id but two; at "test-2" it ends with exit code 3, at "test-bonus" it
    /// goes silent.
    /// </summary>
    static ProcessStartInfo StandInWorker()
    {
        var info = new ProcessStartInfo("/bin/sh");
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($$"""
            while read id; do
              case $id in
                test-2) echo "crashing" >&2; exit 3 ;;
                test-bonus) sleep 60 ;;
                *) echo "played $id"; echo "{{ValidationWorkers.DoneMarker}} $id passed" ;;
              esac
            done
            """);
        return info;
    }

    [Fact]
    public void Workers_started_side_by_side_each_get_a_number_of_their_own()
    {
        using var content = new ContentFolder();
        var game = GameContent.Load(content.Root);
        var levels = game.AllLevels().ToList();
        var numbers = new System.Collections.Concurrent.ConcurrentBag<int>();
        using var together = new Barrier(levels.Count);
        ProcessStartInfo Answering(int number)
        {
            numbers.Add(number);
            together.SignalAndWait(TimeSpan.FromSeconds(10)); // every slot asks for its worker at the same moment
            var info = new ProcessStartInfo("/bin/sh");
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add($"while read id; do echo \"{ValidationWorkers.DoneMarker} $id passed\"; done");
            return info;
        }

        int code = new ValidationWorkers(game, levels, jobs: levels.Count, Answering, new StringWriter(), new StringWriter()).Run();

        Assert.Equal(0, code);
        // A worker's number names its data folder: two workers on one folder would refuse to start.
        Assert.Equal(Enumerable.Range(1, levels.Count), numbers.Order());
    }

    [Fact]
    public void Workers_started_ahead_take_the_first_levels_and_the_ones_left_over_are_sent_away()
    {
        using var content = new ContentFolder();
        var game = GameContent.Load(content.Root);
        var levels = game.AllLevels().Take(2).ToList();
        var processes = new System.Collections.Concurrent.ConcurrentDictionary<int, string>();
        // Each stand-in says which worker it is in its answers, and leaves a mark when its input ends.
        ProcessStartInfo Numbered(int number)
        {
            var mark = Path.Combine(folder, $"ended-{number}");
            processes[number] = mark;
            var info = new ProcessStartInfo("/bin/sh");
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add($"while read id; do echo \"worker {number} played $id\"; echo \"{ValidationWorkers.DoneMarker} $id passed\"; done; touch '{mark}'");
            return info;
        }
        Directory.CreateDirectory(folder);
        var output = new StringWriter();

        int code;
        using (var launcher = new ValidationWorkers.Launcher(Numbered, new StringWriter()))
        {
            launcher.StartAhead(4);
            code = new ValidationWorkers(game, levels, jobs: 2, launcher, output, new StringWriter()).Run();
        }

        Assert.Equal(0, code);
        var played = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("worker ")).ToList();
        Assert.Equal(2, played.Count);
        // Only workers started ahead played, and no more were started.
        Assert.All(played, l => Assert.Matches("^worker [1-4] played test-", l));
        Assert.Equal([1, 2, 3, 4], processes.Keys.Order());
        Assert.All(processes.Values, mark => Assert.True(File.Exists(mark), $"{mark}: a worker was not sent away"));
    }

    [Fact]
    public void The_levels_recorded_longest_go_out_first_and_each_level_records_the_time_its_worker_gave()
    {
        using var content = new ContentFolder();
        var game = GameContent.Load(content.Root);
        var levels = game.AllLevels().ToList();
        Directory.CreateDirectory(folder);
        var order = Path.Combine(folder, "order");
        // One worker, so the ids arrive in the order handed out; it says each level took as many seconds as its id's length.
        ProcessStartInfo Recording(int _)
        {
            var info = new ProcessStartInfo("/bin/sh");
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add($"while read id; do echo $id >> '{order}'; echo \"{ValidationWorkers.DoneMarker} $id passed in ${{#id}} s\"; done");
            return info;
        }
        // test-1 has the smallest pool but the longest record; test-bonus (the biggest pool) has none.
        var recorded = new Dictionary<string, double> { ["test-1"] = 9.5, ["test-2"] = 0.5 };

        var run = new ValidationWorkers(game, levels, jobs: 1, Recording, new StringWriter(), new StringWriter()) { RecordedSeconds = recorded };
        Assert.Equal(0, run.Run());

        // test-bonus counts at the median rate of the recorded ones (test-2's 0.5 s over 80 pieces, so about 1 s for 150).
        Assert.Equal(["test-1", "test-bonus", "test-2"], File.ReadAllLines(order));
        Assert.Equal(new Dictionary<string, double> { ["test-1"] = 6, ["test-2"] = 6, ["test-bonus"] = 10 }, run.TakenSeconds);
    }

    [Fact]
    public void Recorded_level_times_survive_a_round_trip_and_a_broken_record_reads_as_none()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "times.tsv");
        Assert.Empty(LevelTimes.Read(path));

        LevelTimes.Record(path, new Dictionary<string, double> { ["a"] = 1.25, ["b"] = 3 });
        LevelTimes.Record(path, new Dictionary<string, double> { ["b"] = 2.5 });
        Assert.Equal(new Dictionary<string, double> { ["a"] = 1.25, ["b"] = 2.5 }, LevelTimes.Read(path));

        File.WriteAllText(path, "a\t1.5\nno tab here\nb\tsoon\nc\t-1\n\t2\nd\tNaN\n");
        Assert.Equal(new Dictionary<string, double> { ["a"] = 1.5 }, LevelTimes.Read(path));
    }

    [Fact]
    public void A_worker_that_crashes_or_hangs_fails_its_level_with_the_reason_and_the_others_are_played()
    {
        using var content = new ContentFolder();
        var game = GameContent.Load(content.Root);
        var levels = game.AllLevels().ToList();
        var output = new StringWriter();
        var started = 0;
        var workers = new ValidationWorkers(game, levels, jobs: 1, _ => { started++; return StandInWorker(); }, output, new StringWriter())
        {
            LevelTimeout = TimeSpan.FromSeconds(2),
        };

        int code = workers.Run();

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToArray();
        Assert.Equal(1, code);
        Assert.Equal(4, lines.Length);
        Assert.Equal("played test-1", lines[0]);
        Assert.StartsWith("level  2: group 0 level 1    test-2         FAILED: the worker process ended with exit code 3 before the level was over: crashing", lines[1]);
        Assert.Contains("test-bonus", lines[2]);
        Assert.Contains("FAILED: the worker process gave no answer within 2 s and was stopped", lines[2]);
        Assert.Equal("validate-levels: 2 of 3 levels failed: test-2, test-bonus", lines[3]);
        // The lost workers were replaced: the bonus level went to a new one after the crash.
        Assert.True(started >= 2, $"{started} workers were started");
    }
}
