/*
 * Pours one piece per burst for a second, lets them settle, and checks that the count reaches the
 * target and completes the level.
 */
using Plateful.Core;
using Plateful.Particles;

namespace Plateful.Tests.Particles;

public sealed class PouringTests
{
    [Fact]
    public void Pouring_over_the_bowl_fills_the_level()
    {
        using var scene = new PourScene(new PourSetup { PoolSize = 8, Target = 4 });

        scene.Pour(60);
        scene.Settle();

        Assert.Equal(4, scene.Level.CurrentFillCount);
        Assert.Equal(LevelState.Complete, scene.Level.State);
    }
}
