/*
 * Assembles the coin and key display, and supplies pieces that other screens can reuse: key slots,
 * a coin fly-out and a rewarded-video button. Build hangs a coin pill on the left and a key panel
 * on the right under one stretched root, then returns the two counters with the coin icon's
 * rectangle. Everything is wired by plain field assignment: the methods create the objects, attach
 * a component and hand it the texts, images or overlays it drives. No state is kept here, so a
 * second call makes a second set.
 */
using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Screens;

/// <summary>The coin balance and the key icons at the top of the view, over every screen but the popups.</summary>
public static class CoinHudBuilder
{
    public sealed record CoinHud(CoinCounterUI Coins, KeyCounterUI Keys, RectTransform CoinIcon);

    public static CoinHud Build(Transform canvasRoot)
    {
        var root = Stretched("Coin Display", canvasRoot);
        root.gameObject.AddComponent<iPhoneXCompliance>();

        var pill = Rect("Coin Counter", root, new Vector2(0f, 1f), new Vector2(210f, -60f), new Vector2(330f, 96f));
        Panel(pill, Palette.BadgeBack, 48);
        var icon = Rect("Coin Icon", pill, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(112f, 112f));
        Image(icon, Color.white, GameIcons.Coin);
        var label = Stretched("Amount", pill);
        // The coin icon is 112 wide and centred 40 from the pill's left edge, so it reaches to 96;
        // starting the text at 100 keeps the amount clear of it. With 20 kept free on the right,
        // 210 of the pill's 330 remain for digits.
        label.offsetMin = new Vector2(100f, 0f);
        label.offsetMax = new Vector2(-20f, 0f);
        var counter = pill.gameObject.AddComponent<CoinCounterUI>();
        counter.coinCounterText = Text(label, "0", 60f, Color.white, Palette.CaptionOutline, 5f);

        var keys = Rect("Key Counter", root, new Vector2(1f, 1f), new Vector2(-190f, -60f), new Vector2(300f, 96f));
        Panel(keys, Palette.BadgeBack, 48);
        var keyCounter = KeySlots(keys, 88f, 78f, out _);
        return new CoinHud(counter, keyCounter, icon);
    }

    /// <summary>Three key icons in a row, dark where no key is held, lit by a <see cref="KeyCounterUI"/>.</summary>
    public static KeyCounterUI KeySlots(RectTransform parent, float spacing, float size, out RectTransform[] slots)
    {
        var counter = parent.gameObject.AddComponent<KeyCounterUI>();
        counter.keyImageOverlays = new GameObject[3];
        slots = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle slot sits at the parent's centre and the others one spacing to either
            // side: with 88 the offsets are -88, 0 and 88, so icons of 78 have 10 between them.
            var slot = Centered($"Key Slot {i + 1}", parent, new Vector2(spacing * (i - 1), 0f), new Vector2(size, size));
            Image(slot, new Color(0f, 0f, 0f, 0.35f), GameIcons.Key);
            var lit = Stretched("Key", slot);
            Image(lit, Color.white, GameIcons.Key);
            // The overlay is the bright copy lying over the dark icon, so switching it off reveals
            // the dark one beneath. Index i must mean the same slot in both arrays.
            counter.keyImageOverlays[i] = lit.gameObject;
            slots[i] = slot;
        }
        return counter;
    }

    /// <summary>A coin fly-out placed at <paramref name="position"/> under <paramref name="parent"/>, flying to the counter; inactive until played.</summary>
    public static CoinUIAnimation FlyOut(Transform parent, Vector2 position, Transform? target, int coins = 10)
    {
        var rt = Centered("Coin Fly-Out", parent, position, new Vector2(10f, 10f));
        // Switched off before the animation component is added, so its template, target and count
        // are all filled in while the object is still inactive.
        rt.gameObject.SetActive(false);
        var template = Centered("Coin", rt, Vector2.Zero, new Vector2(90f, 90f));
        Image(template, Color.white, GameIcons.Coin);
        // The template has its own off switch: activating the fly-out later does not show this
        // pattern coin.
        template.gameObject.SetActive(false);
        var animation = rt.gameObject.AddComponent<CoinUIAnimation>();
        animation.coinTemplate = template;
        animation.target = target;
        animation.amountToSpawn = coins;
        animation.spawnRadius = 70f;
        return animation;
    }

    /// <summary>A rewarded-video button: the face, the video badge, the label and the availability spinner.</summary>
    public static T VideoButton<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color face, Color outline, float fontSize = 64f)
        where T : RewardedVideoButton, new()
    {
        var button = LabelButton(name, parent, anchor, position, size, face, outline, label, () => { }, fontSize);
        var faceRt = button.rectTransform;
        // Relies on LabelButton making the label the first child of the face; another child ahead
        // of it would break the cast or move the wrong rectangle.
        var labelRt = (RectTransform)faceRt.Children[0];
        // Badge and label scale with the button's height. At a height of 100 the badge is 75 wide
        // and centred at 55, so it ends at 92.5, and the label starts at 95.
        labelRt.offsetMin = new Vector2(size.Y * 0.95f, 6f);
        labelRt.offsetMax = new Vector2(-24f, -6f);
        var badge = Rect("Video Badge", faceRt, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 0f), new Vector2(size.Y * 0.75f, size.Y * 0.75f));
        Image(badge, Color.white, RewardSprites.Video);

        AvailabilitySpinner(button);
        return faceRt.gameObject.AddComponent<T>();
    }

    /// <summary>The spinner in a video button's corner that greys the button while no video is ready.</summary>
    public static RewardedVideoStatusIndicator AvailabilitySpinner(Button button)
    {
        var spinner = Rect("Availability", button.rectTransform, new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(64f, 64f));
        var indicator = spinner.gameObject.AddComponent<RewardedVideoStatusIndicator>();
        Image(spinner, new Color(1f, 1f, 1f, 0.9f), SpriteFactory.ArrowUp);
        // The lookup has to follow the Image call above, which puts the component on the spinner.
        indicator.indicatorImage = spinner.GetComponent<Image>();
        indicator.rewardedVideoButton = button;
        return indicator;
    }
}
