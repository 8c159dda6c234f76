/*
 * Stacks four small buttons at the right of the given canvas, each calling one GameManager
 * operation. The manager is looked up at the press, not during building, so a press while there is
 * none does nothing.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>Developer mode (<c>--dev</c>) only: small buttons bound to the game manager's debug operations.</summary>
public static class DebugButtonsBuilder
{
    public static RectTransform? Build(Transform canvasRoot)
    {
        // Without developer mode nothing is created and the result is null, which callers must
        // allow for.
        if (!Application.isEditor) return null;
        var root = Rect("Debug Buttons", canvasRoot, new Vector2(1f, 0.5f), new Vector2(-130f, 200f), new Vector2(230f, 600f));
        (string label, Action act)[] buttons =
        {
            ("+10000", () => GameManager.instance?.DebugAwardCoins()),
            ("3 keys", () => GameManager.instance?.AwardKeys()),
            ("Gift full", () => GameManager.instance?.FillGiftLevelProgress()),
            ("Last group", () => GameManager.instance?.UnlockFinalGroup()),
        };
        // Centres lie 140 apart, at 60, 200, 340 and 480 below the top; the last button ends at
        // 535 of 600.
        for (int i = 0; i < buttons.Length; i++)
            LabelButton($"Debug {buttons[i].label}", root, new Vector2(0.5f, 1f), new Vector2(0f, -60f - 140f * i), new Vector2(220f, 110f),
                new Color(0.25f, 0.25f, 0.3f, 0.85f), new Color(0.1f, 0.1f, 0.12f, 0.9f), buttons[i].label, buttons[i].act, 40f);
        return root;
    }
}
