/*
 * Builds the loading scene in code and keeps its progress display current. Build creates the
 * canvas, backdrop, title and ring, then adds LoadingScreen and this view to the canvas object and
 * links them. From then on LateUpdate copies the fill amount and percentage text from
 * LoadingScreen, which holds the progress; the view keeps none itself.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Content;

/// <summary>Shows the loading screen's progress on its radial fill and percentage text.</summary>
public sealed class LoadingScreenView : Component
{
    public LoadingScreen? screen;
    public Image? circularFillImage;
    public Text? percentLoadedText;

    protected override void LateUpdate()
    {
        // Build assigns the fields only after AddComponent has created the view, so an unlinked
        // view simply shows nothing new.
        if (screen is null) return;
        if (circularFillImage is not null) circularFillImage.fillAmount = screen.FillAmount;
        if (percentLoadedText is not null) percentLoadedText.text = screen.PercentText;
    }

    /// <summary>The loading scene: a warm backdrop, the game's name, a radial fill and the percentage.</summary>
    public static void Build()
    {
        var canvas = RectTransform.Create("Loading Canvas").gameObject.AddComponent<Canvas>();
        var root = (RectTransform)canvas.transform;

        var backdrop = RectTransform.Create("Backdrop", root);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = Color.FromBytes(255, 214, 165);

        var title = Label(root, "Title", GameIdentity.Title, 150, new Vector2(0, 420));
        title.color = Color.FromBytes(120, 62, 40);

        // The ring is three stacked circles: the pale track, the radial fill and a smaller hole on
        // top. They rely on creation order, as later siblings draw over earlier ones.
        var ring = RectTransform.Create("Ring", root);
        ring.sizeDelta = new Vector2(360, 360);
        var track = ring.gameObject.AddComponent<Image>();
        track.sprite = SpriteFactory.Circle;
        track.color = Color.FromBytes(255, 240, 222);

        var fillRect = RectTransform.Create("Fill", ring);
        fillRect.Stretch();
        var fill = fillRect.gameObject.AddComponent<Image>();
        fill.sprite = SpriteFactory.Circle;
        fill.color = Color.FromBytes(255, 128, 80);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillAmount = 0;

        var hole = RectTransform.Create("Hole", ring);
        // A 270 hole in a 360 circle leaves a band 45 wide, from (360 - 270) / 2.
        hole.sizeDelta = new Vector2(270, 270);
        var holeImage = hole.gameObject.AddComponent<Image>();
        holeImage.sprite = SpriteFactory.Circle;
        // Must match the backdrop's colour, or the hole shows up as a disc.
        holeImage.color = Color.FromBytes(255, 214, 165);

        // Created after the hole, so the number is drawn over it.
        var percent = Label(ring, "Percent", "0%", 84, Vector2.Zero);
        percent.color = Color.FromBytes(120, 62, 40);

        var overlay = root.gameObject;
        var screen = overlay.AddComponent<LoadingScreen>();
        var view = overlay.AddComponent<LoadingScreenView>();
        view.screen = screen;
        view.circularFillImage = fill;
        view.percentLoadedText = percent;
    }

    static Text Label(RectTransform parent, string name, string content, float size, Vector2 position)
    {
        var rect = RectTransform.Create(name, parent);
        // The height follows the font size, so 150 gives a box 210 high; centred text keeps the
        // 900 width from shifting a label.
        rect.sizeDelta = new Vector2(900, size * 1.4f);
        rect.anchoredPosition = position;
        var text = rect.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
