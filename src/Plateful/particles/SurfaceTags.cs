namespace Plateful.Particles;

/// <summary>Tags on the objects a food piece touches, which tell the surfaces apart.</summary>
public static class SurfaceTags
{
    /// <summary>The floor or table outside the level.</summary>
    public const string Ground = "Ground";

    /// <summary>The level's own geometry.</summary>
    public const string Level = "Level";

    /// <summary>A liquid trigger volume inside a goal.</summary>
    public const string Liquid = "Liquid";

    /// <summary>A goal's trigger volume.</summary>
    public const string Goal = Plateful.Core.Goal.GoalTag;
}
