using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Ease = Plateful.Platform.Tweening.Ease;
using Plateful.Tests.Core;

namespace Plateful.Tests.Game;

/// <summary>Moving parts that follow their data: a path of points, ping-pong or round trip, a turn and a spin.</summary>
public sealed class LevelMovementPathTests : IDisposable
{
    readonly GameWorld world = new(frameTime: 0.02f);

    public void Dispose() => world.Dispose();

    Transform Mover(Action<LevelMovement> set)
    {
        world.Load("Moving", () =>
        {
            var part = new GameObject("Mover");
            part.transform.localPosition = Vector3.Zero;
            var m = part.AddComponent<LevelMovement>();
            m.duration = 1f;
            m.easing = Ease.Linear;
            m.path = new[] { new Vector3(2, 0, 0), new Vector3(2, 0, 2) };
            set(m);
        });
        return GameObject.Find("Mover")!.transform;
    }

    [Theory]
    // Ping-pong: out along both legs, back the same way.
    [InlineData(false, 25, 1f, 0f)]
    [InlineData(false, 75, 2f, 1f)]
    [InlineData(false, 125, 2f, 1f)]  // back down the second leg
    [InlineData(false, 175, 1f, 0f)]
    [InlineData(false, 200, 0f, 0f)]
    // Round trip: the third leg runs from the last point straight to the start.
    [InlineData(true, 125, 1f, 1f)]
    [InlineData(true, 150, 0f, 0f)]
    [InlineData(true, 175, 1f, 0f)]
    public void A_part_visits_its_path_one_leg_per_duration(bool cycle, int steps, float x, float z)
    {
        var mover = Mover(m => m.cycle = cycle);
        world.Step(steps);
        Assert.Equal(x, mover.localPosition.X, 3);
        Assert.Equal(z, mover.localPosition.Z, 3);
    }

    [Fact]
    public void A_part_turns_with_its_path_and_spins_on_top()
    {
        var mover = Mover(m => m.rotateTo = new Vector3(0, 90, 0));
        world.Step(50); // one leg of two: half the turn
        Assert.Equal(45f, mover.eulerAngles.Y, 1);
        world.Step(50); // the end of the path: the whole turn
        Assert.Equal(90f, mover.eulerAngles.Y, 1);

        var spinner = Mover(m => m.spinSpeed = 30f);
        world.Step(50); // 1 s at 30 degrees per second
        Assert.Equal(30f, spinner.eulerAngles.Y, 1);
    }

    [Fact]
    public void Easing_shapes_each_leg()
    {
        var mover = Mover(m => m.easing = Ease.InQuad);
        world.Step(25); // half the leg's time: in-quad has come a quarter of the way
        Assert.Equal(2f * 0.25f, mover.localPosition.X, 3);
    }
}
