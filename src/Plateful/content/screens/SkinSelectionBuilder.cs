/*
 * Puts together the skin screen and hands its parts to the components that run it. Build makes the
 * inactive root, the bottom panel and a masked scroll view, then calls BuildPage once for table
 * cloths and once for decorations. Each page fills a grid through SkinButton, adds the highlight
 * frame with its RandomSkinUnlocker, and ends with BuyRandomButton, which points at that unlocker.
 * The page number, 0 or 1, ties a panel to its buy button and to its place in skinSelectionPanels,
 * so these have to change together.
 */
using System.Numerics;
using Plateful.Content.Skins;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Skins;
using static Plateful.Content.Screens.DialogParts;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>
/// Builds the skin screen: a cream panel at the bottom of the view (the table above it wears the skins)
/// holding two pages that swipe sideways, table cloths then decorations, each with its title, hint, grid of
/// skins and buy-random button; page arrows at the sides and a back button on the panel's corner.
/// </summary>
public static class SkinSelectionBuilder
{
    /// <summary>Decorations that are earned by watching rewarded videos (they can also be won at random).</summary>
    public static readonly string[] VideoDecorations = { "Teapot", "Cake Stand" };

    public const int Columns = 5;
    public const float Cell = 165f;
    // The pages stand clear of the ad banner at the bottom of the view (8 % of the screen's height).
    const float BannerClearance = 196f, ViewHeight = 760f, ViewMargin = 80f, ColumnGap = 23f, PageGap = 80f;
    /// <summary>
    /// Worked out, the view's top is 196 + 760 = 956 and the panel height is 956 + 110 = 1066.
    /// </summary>
    const float ViewTop = BannerClearance + ViewHeight, PanelHeight = ViewTop + 110f;

    static readonly Color Face = Palette.Hex("#FFFDF8");
    static readonly Color Mystery = Palette.Hex("#E9D6BC");
    static readonly Color MysteryMark = Palette.Hex("#A8825C");
    static readonly Color Worn = Palette.Hex("#4CC764");
    static readonly Color Highlight = Palette.Hex("#FFC83D");
    static readonly Color NewBadge = Palette.Hex("#FF5A5F");
    static readonly Color BuyFace = Palette.Hex("#FF9F4A");
    static readonly Color VideoFace = Palette.Hex("#4CC764");

