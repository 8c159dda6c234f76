/*
 * Puts together the creative console's canvas and, apart from it, the touch cursor. Build creates
 * the objects, and the CreativeConsole component supplies the callbacks for the sliders, switches
 * and buttons, and keeps references to them. Rows are stacked by a running offset called top,
 * which SliderRow and SwitchRow both read and advance, so the order of the calls is the order on
 * the panel. Starting values are set without notifying, so building the console does not change
 * the game.
 */
using System.Numerics;
using Plateful.Content.Dressing;
using Plateful.Creative;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;
using static Plateful.Content.Screens.DialogParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the creative console (only when the game was started with --creative): its own canvas with a small
/// button that opens and closes the panel, the frame-rate label and the panel of sliders and switches; and,
/// in every load of "Game", the touch cursor under the spout. The console object lives for the whole run;
/// the copy built by a later load gives way to it.
/// </summary>
public static class CreativeConsoleBuilder
{
    /// <summary>
    /// Lower than the consent screen's 50, so an open consent window is ordered over the console.
    /// </summary>
    public const int SortOrder = 30;

    /// <summary>Set from the command line (--creative).</summary>
    public static bool Enabled { get; set; }

    static readonly Color PanelColor = Palette.Hex("#2A140AE6");
    static readonly Color Label = Palette.Hex("#FFF1DC");
    /// <summary>
    /// The difference leaves a margin of 30 on either side of the rows.
    /// </summary>
    const float PanelWidth = 500f, RowWidth = 440f;

    public static CreativeConsole Build()
    {
        // The cursor is a root object of its own, not a child of the console. When a later load's
        // console gives way to the first, the cursor made with it is not removed along with that
        // canvas.
        BuildCursor();

        var root = RectTransform.Create("Creative Console");
        root.gameObject.AddComponent<Canvas>().sortOrder = SortOrder;
        var console = root.gameObject.AddComponent<CreativeConsole>();

        var fps = Rect("FPS", root, new Vector2(1f, 1f), new Vector2(-120f, -40f), new Vector2(220f, 60f));
        var fpsText = Text(fps, "", 38f, Color.white, Palette.CaptionOutline, 4f);
        fps.gameObject.AddComponent<FPSDisplay>().display_Text = fpsText;

        var open = Rect("Console Button", root, new Vector2(0f, 1f), new Vector2(80f, -60f), new Vector2(120f, 80f));
        // The state is read at the press, not remembered here, so the button stays right when the
        // panel was opened or closed by other means.
        Button(open, PanelColor, SpriteFactory.RoundedRect(24), Platform.UI.Image.Type.Sliced, () =>
        {
            if (console.IsOpen) console.CloseConsole();
            else console.OpenConsole();
        });
        Text(Stretched("Label", open), "F1", 40f, Label, Color.clear, 0f);

        // The anchor is the screen's left edge and the position is the panel's centre: half of 500
        // plus 12 gives 262, leaving a gap of 12 at the edge.
        var panel = Rect("Console Panel", root, new Vector2(0f, 0.5f), new Vector2(PanelWidth * 0.5f + 12f, 40f), new Vector2(PanelWidth, 1360f));
        Panel(panel, PanelColor, 36);
        Text(Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(RowWidth, 80f)), "Creative console", 46f, Palette.TitleFill, Palette.TitleOutline, 5f);
        // Only the panel is handed over as the part to open and close. The button and the
        // frame-rate label sit beside it under the root, so they stay when it is hidden.
        console.consoleParent = panel.gameObject;

        var camera = CameraRigsBuilder.GameRigPosition;
        // Distance from the panel's top to the next row. The title ends at 100, so rows start at
        // 130; four sliders of 150 and four switches of 110 bring it to 1170. The unlock button
        // then spans 1185 to 1295 within the panel's 1360, so another row needs a taller panel.
        float top = 130f;
        // The range is laid around the game rig's own height, from 6 below to 8 above, and starts
        // at it. Moving the rig in CameraRigsBuilder moves the slider's limits too.
        console.cameraHeightSlider = SliderRow(panel, "Camera height", ref top, camera.Y - 6f, camera.Y + 8f, camera.Y, console.UpdateCameraHeight, out _);
        console.cameraDepthSlider = SliderRow(panel, "Camera depth", ref top, camera.Z - 12f, camera.Z + 8f, camera.Z, console.UpdateCameraDepth, out _);
        console.cameraAngleSlider = SliderRow(panel, "Camera angle", ref top, 15f, 89f, CameraRigsBuilder.GameRigPitch, console.UpdateCameraAngle, out _);
        console.particleDropRateSlider = SliderRow(panel, "Pour amount", ref top, 0.5f, 5f, 1f, console.UpdateParticleDropRate, out var rateText);
        console.particleDropRateText = rateText;

        // These starting states must match how the scene begins, since they are shown without
        // calling the handlers: the three graphics groups count as visible and the skip button as
        // not hidden.
        console.tableGFXToggle = SwitchRow(panel, "Table", ref top, true, console.ToggleTableGFX);
        console.cutleryGFXToggle = SwitchRow(panel, "Cutlery", ref top, true, console.ToggleCutleryGFX);
        console.decorationGFXToggle = SwitchRow(panel, "Decorations", ref top, true, console.ToggleDecorationGFX);
        console.hideSkipButtonToggle = SwitchRow(panel, "Hide skip", ref top, false, console.ToggleHideSkipButton);

