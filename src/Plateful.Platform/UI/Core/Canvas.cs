using System.Numerics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.UI;

/// <summary>
/// The root of an interface drawn over the screen. Its object's rect transform covers the whole game
/// view; canvas units are scaled from <see cref="referenceResolution"/> so that the interface keeps its
/// proportions on any screen: <see cref="matchWidthOrHeight"/> 0 matches the width, 1 the height, and
/// values between blend the two (logarithmically, like the usual scalers). Canvases draw in ascending
/// <see cref="sortOrder"/>; the highest one receives the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 referenceValue = new(1080, 1920);
    float matchValue;
    int drivenWidth = -1, drivenHeight = -1;
    Vector2 drivenReference;
    float drivenMatch = -1;
    internal int registration;

    public int sortOrder;

    public Vector2 referenceResolution
    {
        get => referenceValue;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution needs a positive width and height.");
            referenceValue = value;
        }
    }

    /// <summary>0 scales by the width, 1 by the height; clamped to 0..1.</summary>
    public float matchWidthOrHeight
    {
        get => matchValue;
        set => matchValue = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    float scale = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (transform is RectTransform rt) rt.EnsureLayout();
            return scale;
        }
    }

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"The canvas '{name}' needs an object made with a RectTransform.");

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 size => rectTransform.rect.size;

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Runs the layout of every canvas now (layout groups, fitters, page positions).</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateLayout();

    protected internal override void Awake()
    {
        if (transform is not RectTransform)
            Log.Error($"The canvas '{name}' is on an object without a RectTransform; create it with new GameObject(name, new RectTransform()).");
    }

    protected internal override void OnEnable()
    {
        UISystem.Register(this);
        Screen.Resized += OnScreenResized;
        drivenWidth = -1;
    }

    protected internal override void OnDisable()
    {
        UISystem.Unregister(this);
        Screen.Resized -= OnScreenResized;
    }

    void OnScreenResized()
    {
        if (!UISystem.IsRegistered(this)) { Screen.Resized -= OnScreenResized; return; }
        UISystem.LayoutCanvas(this);
    }

    /// <summary>Keeps the root rectangle over the screen at the current scale.</summary>
    internal void DriveRoot(RectTransform root)
    {
        int w = Screen.width, h = Screen.height;
        if (w == drivenWidth && h == drivenHeight && referenceValue == drivenReference && matchValue == drivenMatch
            && root.localScale.X == scale) return;
        drivenWidth = w; drivenHeight = h; drivenReference = referenceValue; drivenMatch = matchValue;
        scale = ComputeScaleFactor(w, h, referenceValue, matchValue);
        root.localScale = new Vector3(scale, scale, 1);
        root.localRotation = Quaternion.Identity;
        root.DriveAsRoot(new Vector2(w / scale, h / scale), new Vector2(w * 0.5f, h * 0.5f));
    }
}
