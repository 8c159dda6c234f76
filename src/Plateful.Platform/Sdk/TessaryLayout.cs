using System.Numerics;

namespace Plateful.Platform.Sdk;

/// <summary>
/// Where the SDK's cards and buttons sit, in screen pixels with the origin at the bottom left (like
/// <see cref="Input"/>), so a scripted pointer can tap them in the headless host.
/// </summary>
public static class TessaryLayout
{
    /// <summary>One layout unit: a pixel of a 540 x 960 view.</summary>
    static float Unit => MathF.Min(Screen.width / 540f, Screen.height / 960f);

    public static ScreenRect CloseButton
    {
        get
        {
            float size = 64 * Unit, margin = 28 * Unit;
            return new ScreenRect(Screen.width - margin - size, Screen.height - margin - size, size, size);
        }
    }

    /// <summary>The rewarded video's call to action ("Learn more").</summary>
    public static ScreenRect LearnMoreButton
    {
        get
        {
            float w = 300 * Unit, h = 76 * Unit;
            return new ScreenRect((Screen.width - w) / 2, Screen.height * 0.16f, w, h);
        }
    }

    public static ScreenRect ConsentCard
    {
        get
        {
            float w = MathF.Min(Screen.width * 0.88f, 500 * Unit), h = 470 * Unit;
            return new ScreenRect((Screen.width - w) / 2, (Screen.height - h) / 2, w, h);
        }
    }

    public static ScreenRect ConsentAcceptButton => ConsentButton(right: true);
    public static ScreenRect ConsentCloseButton => ConsentButton(right: false);

    static ScreenRect ConsentButton(bool right)
    {
        var card = ConsentCard;
        float pad = 28 * Unit, h = 76 * Unit, w = (card.width - 3 * pad) / 2;
        return new ScreenRect(card.x + pad + (right ? w + pad : 0), card.y + pad, w, h);
    }

    public static ScreenRect Banner(BannerSize size, BannerPosition position)
    {
        float h = MathF.Round(Screen.height * (size == BannerSize.LARGE ? 0.12f : 0.08f));
        return new ScreenRect(0, position == BannerPosition.TOP ? Screen.height - h : 0, Screen.width, h);
    }

    public static Vector2 Center(ScreenRect r) => new(r.x + r.width / 2, r.y + r.height / 2);

    public static bool Contains(ScreenRect r, Vector2 p) => p.X >= r.x && p.X <= r.x + r.width && p.Y >= r.y && p.Y <= r.y + r.height;
}
