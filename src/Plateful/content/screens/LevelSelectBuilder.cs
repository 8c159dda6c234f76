/*
 * Lays out the level select on its own screen root and wires it to a LevelSelectUI, which Build
 * returns. Build makes the backdrop, the header and a masked scroll view whose grid starts with no
 * tiles. It then calls BuildTemplate for one hidden LevelSelectButton and gives both the grid
 * container and that template to the LevelSelectUI. The component is added before the header
 * because the back button's click handler is one of its methods.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>Builds the level select: a scrolling grid of level tiles (number, padlock, best stars) and a back button.</summary>
public static class LevelSelectBuilder
{
    public const int Columns = 4;
    /// <summary>
    /// One tile's size, used for both the grid cells and the template, so the two stay in step. A
    /// row needs 4 * 210 + 3 * 30 = 930 units; a 1080-wide parent leaves 960 after the view's side
    /// margins.
    /// </summary>
    static readonly Vector2 Cell = new(210f, 230f);

    public static LevelSelectUI Build(Transform canvasRoot)
    {
        var root = ScreenRoot("Level Select UI", canvasRoot);
        var ui = root.gameObject.AddComponent<LevelSelectUI>();
        var back = Stretched("Background", root);
        // This backdrop takes raycasts, so taps that miss the controls stop here instead of
        // reaching what lies behind the screen.
        Image(back, Palette.Hex("#F6E3C8"), null, Platform.UI.Image.Type.Simple, raycast: true);

        var header = Rect("Header", root, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1080f, 200f));
        Text(Centered("Title", header, new Vector2(0f, 0f), new Vector2(700f, 150f)), LocalizationService.GetTranslation("Levels"), 110f, Palette.TitleFill, Palette.TitleOutline, 9f)
            .shadowOffset = new Vector2(0f, -10f);
        var backButton = Rect("Back Button", header, new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(150f, 150f));
        UIParts.Button(backButton, Palette.RoundButton, SpriteFactory.Circle, Platform.UI.Image.Type.Simple, ui.OnBackButtonClicked);
        Image(Centered("Arrow", backButton, Vector2.Zero, new Vector2(90f, 90f)), Palette.RoundButtonIcon, SpriteFactory.ArrowLeft);

        var view = Stretched("View", root);
        view.offsetMin = new Vector2(60f, 240f);
        view.offsetMax = new Vector2(-60f, -330f);
        // The image is all but invisible and is there for its raycast: it lets a drag that begins
        // in a gap between tiles land on the view that carries the ScrollRect.
        Image(view, new Color(1f, 1f, 1f, 0.01f), null, Platform.UI.Image.Type.Simple, raycast: true);
        view.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Buttons", view);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        // Anchored and pivoted at the top edge, the content grows downwards as rows are added, so
        // the first row stays at the top.
        content.pivot = new Vector2(0.5f, 1f);
        // With stretched anchors, a zero width delta means the view's full width; the height is
        // left to the ContentSizeFitter below, which follows the grid's preferred height.
        content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = Cell;
        grid.spacing = new Vector2(30f, 30f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        ui.levelSelectButtonContainer = content;
        // The template hangs under the screen root, not under the content, so the grid never gives
        // it a cell.
        ui.buttonTemplate = BuildTemplate(root);
        return ui;
    }

    static LevelSelectButton BuildTemplate(RectTransform root)
    {
        var rt = Centered("Level Select Button", root, Vector2.Zero, Cell);
        var face = Image(rt, Palette.Hex("#FF9F4A"), SpriteFactory.ButtonShape(), Platform.UI.Image.Type.Sliced, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.disabledColor = new Color(0.62f, 0.56f, 0.52f, 1f);
        var tile = rt.gameObject.AddComponent<LevelSelectButton>();
        tile.button = button;
        tile.levelNumberText = Text(Rect("Number", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(190f, 120f)), "1", 86f, Color.white, Palette.BannerOutline, 6f);
        // The padlock shares the number's centre, (0, 22), and both are built active, so the
        // holder of the tile must choose which one shows.
        var padlock = Centered("Padlock", rt, new Vector2(0f, 22f), new Vector2(120f, 120f));
        Image(padlock, Color.white, SpriteFactory.Padlock);
        tile.padlockImage = padlock.gameObject;
        tile.starImageObjects = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Offsets run -58, 0, 58 for i = 0, 1, 2. Slots are 60 wide, so neighbours overlap by
            // 2 units.
            var slot = Rect($"Star Slot {i + 1}", rt, new Vector2(0.5f, 0f), new Vector2((i - 1) * 58f, 44f), new Vector2(60f, 60f));
            Image(slot, new Color(1f, 1f, 1f, 0.9f), SpriteFactory.StarEmpty);
            var star = Stretched("Star", slot);
            Image(star, Color.white, SpriteFactory.Star);
            // Only the filled star is recorded; the empty one beneath belongs to the slot and
            // stays visible when the filled star is switched off.
            tile.starImageObjects[i] = star.gameObject;
        }
        rt.gameObject.SetActive(false);
        return tile;
    }
}
