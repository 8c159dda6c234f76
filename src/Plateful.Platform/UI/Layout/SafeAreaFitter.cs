/*
 * Anchors the element to the safe area as fractions of the screen, so it lands on that area only
 * under a parent that spans the whole screen.
 */
namespace Plateful.Platform.UI;

/// <summary>Stretches its element over the screen's safe area (inside notches and rounded corners).</summary>
public sealed class SafeAreaFitter : Component, ILayoutSelfController
{
    void ILayoutSelfController.SetLayoutSelf()
    {
        if (transform is not RectTransform rt) return;
        float w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0) return;
        var safe = Screen.safeArea;
        rt.anchorMin = new System.Numerics.Vector2(safe.x / w, safe.y / h);
        rt.anchorMax = new System.Numerics.Vector2((safe.x + safe.width) / w, (safe.y + safe.height) / h);
        // With both offsets zero, the rectangle is exactly the one the anchors span.
        rt.sizeDelta = System.Numerics.Vector2.Zero;
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
    }
}