    public static SkinSelectionUI Build(Transform canvasRoot)
    {
        var root = ScreenRoot("Skin Selection UI", canvasRoot);
        var ui = root.gameObject.AddComponent<SkinSelectionUI>();

        // With a centred pivot the middle lies at 1066 * 0.5 - 60 = 473 and the height is 1126, so
        // the panel runs from 90 below the screen's bottom edge to 1036 above it. The lower
        // corners, rounded by 60, therefore stay out of view.
        var panel = Rect("Panel", root, new Vector2(0.5f, 0f), new Vector2(0f, PanelHeight * 0.5f - 60f), new Vector2(1080f, PanelHeight + 60f));
        panel.anchorMin = new Vector2(0f, 0f);
        panel.anchorMax = new Vector2(1f, 0f);
        // Once the anchors span the parent's width, sizeDelta.X is added to that width, so the
        // 1080 given above must become 0.
        panel.sizeDelta = new Vector2(0f, PanelHeight + 60f);
        var edge = Stretched("Edge", panel);
        // Lets the edge colour show 10 units above the card, which is drawn after it and covers
        // the rest.
        edge.offsetMax = new Vector2(0f, 10f);
        Panel(edge, CardEdge, 60);
        var card = Stretched("Card", panel);
        Image(card, Card, SpriteFactory.RoundedRect(60), Platform.UI.Image.Type.Sliced, raycast: true);

        var view = Rect("Pages", panel, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero);
        view.anchorMin = new Vector2(0f, 0f);
        view.anchorMax = new Vector2(1f, 0f);
        view.pivot = new Vector2(0.5f, 1f);
        // Offsets count from the panel's lower edge: the view goes from 256 to 1016, which is 760
        // tall, with 110 left above it for the panel's top.
        view.offsetMin = new Vector2(ViewMargin, 60f + BannerClearance);
        view.offsetMax = new Vector2(-ViewMargin, 60f + ViewTop);
        // Almost invisible, but a raycast target, so a drag that begins between the skin buttons
        // still lands on the view.
        Image(view, new Color(1f, 1f, 1f, 0.01f), null, Platform.UI.Image.Type.Simple, raycast: true);
        view.gameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", view);
        var scroll = view.gameObject.AddComponent<PagedScrollView>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.spacing = PageGap;
        ui.pagedScrollView = scroll;

        var cloths = BuildPage(content, "Table Cloths", "Skin Hint Cloths", SkinType.TableCloth, SkinCatalogue.TableCloths, shopPage: 0);
        var decorations = BuildPage(content, "Decorations", "Skin Hint Decorations", SkinType.TableDecoration, SkinCatalogue.TableDecorations, shopPage: 1);
        // The order follows the pages in the content, cloths at index 0 and decorations at 1,
        // matching their shopPage.
        ui.skinSelectionPanels = new[] { cloths, decorations };

        // Gives 716, which is 80 above the middle of the view at 636.
        float arrowY = 60f + ViewTop - 300f;
        ui.leftArrow = Arrow("Left Arrow", panel, new Vector2(0f, 0f), new Vector2(42f, arrowY), SpriteFactory.ArrowLeft, ui.OnLeftArrowClicked);
        ui.rightArrow = Arrow("Right Arrow", panel, new Vector2(1f, 0f), new Vector2(-42f, arrowY), SpriteFactory.ArrowRight, ui.OnRightArrowClicked);

        var back = Rect("Exit Button", panel, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(120f, 120f));
        var backButton = UIParts.Button(back, CardEdge, SpriteFactory.Circle, Platform.UI.Image.Type.Simple, ui.OnExitButtonClicked);
        Image(Centered("Arrow", back, Vector2.Zero, new Vector2(72f, 72f)), Palette.RoundButtonIcon, SpriteFactory.ArrowLeft);
        ScreenKeys.Add(root.gameObject, back: backButton, main: null);
        return ui;
    }

    /// <summary>
    /// The button's own face is the 72 by 120 touch area and barely visible; the chevron over it is
    /// only a picture and lets the pointer through.
    /// </summary>
    static GameObject Arrow(string name, RectTransform panel, Vector2 anchor, Vector2 position, Sprite sprite, Action onClick)
    {
        var rt = Rect(name, panel, anchor, position, new Vector2(72f, 120f));
        UIParts.Button(rt, new Color(1f, 1f, 1f, 0.01f), SpriteFactory.RoundedRect(), Platform.UI.Image.Type.Sliced, onClick);
        Image(Centered("Chevron", rt, Vector2.Zero, new Vector2(72f, 72f)), Palette.RoundButtonIcon, sprite);
        return rt.gameObject;
    }

    /// <summary>
    /// The type only decides whether the page has video offers. The skins are copied to an array
    /// for the panel, and shopPage goes to both the panel and the buy button.
    /// </summary>
    static SkinSelectionPanel BuildPage(RectTransform content, string titleTerm, string hintTerm, SkinType type, IReadOnlyList<Skin> skins, int shopPage)
    {
        var page = RectTransform.Create(titleTerm + " Page", content);
        var panel = page.gameObject.AddComponent<SkinSelectionPanel>();
        panel.skins = skins.ToArray();
        panel.unlockCondition = shopPage;

        Localized(Rect("Title", page, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 80f)), titleTerm, 64f, Palette.TitleFill, Palette.TitleOutline, 6f);
        var hint = Rect("Hint", page, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(880f, 46f));
        var hintText = Localized(hint, hintTerm, 36f, Ink, Color.clear);
        hintText.resizeTextForBestFit = true;
        hintText.resizeTextMinSize = 24f;
        hintText.resizeTextMaxSize = 36f;
        hint.gameObject.SetActive(false);
        panel.unlockInstructionUI = hint.gameObject;

