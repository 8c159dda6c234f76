/*
 * Runs the demo through the game's launcher, inside the test process, and checks exit code,
 * printed text and the scene left behind. Launch captures the console and adds a private data
 * folder to the arguments. Because the engine's objects are still reachable after the run, the
 * printed count can be checked against the actual position of each piece. The seed test bypasses
 * the launcher and loads the scene directly.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Tests.Core;

namespace Plateful.Tests.Demo;

/// <summary>The demo as `plateful --headless --scene physics-demo --frames N` runs it.</summary>
public class DemoRunTests : IDisposable
{
    readonly GameWorld world = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"plateful-demo-{Guid.NewGuid():N}");

    public void Dispose()
    {
        world.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    (int code, string output, string errors) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even when the launcher throws.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            int code = GameLauncher.Run(args.Concat(new[] { "--data-dir", dataDir }).ToArray());
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void Six_hundred_headless_frames_pour_the_pieces_and_the_last_line_tells_how_many_the_bowl_holds()
    {
        var (code, output, _) = Launch("--headless", "--scene", "physics-demo", "--frames", "600", "--seed", "7");

        Assert.Equal(0, code);
        // The trailing newline is trimmed first, or the last element of the split would be empty.
        // A carriage return before an inner newline needs no removal, but one left on this line
        // would break the pattern's end.
        var last = output.TrimEnd().Split('\n')[^1].TrimEnd('\r');
        var match = Regex.Match(last, @"^physics-demo: (\d+) of 300 pieces in the bowl$");
        Assert.True(match.Success, $"last line: '{last}'");
        int counted = int.Parse(match.Groups[1].Value);
        Assert.InRange(counted, 270, 300);

        // The count agrees with where the pieces are: each one well inside the volume is counted, none that
        // is clearly away from it.
        var director = GameObject.FindObjectOfType<PhysicsDemoDirector>()!;
        var volume = GameObject.Find("Bowl Inside")!.GetComponent<BoxCollider>()!;
        var centre = volume.transform.position;
        // Half the size around the object's position describes the volume as an upright box, which
        // is the form BallTouchesBox expects.
        var half = volume.size / 2;
        Assert.Equal(300, director.pourer.PouredCount);
        foreach (var piece in director.pourer.Pieces)
        {
            var p = piece.transform.position;
            // The two margins leave a band undecided. A ball that reaches at least 0.01 into the
            // box must be counted and one more than 0.02 away must not, while anything between may
            // go either way, as contact there depends on the solver's tolerance.
            if (DemoScene.BallTouchesBox(p, PhysicsDemo.PieceRadius, centre, half, margin: -0.01f))
                Assert.True(director.counter.Contains(piece), $"{piece.name} at {p} is inside but not counted");
            else if (!DemoScene.BallTouchesBox(p, PhysicsDemo.PieceRadius, centre, half, margin: 0.02f))
                Assert.False(director.counter.Contains(piece), $"{piece.name} at {p} is outside but counted");
        }
        // The printed number and the director's live count must be the same, so nothing changed
        // after the line was written.
        Assert.Equal(counted, director.PiecesInBowl);
    }

    /// <summary>
    /// Part of a name and a name in other letter case are both refused, so matching is exact and
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("physics")]
    [InlineData("Game")]
    [InlineData("PHYSICS-DEMO")]
    public void An_unknown_scene_is_a_usage_error_that_lists_the_known_ones(string name)
    {
        var (code, _, errors) = Launch("--headless", "--scene", name, "--frames", "1");

        Assert.Equal(2, code);
        Assert.Contains($"unknown scene '{name}'; known scenes: physics-demo", errors);
        Assert.Contains("Usage: plateful", errors);
        // The mistake must be caught before any demo scene is loaded.
        Assert.Null(GameObject.FindObjectOfType<PhysicsDemoDirector>());
    }

    [Fact]
    public void The_same_seed_pours_the_same_way()
    {
        string Run()
        {
            // Each run starts from a reset engine and sets the seed before loading, so that random
            // draws made during loading are covered too.
            Engine.Reset();
            GameRandom.SetSeed(11);
            DemoScene.Load();
            world.Host.Step(150);
            // Joins the positions of the active pieces in list order, so a difference in number,
            // order or place changes the string.
            return string.Join(";", GameObject.FindObjectOfType<PhysicsDemoDirector>()!.pourer.Pieces
                .Where(p => p.gameObject.activeSelf).Select(p => p.transform.position.ToString()));
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Two empty strings would also be equal, so this makes sure that pieces had been poured.
        Assert.NotEmpty(first);
    }
}
