using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>Something drawn on a canvas: it fills its rect transform and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour (and opacity) of the graphic; a plain property for colour and fade tweens.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer stops at this graphic (and what lies under it is not reached).</summary>
    public bool raycastTarget = true;

    /// <summary>Colour a control lays over its graphic (pressed, disabled), kept apart from <see cref="color"/>.</summary>
    internal Color tint = Color.white;

    /// <summary>Extra opacity a control uses to show or hide its graphic (a toggle's check mark).</summary>
    internal float crossFadeAlpha = 1f;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{name}' needs a RectTransform to show a {GetType().Name}.");

    /// <summary>The colour vertices get: colour × control tint × cross-fade opacity.</summary>
    internal Color DrawColor
    {
        get
        {
            var c = color * tint;
            c.a *= crossFadeAlpha;
            return c;
        }
    }

    /// <summary>
    /// Writes this graphic's triangles in local units. <paramref name="pixelsPerUnit"/> is the screen size of one
    /// local unit, for graphics that pick a texture by size.
    /// </summary>
    internal abstract void Populate(UIMesh mesh, float pixelsPerUnit);

    /// <summary>Builds the triangles into a mesh (for tests and tools; drawing does this every frame).</summary>
    public void BuildMesh(UIMesh mesh)
    {
        mesh.Clear();
        Populate(mesh, 1f);
    }

    /// <summary>Whether a point in local units hits the graphic.</summary>
    internal virtual bool HitTest(Vector2 local) => rectTransform.rect.Contains(local);
}
