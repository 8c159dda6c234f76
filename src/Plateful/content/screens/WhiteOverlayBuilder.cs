/*
 * Stretches a white image over the canvas and puts it under a CanvasGroup, which the WhiteOverlay
 * component receives, so a single alpha value governs the flash.
 */
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>Builds the full-screen white flash: transparent when idle, never in the pointer's way.</summary>
public static class WhiteOverlayBuilder
{
    public static WhiteOverlay Build(Transform canvasRoot)
    {
        var root = Stretched("White Overlay", canvasRoot);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        // The image itself is opaque white; only the group's zero alpha hides it.
        Image(root, Color.white);
        var overlay = root.gameObject.AddComponent<WhiteOverlay>();
        overlay.canvasGroup = group;
        return overlay;
    }
}
