/*
 * Turns the canvases into clipped triangle runs in screen pixels and hands them to a sink. Draw
 * lays out each canvas and then walks it through Node, which passes opacity, clip and press
 * correction down by value, so siblings don't affect each other. Each graphic fills the one shared
 * mesh, and Emit transforms it into the shared screen buffer before the next graphic overwrites
 * both. activeClip mirrors the sink's current clip across the whole walk, so clip changes must go
 * through SetClip.
 */
using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>Receives what the interface draws, in screen pixels (origin lower left), in drawing order.</summary>
internal interface IUIDrawSink
{
    /// <summary>Clips what follows to a screen rectangle, or stops clipping (null).</summary>
    void Clip(Rect? screenRect);

    /// <summary>
    /// The span views a buffer that the next graphic overwrites, so the vertices must be used
    /// before returning.
    /// </summary>
    void Triangles(TextureSource? texture, ReadOnlySpan<UIVertex> vertices, Graphic source);
}

/// <summary>
/// Walks the canvases (lowest sort order first) and each canvas's tree in hierarchy order: a parent
/// before its children, children in sibling order. Opacity groups multiply the opacity of what lies
/// below them and masks clip it. Buffers are reused: a steady frame allocates nothing.
/// </summary>
internal sealed class UIRenderer
{
    readonly UIMesh mesh = new();
    readonly List<Canvas> drawOrder = new();
    UIVertex[] screen = new UIVertex[256];
    Rect screenRect;
    Rect? activeClip;

    internal void Draw(IUIDrawSink sink)
    {
        screenRect = new Rect(0, 0, Screen.width, Screen.height);
        activeClip = null;
        var canvases = UISystem.SortedCanvases(drawOrder);
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].transform is not RectTransform root) continue;
            UISystem.LayoutCanvas(canvases[i]);
            // The clip starts as the whole screen but unclipped: it serves to cull, and the sink
            // hears of a clip only once a mask applies.
            Node(sink, root, 1f, screenRect, false, Matrix4x4.Identity, false);
        }
        if (activeClip is not null) sink.Clip(null);
        activeClip = null;
    }

    void Node(IUIDrawSink sink, RectTransform rt, float alpha, Rect clip, bool clipped, Matrix4x4 correction, bool corrected)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;
        rt.EnsureLayout();
        var world = rt.localToWorldMatrix;
        if (rt.pressScale != 1f && Matrix4x4.Invert(world, out var inverse))
        {
            // For this node, world and inverse cancel, leaving the scale applied about the local
            // origin and then world. Descendants multiply their own world by the same correction,
            // so they shrink about this node's origin too, and nested presses compound. A matrix
            // with no inverse skips the effect.
            correction = inverse * Matrix4x4.CreateScale(rt.pressScale, rt.pressScale, 1) * world * correction;
            corrected = true;
        }
        var draw = corrected ? world * correction : world;
        var affine = UIGeometry.Affine(draw);

        var comps = go.Components;
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { enabled: true } g:
                    // Under a parent at 0.5, a group of 0.5 gives 0.25, or 0.5 if it ignores
                    // parent groups.
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask { enabled: true } m:
                    clip = clip.Intersect(m.ScreenClip(affine, rt.rect));
                    clipped = true;
                    masks = true;
                    break;
            }
        }
        // This drops the whole subtree, including any descendant group that ignores its parents'
        // opacity.
        if (alpha <= 0.001f || clip.width <= 0 || clip.height <= 0) return;
        if (masks) SetClip(sink, clip);

        // Length of the local y axis on screen, so the scale stays right under rotation.
        float pixelsPerUnit = MathF.Sqrt(affine.M21 * affine.M21 + affine.M22 * affine.M22);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { enabled: true } graphic) continue;
            // Checked for each graphic because a sibling subtree drawn earlier may have left its
            // own clip active.
            if (clipped) SetClip(sink, clip);
            else if (activeClip is not null) SetClip(sink, null);
            mesh.Clear();
            graphic.Populate(mesh, pixelsPerUnit);
            Emit(sink, graphic, affine, alpha, clip);
        }

        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Node(sink, child, alpha, clip, clipped, correction, corrected);
    }

    void SetClip(IUIDrawSink sink, Rect? clip)
    {
        if (activeClip == clip) return;
        activeClip = clip;
        sink.Clip(clip);
    }

    void Emit(IUIDrawSink sink, Graphic source, in Matrix3x2 affine, float alpha, Rect clip)
    {
        int n = mesh.VertexCount;
        if (n == 0) return;
        // Grows to at least double: from 256, 300 vertices give 512 and 600 give 600.
        if (screen.Length < n) screen = new UIVertex[Math.Max(n, screen.Length * 2)];
        var local = mesh.Vertices;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(local[i].position, affine);
            var c = local[i].color;
            c.a *= alpha;
            screen[i] = new UIVertex(p, local[i].uv, c);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Skips graphics whose bounding box lies wholly outside the clip; one that only touches
        // its edge is still sent.
        if (x1 < clip.xMin || x0 > clip.xMax || y1 < clip.yMin || y0 > clip.yMax) return;
        for (int r = 0; r < mesh.RunCount; r++)
        {
            var run = mesh.GetRun(r);
            // Vertices keep their mesh indices in the screen buffer, so each run's start and count
            // apply unchanged.
            if (run.count > 0) sink.Triangles(run.texture, screen.AsSpan(run.start, run.count), source);
        }
    }
}