        bool videos = type == SkinType.TableDecoration;
        // 5 * 165 + 4 * 23 = 917, which just fits the 920 that the view has on a canvas 1080 wide
        // (1080 - 2 * 80). A wider cell or gap would be clipped by the mask.
        float width = Columns * Cell + (Columns - 1) * ColumnGap;
        // Tall enough for two rows: they take 2 * 165 + 80 = 410 of the 420 units with video
        // offers and 360 without.
        var grid = Rect("Skins", page, new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(width, 2 * Cell + 90f));
        grid.pivot = new Vector2(0.5f, 1f);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(Cell, Cell);
        // A video offer hangs from 8 to 72 units below its cell, so rows 80 apart keep it clear of
        // the row beneath.
        layout.spacing = new Vector2(ColumnGap, videos ? 80f : 30f);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = Columns;
        layout.childAlignment = TextAnchor.UpperLeft;
        panel.buttonContainer = grid;
        // The skin name must equal an entry of VideoDecorations exactly, including case, for its
        // button to get a video offer.
        foreach (var skin in skins)
            SkinButton(grid, skin, videos && VideoDecorations.Contains(skin.SkinName));

        // Drawn over the buttons: the frame that hops between the candidates of a draw.
        var frame = Centered("Highlight Frame", page, Vector2.Zero, new Vector2(Cell + 34f, Cell + 34f));
        Image(frame, Highlight, Frame(14), Platform.UI.Image.Type.Sliced);
        frame.gameObject.SetActive(false);
        var unlocker = page.gameObject.AddComponent<RandomSkinUnlocker>();
        unlocker.skinButtonParent = grid;
        unlocker.skinHighlightBorder = frame;

