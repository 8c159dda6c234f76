namespace Plateful.Core;

/// <summary>
/// Where a level stands in the play order of the level groups, worked out from the groups alone: running
/// numbers (regular levels counted from 0 over all groups, bonus levels not counted) to group and index and
/// back, progress through a group, the next group, the group whose bonus level is due, and the step to the
/// next level. It stores nothing; the level manager and the progress store both ask it.
/// </summary>
public sealed class LevelSequence
{
    public LevelSequence(IReadOnlyList<LevelGroup> groups) => Groups = groups;

    /// <summary>The groups in play order (read on every question, so later changes to the list count).</summary>
    public IReadOnlyList<LevelGroup> Groups { get; }

    public int GroupCount => Groups.Count;

    /// <summary>Regular levels of group <paramref name="group"/>; 0 for a group that does not exist.</summary>
    public int LevelCount(int group) => group >= 0 && group < Groups.Count ? Groups[group].LevelCount : 0;

    /// <summary>Regular levels over all groups.</summary>
    public int TotalLevels
    {
        get
        {
            int total = 0;
            foreach (var g in Groups) total += g.LevelCount;
            return total;
        }
    }

    /// <summary>Group and index of the n-th regular level; (0, 0) for a negative number or one past the end.</summary>
    public (int group, int index) Locate(int totalLevelNumber)
    {
        if (totalLevelNumber < 0) return (0, 0);
        int n = totalLevelNumber;
        for (int g = 0; g < Groups.Count; g++)
        {
            int size = Groups[g].LevelCount;
            if (n < size) return (g, n);
            n -= size;
        }
        return (0, 0);
    }

    /// <summary>A stored position brought inside the groups: the group first, then the index inside it.</summary>
    public (int group, int index) Clamp(int group, int index)
    {
        int g = Math.Clamp(group, 0, Math.Max(0, Groups.Count - 1));
        return (g, Math.Clamp(index, 0, Math.Max(0, LevelCount(g) - 1)));
    }

    /// <summary><paramref name="index"/> as a share of group <paramref name="group"/>'s size (0 for an empty or missing group).</summary>
    public float GroupProgress(int group, int index)
    {
        int size = LevelCount(group);
        return size == 0 ? 0f : index / (float)size;
    }

    /// <summary>The group after <paramref name="group"/>, wrapping to 0 past the last.</summary>
    public int NextGroup(int group)
    {
        int next = group + 1;
        return next >= Groups.Count ? 0 : next;
    }

    /// <summary>The group whose bonus level comes before <paramref name="group"/>'s levels: the one before it, wrapping to the last.</summary>
    public int BonusGroup(int group)
    {
        int previous = group - 1;
        return previous < 0 ? Groups.Count - 1 : previous;
    }

    /// <summary>
    /// The regular level after level <paramref name="index"/> of group <paramref name="group"/>; past a
    /// group's last level comes the next group's first, with its bonus level due first.
    /// </summary>
    public (int group, int index, bool bonusDue) Advance(int group, int index)
    {
        int next = index + 1;
        if (next < LevelCount(group)) return (group, next, false);
        return ((group + 1) % Groups.Count, 0, true);
    }
}
