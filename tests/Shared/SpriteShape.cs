using Plateful.Platform.UI;

namespace Plateful.Tests.Shared;

/// <summary>Checks of a painted picture's shape, shared by the engine's and the game's icon tests.</summary>
internal static class SpriteShape
{
    /// <summary>The picture is painted solid in its middle and left clear at its four corners.</summary>
    public static void AssertSolidMiddleClearCorners(Sprite s)
    {
        var middle = s.GetPixel(s.width / 2, s.height / 2);
        Assert.True(middle.a > 0.95f, $"middle alpha {middle.a}");
        foreach (var (x, y) in new[] { (0, 0), (s.width - 1, 0), (0, s.height - 1), (s.width - 1, s.height - 1) })
        {
            var corner = s.GetPixel(x, y);
            Assert.True(corner.a < 0.02f, $"corner ({x}, {y}) alpha {corner.a}");
        }
    }
}