        BuyRandomButton(page, unlocker, shopPage);
        return panel;
    }

    /// <summary>
    /// Builds one cell and hands its parts to the SkinSelectButton. Two references depend on the
    /// skin: mysteryImage is set here for cloths only, and rewardedVideoButton only when byVideos
    /// is true, so code that uses them has to expect them unset.
    /// </summary>
    static void SkinButton(RectTransform grid, Skin skin, bool byVideos)
    {
        var rt = RectTransform.Create(skin.SkinName, grid);
        var select = rt.gameObject.AddComponent<SkinSelectButton>();
        select.skinType = skin.skinType;
        select.skinName = skin.SkinName;
        select.unlockedViaRewardedVideos = byVideos;

        // Reaches 10 units beyond the cell on every side. As a child it draws over the button's
        // face, which stays visible because the sprite is hollow.
        var border = Centered("Selected Border", rt, Vector2.Zero, new Vector2(Cell + 20f, Cell + 20f));
        Image(border, Worn, Frame(10), Platform.UI.Image.Type.Sliced);
        select.selectedBorder = border;

        var face = Image(rt, Face, SpriteFactory.ButtonShape(30), Platform.UI.Image.Type.Sliced, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.disabledColor = Palette.Hex("#EFE6DA");
        button.pressedScale = 0.94f;
        select.skinButton = button;

        var portrait = Centered("Portrait", rt, new Vector2(0f, 4f), new Vector2(Cell - 22f, Cell - 22f));
        select.skinPortrait = Image(portrait, Color.white, skin.skinSprite);
        select.skinPortrait.preserveAspect = true;
        if (skin.skinType == SkinType.TableCloth)
        {
            // A cloth not owned yet is a mystery: the card shows until it is won.
            var mystery = Centered("Mystery", rt, new Vector2(0f, 4f), new Vector2(Cell - 26f, Cell - 26f));
            select.mysteryImage = Image(mystery, Mystery, SpriteFactory.RoundedRect(24), Platform.UI.Image.Type.Sliced);
            Text(Stretched("Mark", mystery), "?", 110f, Color.white, MysteryMark, 6f);
            // The portrait and the mystery card fill nearly the same spot, so only one of them
            // starts active.
            portrait.gameObject.SetActive(false);
        }

        var padlock = Rect("Locked", rt, new Vector2(1f, 0f), new Vector2(-30f, 32f), new Vector2(64f, 64f));
        Image(padlock, Color.white, SpriteFactory.Padlock);
        padlock.gameObject.SetActive(false);
        select.lockedImage = padlock;

        var badge = Rect("New", rt, new Vector2(1f, 1f), new Vector2(-42f, -12f), new Vector2(92f, 48f));
        Panel(badge, NewBadge, 25);
        Localized(Stretched("Label", badge), "New Skin Badge", 30f, Color.white, Palette.Hex("#8A1E22"), 3f);
        // The angle is in radians: 0.2 is about 11.5 degrees.
        badge.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        badge.gameObject.SetActive(false);
        select.newAlertImage = badge;

        if (!byVideos) return;
        var video = CoinHudBuilder.VideoButton<SkinRewardedVideoButton>("Video Offer", rt, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(Cell, 64f), "0/3", VideoFace, Palette.NextButtonOutline, 40f);
        video.skinSelectButton = select;
        // Takes the Text that the lookup finds first under the button, so the count has to stay
        // the first label there.
        video.rewardVideoCountText = video.GetComponentInChildren<Text>();
        select.rewardedVideoButton = video;
    }

    /// <summary>
    /// Reuses LabelButton for the face and its shadow, then narrows the label to make room for the
    /// price. The holder carries the CanvasGroup, so the group covers shadow, face and price
    /// together.
    /// </summary>
    static void BuyRandomButton(RectTransform page, RandomSkinUnlocker unlocker, int shopPage)
    {
        var holder = Rect("Random Unlock Button", page, new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(640f, 130f));
        holder.gameObject.AddComponent<CanvasGroup>();
        var face = LabelButton("Button", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 130f), BuyFace, Palette.BannerOutline, "", () => { }, 54f);
        // Drops the empty handler that LabelButton had to be given; the RandomSkinUnlockButton
        // below receives the button itself.
        face.onClick.RemoveAllListeners();
        // LabelButton makes the label as the only child of the face, and the price is added later,
        // so index 0 is the label.
        var label = (RectTransform)face.rectTransform.Children[0];
        label.offsetMin = new Vector2(34f, 8f);
        // The price badge takes the strip from 10 to 240 units off the right edge, so ending the
        // text at 250 keeps them apart and leaves 640 - 34 - 250 = 356 for it.
        label.offsetMax = new Vector2(-250f, -8f);
        var labelText = label.GetComponent<Text>()!;
        labelText.text = "";
        var follow = label.gameObject.AddComponent<Services.LocalizedText>();
        follow.term = "Unlock Random";
        follow.label = labelText;

        var price = Rect("Price", face.rectTransform, new Vector2(1f, 0.5f), new Vector2(-125f, 4f), new Vector2(230f, 96f));
        Panel(price, Palette.BadgeBack, 48);
        Image(Rect("Coin", price, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(84f, 84f)), Color.white, GameIcons.Coin);
        var amount = Rect("Amount", price, new Vector2(1f, 0.5f), new Vector2(-68f, 0f), new Vector2(130f, 90f));

        var buy = holder.gameObject.AddComponent<RandomSkinUnlockButton>();
        buy.button = face;
        buy.usesPresetPrice = true;
        buy.shopPage = shopPage;
        buy.SkinTab = shopPage;
        buy.randomSkinUnlocker = unlocker;
        buy.costText = Text(amount, "", 56f, Color.white, Palette.CaptionOutline, 5f);
    }

    /// <summary>A white rounded frame (sliced) of the given line width, to be tinted.</summary>
    static Sprite Frame(int width) => SpriteFactory.Cached($"skin-frame-{width}", () =>
    {
        const int size = 128;
        var k = new PixelCanvas(size, size);
        // Keeps 2 pixels clear around the ring: 64 - 2 = 62.
        float half = size * 0.5f - 2f;
        // The absolute distance to a box outline, less half the width, gives a band centred on
        // that outline. For width 14 the box reaches 55 from the centre and the band covers 48 to
        // 62; the outer edge stays at 62 for other widths too.
        k.Fill(p => MathF.Abs(Sdf.Box(p, k.Center, new Vector2(half - width * 0.5f), 34f)) - width * 0.5f, Color.white);
        // At width 14 the outer corner takes 2 + 34 + 7 = 43 pixels, inside the 48 pixel borders,
        // so slicing stretches only straight parts. A corner larger than 48 would be distorted.
        return SpriteFactory.Make($"skin-frame-{width}", k, new Vector4(48f));
    });
}
