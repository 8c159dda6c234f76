namespace Plateful.Platform;

public struct ScreenRect
{
    public float x, y, width, height;
    public ScreenRect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
}

/// <summary>The game view's size in pixels and its safe area (origin bottom left).</summary>
public static class Screen
{
    public static int width { get; private set; } = 540;
    public static int height { get; private set; } = 960;
    public static ScreenRect safeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>The colour of the bars a window shows beside or above the 9:16 view (the scene sets its backdrop's colour).</summary>
    public static Color letterboxColor { get; set; } = Color.black;

    /// <summary>Raised when the view changes size, so canvases lay out again.</summary>
    public static event Action? Resized;

    public static void SetSize(int w, int h, ScreenRect? safe = null)
    {
        bool changed = w != width || h != height;
        width = w;
        height = h;
        safeArea = safe ?? new ScreenRect(0, 0, w, h);
        if (changed) Resized?.Invoke();
    }
}