        var unlock = Rect("Unlock All Levels Button", panel, new Vector2(0.5f, 1f), new Vector2(0f, -top - 70f), new Vector2(RowWidth, 110f));
        Button(unlock, Primary, SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, console.OnUnlockAllLevelsButtonClicked);
        Text(Stretched("Label", unlock), "Unlock all levels", 42f, Color.white, PrimaryOutline, 4f);
        // Open at start, so whoever asked for it sees it; F1 or the button puts it away.
        return console;
    }

    static Slider SliderRow(RectTransform panel, string label, ref float top, float min, float max, float start, Action<float> onChanged, out Text valueText)
    {
        var row = Rect(label, panel, new Vector2(0.5f, 1f), new Vector2(0f, -top - 70f), new Vector2(RowWidth, 140f));
        var caption = Text(Rect("Label", row, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(RowWidth, 60f)), label, 40f, Label, Color.clear, 0f);
        caption.alignment = TextAnchor.MiddleLeft;
        // Starts empty and is filled by whoever takes the out value. Only the pour-amount row
        // keeps it; the camera rows discard it and show no number.
        valueText = Text(Rect("Value", row, new Vector2(1f, 1f), new Vector2(-70f, -30f), new Vector2(140f, 60f)), "", 40f, Palette.TitleFill, Color.clear, 0f);
        valueText.alignment = TextAnchor.MiddleRight;

        var track = Rect("Slider", row, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(RowWidth - 40f, 28f));
        // The track carries the Slider component, so it has to accept raycasts for presses and
        // drags to reach it.
        Panel(track, new Color(1f, 1f, 1f, 0.22f), 14).raycastTarget = true;
        var fillArea = Stretched("Fill Area", track);
        var fill = Stretched("Fill", fillArea);
        Panel(fill, SwitchOn, 14);
        var handleArea = Stretched("Handle Area", track);
        var handle = Centered("Handle", handleArea, Vector2.Zero, new Vector2(60f, 60f));
        Image(handle, Color.white, SpriteFactory.Circle);
        // Centered anchors the handle to the middle; both anchors are moved to the left end,
        // halfway up. As they coincide, sizeDelta remains the handle's full size.
        handle.anchorMin = handle.anchorMax = new Vector2(0f, 0.5f);
        handle.sizeDelta = new Vector2(60f, 60f);

        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The order matters: limits first, so the start value is judged against the final range,
        // and the listener last, so onChanged hears only later changes.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(start);
        slider.onValueChanged.AddListener(onChanged);
        // The row is 140 high, so advancing by 150 leaves a gap of 10 before the next one.
        top += 150f;
        return slider;
    }

    static Toggle SwitchRow(RectTransform panel, string label, ref float top, bool on, Action<bool> onChanged)
    {
        var row = Rect(label, panel, new Vector2(0.5f, 1f), new Vector2(0f, -top - 50f), new Vector2(RowWidth, 100f));
        var caption = Text(Rect("Label", row, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(300f, 100f)), label, 38f, Label, Color.clear, 0f);
        caption.alignment = TextAnchor.MiddleLeft;
        var toggle = OnOffSwitch(row, new Vector2(1f, 0.5f), new Vector2(-75f, 0f), onChanged, 150f, 76f);
        // OnOffSwitch has already attached onChanged, so a plain assignment here could run the
        // handler during building.
        toggle.SetIsOnWithoutNotify(on);
        // A row of 100 plus a gap of 10, the same gap as after a slider.
        top += 110f;
        return toggle;
    }

    /// <summary>A white ring with a soft disc, turning, just under the spout's nozzle while the finger holds it.</summary>
    static void BuildCursor()
    {
        var go = new GameObject("Touch Cursor");
        var mark = new GameObject("Mark");
        // The mark is a child so that Rotate turns just the visible shape, while the parent, which
        // carries the Cursor component, keeps its own orientation.
        mark.transform.SetParent(go.transform, false);
        var renderer = mark.AddComponent<MeshRenderer>();
        // Ring and disc are merged into one mesh, so a single renderer and material cover both and
        // one switch hides them together.
        renderer.mesh = new Mesh(Game.MeshCombiner.Combine("Touch Cursor",
            (MeshFactory.Torus(0.42f, 0.05f, 40, 8), Matrix4x4.Identity),
            (MeshFactory.Cylinder(0.3f, 0.01f, 32), Matrix4x4.Identity)));
        // The transparent flag goes with the alpha of 0.75, which needs blending to let the scene
        // show through.
        renderer.sharedMaterial = new Material(ShaderKind.Unlit, new Color(1f, 1f, 1f, 0.75f), "Touch Cursor") { transparent = true };
        // Only the renderer is off; both objects stay active, and the Cursor component gets this
        // renderer so it can show the mark.
        renderer.enabled = false;
        mark.AddComponent<Rotate>();
        var cursor = go.AddComponent<Creative.Cursor>();
        cursor.spriteRenderer = renderer;
    }
}
