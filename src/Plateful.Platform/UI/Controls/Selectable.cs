namespace Plateful.Platform.UI;

/// <summary>
/// Base of the controls the player presses: an interactable switch (also off when an opacity group above
/// says so), a colour tint on the target graphic while pressed or disabled, and a short press scale.
/// The tint and the scale are applied on top of the graphic's colour and the transform's scale, so
/// tweens of those are not disturbed.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;

    /// <summary>The graphic that shows the tint (by default the graphic on the same object).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledColor = new(0.72f, 0.72f, 0.72f, 0.6f);

    /// <summary>Scale while pressed (1: none).</summary>
    public float pressedScale = 1f;

    /// <summary>Seconds for the tint and scale to follow the state (real time).</summary>
    public float transitionDuration = 0.08f;

    protected bool isPointerDown { get; private set; }
    protected bool isPointerInside { get; private set; }
    float shownScale = 1f, fromScale = 1f, toScale = 1f;
    Color shownTint = Color.white, fromTint = Color.white, toTint = Color.white;
    float elapsed;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Interactable and not switched off by an opacity group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    /// <summary>Shown as pressed: the finger went down here and is still over it.</summary>
    public bool isPressed => isPointerDown && isPointerInside && IsInteractable();

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        SnapVisuals();
    }

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        SnapVisuals();
    }

    protected internal override void Update()
    {
        bool usable = IsInteractable();
        var targetTint = !usable ? disabledColor : isPressed ? pressedColor : normalColor;
        float targetScale = isPressed ? pressedScale : 1f;
        if (targetTint != toTint || targetScale != toScale)
        {
            fromTint = shownTint; fromScale = shownScale;
            toTint = targetTint; toScale = targetScale;
            elapsed = 0;
        }
        elapsed += Time.unscaledDeltaTime;
        float k = transitionDuration <= 0 ? 1f : Math.Clamp(elapsed / transitionDuration, 0f, 1f);
        shownTint = k >= 1 ? toTint : Color.LerpUnclamped(fromTint, toTint, k);
        shownScale = k >= 1 ? toScale : fromScale + (toScale - fromScale) * k;
        Apply();
    }

    void SnapVisuals()
    {
        shownTint = toTint = fromTint = IsInteractable() ? normalColor : disabledColor;
        shownScale = toScale = fromScale = 1f;
        Apply();
    }

    void Apply()
    {
        if (targetGraphic is not null && targetGraphic) targetGraphic.tint = shownTint;
        if (transform is RectTransform rt) rt.pressScale = shownScale;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
}
