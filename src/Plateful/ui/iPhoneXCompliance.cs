using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>
/// Safe-area insets for tall screens (longer side over shorter side above 1.8): the element moves away
/// from the notch (<see cref="eyebrowPadding"/>) and the bottom edge (<see cref="footerPadding"/>), and
/// the canvas scales by the screen's shorter side. Screens that are not tall are left as they are.
/// </summary>
public sealed class iPhoneXCompliance : Component
{
    public const float TallAspect = 1.8f;

    public bool isMaster;
    public bool orientationCanSwap;
    public float footerPadding = 50f;
    public float eyebrowPadding = 80f;

    public static bool initComplete, iPhoneX, isLandscape, localIsLandscape;
    public static float screenWidth, screenHeight, oneOverScreenWidth, oneOverScreenHeight;

    RectTransform? rectTrans;

    /// <summary>Forgets the screen decision (a new run in tests).</summary>
    public static void ResetShared()
    {
        initComplete = iPhoneX = isLandscape = localIsLandscape = false;
        screenWidth = screenHeight = oneOverScreenWidth = oneOverScreenHeight = 0f;
    }

    protected override void Awake()
    {
        rectTrans = transform as RectTransform;
        SetUIOffsets(Screen.width, Screen.height);
    }

    public void SetUIOffsets(float w, float h)
    {
        if (!initComplete)
        {
            isLandscape = w > h;
            iPhoneX = Math.Max(w, h) / Math.Max(1f, Math.Min(w, h)) > TallAspect;
            initComplete = true;
        }
        oneOverScreenWidth = 1f / Math.Max(1f, w);
        oneOverScreenHeight = 1f / Math.Max(1f, h);
        if (!iPhoneX || rectTrans is null) return;
        var canvas = GetComponentInParent<Canvas>();
        var reference = canvas?.referenceResolution ?? new Vector2(1080f, 1920f);
        float longer = Math.Max(reference.X, reference.Y), shorter = Math.Min(reference.X, reference.Y);
        float shift = (footerPadding - eyebrowPadding) / 2f;
        if (isLandscape)
        {
            rectTrans.sizeDelta -= new Vector2(eyebrowPadding + footerPadding, 0f);
            rectTrans.anchoredPosition += new Vector2(shift, 0f);
            if (canvas != null) { canvas.matchWidthOrHeight = 1f; canvas.referenceResolution = new Vector2(longer, shorter); }
        }
        else
        {
            rectTrans.sizeDelta -= new Vector2(0f, eyebrowPadding + footerPadding);
            rectTrans.anchoredPosition += new Vector2(0f, shift);
            if (canvas != null) { canvas.matchWidthOrHeight = 0f; canvas.referenceResolution = new Vector2(shorter, longer); }
        }
    }

    protected override void LateUpdate()
    {
        if (!orientationCanSwap || Time.frameCount % 45 != 0) return;
        screenWidth = Screen.width;
        screenHeight = Screen.height;
        if (isMaster) isLandscape = screenWidth > screenHeight;
        if (localIsLandscape == isLandscape) return;
        localIsLandscape = isLandscape;
        SetUIOffsets(screenWidth, screenHeight);
    }

    /// <summary>Whether a screen point is clear of a tall screen's notch and edges (always true elsewhere).</summary>
    public static bool IsPosInSafeZone(Vector2 p)
    {
        if (!iPhoneX) return true;
        float x = p.X * oneOverScreenWidth, y = p.Y * oneOverScreenHeight;
        return localIsLandscape
            ? x > 0.04f && x < 0.96f && y > 0.036f && y < 0.964f
            : x > 0.036f && x < 0.964f && y > 0.04f && y < 0.96f;
    }
}
