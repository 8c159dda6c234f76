using Plateful.Content.Autoplay;
using Plateful.Content.Data;
using Plateful.Platform;
using Plateful.Tests.ContentData;

namespace Plateful.Tests.Game;

/// <summary>--validate-levels goes on past a level that throws and ends with one summary line.</summary>
public sealed class ValidateRunTests
{
    /// <summary>Throws once, at its n-th physics step: from the step itself (out of the frame loop) or from a component (caught and logged by the engine).</summary>
    sealed class FaultAt(int step, bool outOfTheLoop) : IEngineModule
    {
        int steps;
        public int Order => 0;

        public void FixedStep(float dt)
        {
            if (++steps != step) return;
            if (outOfTheLoop) throw new InvalidOperationException("The proxy's bounding box is too large");
            new GameObject("Faulty").AddComponent<Faulty>();
        }
    }

    sealed class Faulty : Component
    {
        protected override void Update() => throw new ArithmeticException("a part went to infinity");
    }

    // Big enough on screen and standing out from the cloth, so that the only failure is the one thrown.
    static string Bowl(string id) => $$"""
        { "id": "{{id}}", "targetFill": 6, "poolSize": 20,
          "tableCloth": { "kind": "gingham", "first": "#FFF6EC", "second": "#2E8B57" },
          "goals": [{ "container": [{ "shape": { "kind": "bowl", "radius": 1.9, "height": 0.5 } }],
                      "trigger": { "shape": "cylinder", "radius": 1.65, "height": 0.5, "center": [0, 0.25, 0] } }] }
        """;

    static readonly string QuickGroup = $$"""
        { "groupName": "Beans", "icon": "icon-bean", "food": "bean",
          "levels": [{{Bowl("test-1")}}, {{Bowl("test-2")}}], "bonusLevel": {{Bowl("test-bonus")}} }
        """;

    [Theory]
    [InlineData(true, "threw InvalidOperationException: The proxy's bounding box is too large")]
    [InlineData(false, "threw ArithmeticException: a part went to infinity")]
    public void A_level_that_throws_is_reported_and_the_others_are_played(bool outOfTheLoop, string problem)
    {
        using var folder = new ContentFolder();
        folder.Write("levels/test.json", QuickGroup);
        folder.Write("foods/bean.json", ContentFolder.Food.Replace("\"scale\": 0.15,", "\"scale\": 0.3,", StringComparison.Ordinal));
        var content = GameContent.Load(folder.Root);
        using var session = new GameSession(content);
        var fault = new FaultAt(step: 60, outOfTheLoop);
        Engine.AddFixedModule(fault);
        var cl = GameLauncher.Options();
        // In this process: the fault is injected here.
        Assert.Null(cl.Parse(["--headless", "--validate-levels", "--jobs", "1"]));
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var output = new StringWriter();
        int code;
        try
        {
            Console.SetOut(output);
            Console.SetError(new StringWriter());
            code = BotRun.Run(cl, content);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Engine.RemoveModule(fault);
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 1, output.ToString());
        Assert.True(lines.Length == 4, output.ToString());
        Assert.Contains("test-1", lines[0]);
        Assert.Contains("FAILED: " + problem, lines[0]);
        Assert.Contains("test-2", lines[1]);
        Assert.Contains("test-bonus", lines[2]);
        Assert.Equal("validate-levels: 1 of 3 levels failed: test-1", lines[3].TrimEnd());
        Assert.DoesNotContain("the run ended before the bot was done", output.ToString());
    }
}
