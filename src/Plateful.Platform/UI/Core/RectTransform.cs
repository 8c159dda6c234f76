using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent), a pivot (fraction of its own rectangle, the point it turns and scales
/// about), an anchored position (pivot offset from the anchor point) and a size delta (size beyond the
/// anchors' span). Units are canvas units; a canvas's root maps them to screen pixels.
/// </summary>
/// <remarks>
/// The layout is pulled: reading <see cref="rect"/>, <see cref="anchoredPosition"/> or the world corners
/// brings this element and its parents up to date. A write to the plain <c>localPosition</c> (or
/// <c>position</c>) is honoured: the anchored position is taken from it on the next read.
/// </remarks>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left, Right, Top, Bottom }

    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredValue;
    Vector2 sizeDeltaValue = new(100, 100);

    Rect rectCache;
    Vector2 anchorReference;
    Vector3 pushedLocal;
    bool layoutDirty = true;
    RectTransform? seenParent;
    int seenParentStamp = -1;

    /// <summary>Changes whenever the size or pivot changes: children depend on exactly these.</summary>
    internal int rectStamp;

    /// <summary>A visual-only scale about the pivot (a pressed button shrinks); not seen by hit tests.</summary>
    internal float pressScale = 1f;

    /// <summary>Creates an interface object with a rect transform, placed under <paramref name="parent"/> keeping its local layout.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue == value) return; anchorMinValue = value; Changed(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue == value) return; anchorMaxValue = value; Changed(); }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue == value) return; pivotValue = value; Changed(); }
    }

    /// <summary>Where the pivot sits relative to the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get { EnsureLayout(); return anchoredValue; }
        set
        {
            EnsureLayout();
            if (anchoredValue == value) return;
            anchoredValue = value;
            Changed();
        }
    }

    /// <summary>The size beyond the span of the anchors (equal to the size when the anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue == value) return; sizeDeltaValue = value; Changed(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var offset = value - offsetMin;
            sizeDelta = sizeDeltaValue - offset;
            anchoredPosition = anchoredValue + offset * (Vector2.One - pivotValue);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var offset = value - offsetMax;
            sizeDelta = sizeDeltaValue + offset;
            anchoredPosition = anchoredValue + offset * pivotValue;
        }
    }

    /// <summary>The rectangle in local units: its origin is the pivot.</summary>
    public Rect rect { get { EnsureLayout(); return rectCache; } }

    public float width => rect.width;
    public float height => rect.height;

    /// <summary>The parent's rect transform, if the parent is one.</summary>
    public RectTransform? parentRect => parent as RectTransform;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int a = (int)axis;
        var parentSize = ParentRect().size;
        var d = sizeDeltaValue;
        float span = (a == 0 ? anchorMaxValue.X - anchorMinValue.X : anchorMaxValue.Y - anchorMinValue.Y) * (a == 0 ? parentSize.X : parentSize.Y);
        if (a == 0) d.X = size - span; else d.Y = size - span;
        sizeDelta = d;
    }

    /// <summary>Anchors to one edge of the parent and places the element <paramref name="inset"/> in from it.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        bool vertical = edge is Edge.Top or Edge.Bottom;
        bool far = edge is Edge.Top or Edge.Right;
        float anchor = far ? 1 : 0;
        var aMin = anchorMinValue; var aMax = anchorMaxValue; var d = sizeDeltaValue; var p = anchoredPosition;
        if (vertical)
        {
            aMin.Y = aMax.Y = anchor; d.Y = size;
            p.Y = far ? -inset - size * (1 - pivotValue.Y) : inset + size * pivotValue.Y;
        }
        else
        {
            aMin.X = aMax.X = anchor; d.X = size;
            p.X = far ? -inset - size * (1 - pivotValue.X) : inset + size * pivotValue.X;
        }
        anchorMin = aMin; anchorMax = aMax; sizeDelta = d; anchoredPosition = p;
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Bounds of the rectangle in screen pixels (origin lower left).</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>Bounds of the rectangle in canvas units, origin at the canvas's lower-left corner.</summary>
    public Rect canvasRect
    {
        get
        {
            var w = worldRect;
            var canvas = GetComponentInParent<Canvas>();
            float s = canvas is null ? 1f : canvas.scaleFactor;
            return new Rect(w.x / s, w.y / s, w.width / s, w.height / s);
        }
    }

    /// <summary>The world transform seen as a 2D affine map (drops depth).</summary>
    internal Matrix3x2 WorldAffine
    {
        get
        {
            EnsureLayout();
            var m = localToWorldMatrix;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    /// <summary>Converts a screen point (pixels, origin lower left) into this element's local units.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldAffine, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && rectCache.Contains(local);

    static Rect Bounds(ReadOnlySpan<Vector3> c)
    {
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The canvas places its root: the whole screen, centred, without going through the setters.</summary>
    internal void DriveAsRoot(Vector2 size, Vector2 position)
    {
        anchorMinValue = anchorMaxValue = Vector2.Zero;
        pivotValue = new Vector2(0.5f, 0.5f);
        sizeDeltaValue = size;
        anchoredValue = position;
        pushedLocal = localPosition;
        layoutDirty = true;
    }

    void Changed()
    {
        layoutDirty = true;
        EnsureLayout();
    }

    Rect ParentRect()
    {
        var p = parent as RectTransform;
        return p is null ? default : p.rect;
    }

    /// <summary>Brings the rectangle and the pushed local position up to date with the parents.</summary>
    internal void EnsureLayout()
    {
        var p = parent as RectTransform;
        if (p is not null)
        {
            p.EnsureLayout();
            if (!ReferenceEquals(p, seenParent) || p.rectStamp != seenParentStamp) layoutDirty = true;
        }
        else
        {
            if (seenParent is not null) layoutDirty = true;
            if (gameObject.GetComponent<Canvas>() is { } canvas) canvas.DriveRoot(this);
        }

        var lp = localPosition;
        bool written = lp.X != pushedLocal.X || lp.Y != pushedLocal.Y;
        if (!layoutDirty && !written) return;

        var pr = p is null ? default : p.rectCache;
        var aMin = pr.min + anchorMinValue * pr.size;
        var aMax = pr.min + anchorMaxValue * pr.size;
        var size = aMax - aMin + sizeDeltaValue;
        anchorReference = aMin + (aMax - aMin) * pivotValue;
        if (written) anchoredValue = new Vector2(lp.X, lp.Y) - anchorReference;

        var target = new Vector3(anchorReference + anchoredValue, lp.Z);
        pushedLocal = target;
        if (target != lp) localPosition = target;

        var r = new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        if (r != rectCache) { rectCache = r; rectStamp++; }
        seenParent = p;
        seenParentStamp = p?.rectStamp ?? -1;
        layoutDirty = false;
    }

    protected internal override void OnCloned(Component original)
    {
        layoutDirty = true;
        seenParent = null;
        seenParentStamp = -1;
        pressScale = 1f;
    }
}
