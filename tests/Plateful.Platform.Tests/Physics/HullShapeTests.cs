using Jitter2.LinearMath;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

public class HullShapeTests
{
    /// <summary>
    /// The support point searched eight points at a time is the one the plain search finds, ties included
    /// (the first of equal points): a dish piece then collides exactly as before, and runs repeat.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(24)]
    [InlineData(34)]
    public void The_wide_search_finds_the_same_support_point_as_the_plain_one(int count)
    {
        var random = new Random(count);
        _ = new PhysicsScene();
        var collider = new GameObject("dish").AddComponent<BoxCollider>();
        for (int hull = 0; hull < 20; hull++)
        {
            var points = new JVector[count];
            for (int i = 0; i < count; i++)
            {
                // Coarse coordinates on a grid: many points tie along the axis directions.
                points[i] = new JVector(random.Next(-3, 4) * 0.25f, random.Next(-3, 4) * 0.25f, random.Next(-3, 4) * 0.25f);
            }
            points[0] = new JVector(-1, -1, -1);
            points[1] = new JVector(1, 1, 1);
            var shape = new HullColliderShape(collider, points);
            var directions = new List<JVector> { JVector.UnitX, -JVector.UnitX, JVector.UnitY, -JVector.UnitY, JVector.UnitZ, -JVector.UnitZ, JVector.Zero };
            for (int d = 0; d < 50; d++)
                directions.Add(new JVector((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1));
            foreach (var direction in directions)
                Assert.Equal(shape.Farthest(direction), shape.FarthestWide(direction));
        }
    }
}
