using System.Numerics;
using Plateful.Content.Demo;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Tests.Core;

namespace Plateful.Tests.Demo;

/// <summary>Loads the physics demo into a fresh test world and finds its parts.</summary>
internal static class DemoScene
{
    public static PhysicsDemoDirector Load(int pieces = PhysicsDemo.DefaultPieceCount)
    {
        PhysicsDemo.Register(pieces);
        SceneManager.LoadScene(PhysicsDemo.SceneName);
        return GameObject.FindObjectOfType<PhysicsDemoDirector>() ?? throw new InvalidOperationException("The demo scene has no director.");
    }

    public static DemoPanel Panel => GameObject.FindObjectOfType<DemoPanel>() ?? throw new InvalidOperationException("The demo scene has no panel.");

    /// <summary>A screen point (pixels, origin bottom left) at a fraction of a rectangle's width and height.</summary>
    public static Vector2 At(RectTransform rect, float x, float y)
    {
        var r = rect.worldRect;
        return new Vector2(r.xMin + r.width * x, r.yMin + r.height * y);
    }

    public static Vector2 Centre(Component c) => At((RectTransform)c.transform, 0.5f, 0.5f);

    /// <summary>Whether a ball overlaps a box (centre and half size) with a margin (negative: clearly inside by that much).</summary>
    public static bool BallTouchesBox(Vector3 ball, float radius, Vector3 centre, Vector3 half, float margin)
    {
        var nearest = Vector3.Clamp(ball, centre - half, centre + half);
        return Vector3.Distance(nearest, ball) <= radius + margin;
    }
}
