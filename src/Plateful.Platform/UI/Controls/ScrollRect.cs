using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>
/// A window (<see cref="viewport"/>, by default its own rectangle) onto a larger <see cref="content"/>
/// that the finger drags. Elastic movement lets the content be pulled past its ends and springs back;
/// clamped movement stops at the ends; inertia keeps a flicked content gliding. Time is real time.
/// Put a <see cref="RectMask"/> on the viewport to hide what lies outside it.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes (roughly) to bring the content back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per second of the content.</summary>
    public Vector2 velocity { get; set; }

    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    protected bool isDragging { get; private set; }
    Vector2 pointerStartLocal, contentStart, previousPosition;

    protected RectTransform viewRect => viewport is not null && viewport ? viewport : (RectTransform)transform;

    bool CanDrag => isActiveAndEnabled && content is not null && content && CanvasGroup.AllowsInteraction(transform);

    public virtual void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!CanDrag) return;
        // From the press point, so that the content stays under the finger (no lag of the drag threshold).
        if (!viewRect.ScreenPointToLocal(e.pressPosition, out pointerStartLocal)) return;
        contentStart = content!.anchoredPosition;
        isDragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!isDragging || !CanDrag) return;
        if (!viewRect.ScreenPointToLocal(e.position, out var local)) return;
        var position = contentStart + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = viewRect.rect.size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => isDragging = false;

    protected internal override void LateUpdate()
    {
        if (content is null || !content) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!isDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? position.X : position.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                float s = axis == 0 ? v.X : v.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref s, elasticity, dt);
                    if (MathF.Abs(s) < 1) s = 0;
                }
                else if (inertia)
                {
                    s *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(s) < 1) s = 0;
                    p += s * dt;
                }
                else s = 0;
                if (axis == 0) { position.X = p; v.X = s; } else { position.Y = p; v.Y = s; }
            }
            velocity = v;
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (isDragging && inertia)
        {
            var fresh = (content.anchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1, dt * 10));
        }
        previousPosition = content.anchoredPosition;
    }

    protected void SetContentPosition(Vector2 position)
    {
        var now = content!.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position == now) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>0..1 per axis: 0 shows the left or bottom end of the content, 1 the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content is null || !content) return Vector2.Zero;
            var c = ContentBounds(); var v = viewRect.rect;
            return new Vector2(Normalized(v.xMin - c.xMin, c.width - v.width), Normalized(v.yMin - c.yMin, c.height - v.height));
        }
        set
        {
            if (content is null || !content) return;
            var c = ContentBounds(); var v = viewRect.rect;
            var p = content.anchoredPosition;
            if (c.width > v.width) p.X += (v.xMin - c.xMin) - Math.Clamp(value.X, 0f, 1f) * (c.width - v.width);
            if (c.height > v.height) p.Y += (v.yMin - c.yMin) - Math.Clamp(value.Y, 0f, 1f) * (c.height - v.height);
            SetContentPosition(p);
        }
    }

    static float Normalized(float shown, float range) => range <= 0 ? 0 : Math.Clamp(shown / range, 0f, 1f);

    /// <summary>The content's rectangle in the viewport's local units.</summary>
    protected Rect ContentBounds()
    {
        if (!Matrix3x2.Invert(viewRect.WorldAffine, out var toView)) return default;
        var m = content!.WorldAffine * toView;
        return UIGeometry.Bounds(m, content.rect);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to stay within its limits.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null || !content) return Vector2.Zero;
        var c = ContentBounds();
        var v = viewRect.rect;
        var pivot = content.pivot;
        var min = c.min; var max = c.max;
        // Content smaller than the view sits at its pivot and may not move.
        float excessX = v.width - c.width, excessY = v.height - c.height;
        if (excessX > 0) { min.X -= excessX * pivot.X; max.X += excessX * (1 - pivot.X); }
        if (excessY > 0) { min.Y -= excessY * pivot.Y; max.Y += excessY * (1 - pivot.Y); }
        min += delta; max += delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            float minOffset = v.xMin - min.X, maxOffset = v.xMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float minOffset = v.yMin - min.Y, maxOffset = v.yMax - max.Y;
            if (minOffset < -0.001f) offset.Y = minOffset;
            else if (maxOffset > 0.001f) offset.Y = maxOffset;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    internal static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }

    protected internal override void OnDisable() => isDragging = false;
}
