/*
 * Builds the engine side of the comparison: it resets the engine, loads the demo scene, replaces
 * the pour with the shared pile and steps until it settles. The caller gets the host and director
 * with one more frame already run, and owns the final Engine.Reset.
 */
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Benchmarks.Demo;

/// <summary>The physics demo with 500 pieces, dropped as the shared pile and settled, in a headless host that runs one physics step per frame.</summary>
internal static class DemoScene
{
    public static (HeadlessHost host, PhysicsDemoDirector director) Start(bool keepAwake, bool shadows)
    {
        Engine.Reset();
        Platform.Logging.Log.ToConsole = false;
        GameRandom.SetSeed(1);
        var host = new HeadlessHost(540, 960, frameTime: DemoPile.Step);
        PhysicsDemo.Register(DemoPile.Pieces);
        SceneManager.LoadScene(PhysicsDemo.SceneName);
        var director = GameObject.FindObjectOfType<PhysicsDemoDirector>()!;
        director.pourer.PlacePile(DemoPile.StartPositions(DemoPile.Pieces));
        host.Step(DemoPile.SettleSteps);
        var world = PhysicsWorld.Instance;
        if (keepAwake)
        {
            // Sleeping is switched off before waking the pieces, so none can doze off again.
            world.AllowSleeping = false;
            director.pourer.WakeAll();
        }
        else
        {
            // The wait is capped at MaxSleepSteps, so some bodies may still be awake; the line
            // printed below shows how many.
            host.StepUntil(() => world.AwakeBodyCount == 0, DemoPile.MaxSleepSteps);
        }
        director.ShadowsOn = shadows;
        host.Step();
        Console.WriteLine($"// demo: {DemoPile.Pieces} pieces, {world.AwakeBodyCount} awake, {director.PiecesInBowl} in the bowl, shadows {(shadows ? "on" : "off")}");
        return (host, director);
    }
}
