using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>
/// The rendering camera. It looks along its transform's forward axis (local +Z) with its lens; while a
/// <see cref="CameraRig"/> is enabled it follows the live rig, taking the rig's place, aim and lens, and
/// blends (ease in-out, real time) when the live rig changes. Screen points are pixels with the origin
/// at the bottom left, like <see cref="Input"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    long enableStamp;
    static long enables;

    CameraRig? live;
    bool following;
    bool blending;
    float blendElapsed, blendDuration;
    Vector3 fromPosition;
    Quaternion fromRotation = Quaternion.Identity;
    CameraLens fromLens;

    /// <summary>The current lens; while a rig is live it is overwritten by the rig's every frame.</summary>
    public CameraLens lens = CameraLens.Perspective();

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color backgroundColor = new(0.93f, 0.89f, 0.84f);

    /// <summary>Seconds of a blend between rigs when the rig does not say otherwise.</summary>
    public float defaultBlendTime = 0.5f;

    /// <summary>The enabled camera tagged "MainCamera" (or else the one enabled last).</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null, tagged = null;
            foreach (var c in RenderRegistry.Cameras)
            {
                if (best is null || c.enableStamp > best.enableStamp) best = c;
                if (c.CompareTag(MainCameraTag) && (tagged is null || c.enableStamp > tagged.enableStamp)) tagged = c;
            }
            return tagged ?? best;
        }
    }

    public bool orthographic { get => lens.orthographic; set => lens.orthographic = value; }
    public float fieldOfView { get => lens.fieldOfView; set => lens.fieldOfView = value; }
    public float orthographicSize { get => lens.orthographicSize; set => lens.orthographicSize = value; }
    public float nearClipPlane { get => lens.nearClipPlane; set => lens.nearClipPlane = value; }
    public float farClipPlane { get => lens.farClipPlane; set => lens.farClipPlane = value; }

    /// <summary>The rig the camera shows or blends toward; null when no rig is enabled.</summary>
    public CameraRig? liveRig => live;

    public bool isBlending => blending;

    /// <summary>How far the running blend has come, 0..1 after easing (1 when not blending).</summary>
    public float blendProgress => blending ? EaseInOut(blendElapsed / blendDuration) : 1f;

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var p = t.position;
            var r = t.rotation;
            return Matrix4x4.CreateLookAt(p, p + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
        }
    }

    /// <summary>
    /// The lens's projection with x mirrored: the world is shown the way the usual game engines show it,
    /// a camera looking toward +z sees +x on its right (the mesh winding is culled accordingly).
    /// </summary>
    public Matrix4x4 projectionMatrix => lens.ProjectionMatrix(aspect) * MirrorX;

    static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>World to clip space (row vectors: clip = (p, 1) × M).</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Screen pixels (origin bottom left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float depth = Vector3.Dot(world - transform.position, transform.forward);
        return new Vector3((clip.X / w * 0.5f + 0.5f) * Screen.width, (clip.Y / w * 0.5f + 0.5f) * Screen.height, depth);
    }

    /// <summary>The world point at screen pixel (x, y) lying <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = transform.forward;
        float along = Vector3.Dot(ray.direction, forward);
        float start = Vector3.Dot(ray.origin - transform.position, forward);
        return ray.GetPoint(along > 1e-6f ? (screen.Z - start) / along : 0f);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(viewProjectionMatrix, out var inverse);
        float x = screen.X / MathF.Max(1, Screen.width) * 2 - 1;
        float y = screen.Y / MathF.Max(1, Screen.height) * 2 - 1;
        var near = Unproject(new Vector4(x, y, -1, 1), inverse);
        var far = Unproject(new Vector4(x, y, 1, 1), inverse);
        return new Ray(near, far - near);
    }

    static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>Picks the live rig and advances a running blend by <paramref name="dt"/> real seconds.</summary>
    internal void Step(float dt)
    {
        var target = SelectRig();
        if (!ReferenceEquals(target, live)) Switch(target);
        if (blending)
        {
            blendElapsed += dt;
            if (blendElapsed >= blendDuration) blending = false;
        }
        Apply();
    }

    void Switch(CameraRig? target)
    {
        bool hadRig = following;
        live = target;
        following = target is not null;
        blending = false;
        if (target is null || !hadRig) return;
        float duration = target.blendTime >= 0 ? target.blendTime : defaultBlendTime;
        // A lens of the other kind cannot blend smoothly: cut to it.
        if (duration <= 0 || target.lens.orthographic != lens.orthographic) return;
        fromPosition = transform.position;
        fromRotation = transform.rotation;
        fromLens = lens;
        blendElapsed = 0;
        blendDuration = duration;
        blending = true;
    }

    /// <summary>Puts the camera where the live rig (or the running blend) says.</summary>
    internal void Apply()
    {
        if (live is null) return;
        if (live.IsDestroyed) { live = null; following = false; blending = false; return; }
        var (p, r) = live.Pose();
        var l = live.lens;
        if (blending)
        {
            float t = EaseInOut(blendElapsed / blendDuration);
            p = Vector3.Lerp(fromPosition, p, t);
            r = Quaternion.Slerp(fromRotation, r, t);
            l = CameraLens.Lerp(fromLens, l, t);
        }
        transform.SetPositionAndRotation(p, r);
        lens = l;
    }

    CameraRig? SelectRig()
    {
        CameraRig? best = null;
        var rigs = RenderRegistry.Rigs;
        for (int i = 0; i < rigs.Count; i++)
        {
            var rig = rigs[i];
            if (best is null || rig.priority > best.priority || (rig.priority == best.priority && rig.activationStamp > best.activationStamp)) best = rig;
        }
        return best;
    }

    /// <summary>Cubic ease in-out of t in 0..1.</summary>
    public static float EaseInOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
    }

    protected internal override void OnEnable()
    {
        enableStamp = ++enables;
        RenderRegistry.EnsureRegistered();
        if (!RenderRegistry.Cameras.Contains(this)) RenderRegistry.Cameras.Add(this);
        // Take the live rig's view at once, so the first frame already shows it.
        live = null;
        following = false;
        blending = false;
        Step(0);
    }

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}
