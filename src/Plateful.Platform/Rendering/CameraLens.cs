using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>The projection of a camera or rig: perspective (vertical field of view) or orthographic (half height).</summary>
public struct CameraLens : IEquatable<CameraLens>
{
    public bool orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize;
    public float nearClipPlane;
    public float farClipPlane;

    public static CameraLens Perspective(float fieldOfView = 60f, float near = 0.1f, float far = 200f) =>
        new() { fieldOfView = fieldOfView, orthographicSize = 5f, nearClipPlane = near, farClipPlane = far };

    public static CameraLens Orthographic(float size = 5f, float near = 0.1f, float far = 200f) =>
        new() { orthographic = true, fieldOfView = 60f, orthographicSize = size, nearClipPlane = near, farClipPlane = far };

    /// <summary>Blends the numbers; the projection kind is the target's once t reaches 1, the start's before.</summary>
    public static CameraLens Lerp(in CameraLens a, in CameraLens b, float t) => new()
    {
        orthographic = t >= 1f ? b.orthographic : a.orthographic,
        fieldOfView = a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t,
        orthographicSize = a.orthographicSize + (b.orthographicSize - a.orthographicSize) * t,
        nearClipPlane = a.nearClipPlane + (b.nearClipPlane - a.nearClipPlane) * t,
        farClipPlane = a.farClipPlane + (b.farClipPlane - a.farClipPlane) * t,
    };

    /// <summary>The projection for a view of the given aspect (width / height), OpenGL clip depth -1..1, row vectors.</summary>
    public readonly Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(1e-4f, nearClipPlane);
        float far = MathF.Max(near + 1e-3f, farClipPlane);
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        if (orthographic)
        {
            float h = MathF.Max(1e-4f, orthographicSize), w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, -2 / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * EulerMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public readonly bool Equals(CameraLens o) => orthographic == o.orthographic && fieldOfView == o.fieldOfView &&
        orthographicSize == o.orthographicSize && nearClipPlane == o.nearClipPlane && farClipPlane == o.farClipPlane;
    public override readonly bool Equals(object? obj) => obj is CameraLens l && Equals(l);
    public override readonly int GetHashCode() => HashCode.Combine(orthographic, fieldOfView, orthographicSize, nearClipPlane, farClipPlane);
    public static bool operator ==(CameraLens a, CameraLens b) => a.Equals(b);
    public static bool operator !=(CameraLens a, CameraLens b) => !a.Equals(b);
}
