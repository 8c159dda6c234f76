namespace Plateful.Platform.UI;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for the pointer: a window onto a scroll
/// view or a slot-machine reel. A turned mask clips to the screen bounds of its rectangle.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Shrinks the clip window inside the rectangle (canvas units).</summary>
    public RectOffset padding;

    internal Rect ScreenClip(in System.Numerics.Matrix3x2 world, Rect local)
    {
        var r = new Rect(local.x + padding.left, local.y + padding.bottom,
            MathF.Max(0, local.width - padding.horizontal), MathF.Max(0, local.height - padding.vertical));
        return UIGeometry.Bounds(world, r);
    }
}
