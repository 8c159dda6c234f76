namespace Plateful.Core;

/// <summary>One food's run of levels, played in order, optionally followed by a bonus level.</summary>
public sealed class LevelGroup
{
    /// <summary>Localisation term of the food's name.</summary>
    public string groupName = "";

    /// <summary>Name of the food's picture.</summary>
    public string groupIcon = "";

    /// <summary>The regular levels, in play order (each template's root carries a <see cref="Level"/>).</summary>
    public List<ObjectTemplate> levels = new();

    /// <summary>Played once after the group's last regular level, when present.</summary>
    public ObjectTemplate? bonusLevel;

    public int LevelCount => levels.Count;

    public override string ToString() => groupName;
}
