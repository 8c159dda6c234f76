using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Services;

/// <summary>
/// A slide switch of the consent windows: a click starts a slide, during which the background blends from
/// one colour to the other and the handle moves across; when the slide is done the switch flips and tells
/// its subclass. The slide's progress is shared by every switch of the same kind.
/// </summary>
public abstract class SlideSwitch : Component
{
    static readonly Dictionary<Type, float> sharedProgress = new();

    public Image? background;
    public RectTransform? handle;
    public Color offColor = new(0.72f, 0.7f, 0.68f, 1f);
    public Color onColor = new(0.3f, 0.78f, 0.4f, 1f);

    /// <summary>Progress per second of the slide (added twice a frame: once for the colour, once for the handle).</summary>
    public float speed = 4f;

    /// <summary>Gap between the handle and the end of the track.</summary>
    public float handleOffset = 8f;

    public bool isOn { get; private set; }
    public bool isSliding { get; private set; }

    /// <summary>The progress at which a slide ends (the age switch ends a little early).</summary>
    protected virtual float FlipAt => 1f;

    float Progress
    {
        get => sharedProgress.TryGetValue(GetType(), out var p) ? p : 0f;
        set => sharedProgress[GetType()] = value;
    }

    /// <summary>The state the switch shows when the consent screen starts.</summary>
    protected abstract bool StartState();

    /// <summary>A slide towards <paramref name="target"/> has begun.</summary>
    protected virtual void OnSlideBegin(bool target) { }

    /// <summary>The slide is done and the switch now stands at <paramref name="state"/>.</summary>
    protected abstract void OnFlipped(bool state);

    protected override void Start() => ShowAtOnce(StartState());

    /// <summary>Shows a state without a slide and without telling anyone.</summary>
    public void ShowAtOnce(bool state)
    {
        isOn = state;
        isSliding = false;
        Paint(state ? 1f : 0f);
    }

    /// <summary>The switch's click handler.</summary>
    public void OnSwitchClicked()
    {
        if (isSliding) return;
        isSliding = true;
        Progress = 0f;
        OnSlideBegin(!isOn);
    }

    protected override void Update()
    {
        if (!isSliding) return;
        float step = speed * Time.deltaTime;
        Progress += step;
        float colour = Progress;
        Progress += step;
        float move = Progress;
        float from = isOn ? 1f : 0f, to = 1f - from;
        PaintColour(from + (to - from) * Math.Clamp(colour, 0f, 1f));
        PaintHandle(from + (to - from) * Math.Clamp(move, 0f, 1f));
        if (Progress < FlipAt) return;
        Progress = 0f;
        isSliding = false;
        isOn = !isOn;
        Paint(isOn ? 1f : 0f);
        OnFlipped(isOn);
    }

    void Paint(float t)
    {
        PaintColour(t);
        PaintHandle(t);
    }

    void PaintColour(float t)
    {
        if (background != null) background.color = Color.Lerp(offColor, onColor, t);
    }

    void PaintHandle(float t)
    {
        if (handle == null) return;
        float width = ((RectTransform)transform).rect.width;
        float onX = width * 0.5f - handle.rect.width * 0.5f - handleOffset;
        handle.anchoredPosition = new Vector2(-onX + 2f * onX * t, handle.anchoredPosition.Y);
    }
}
