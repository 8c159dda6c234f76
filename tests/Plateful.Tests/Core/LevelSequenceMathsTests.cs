/*
 * Checks the arithmetic of LevelSequence without engine or storage: running number to position,
 * the step to the next level, wrap-around, clamping and group progress. Each case builds its own
 * sequence from group sizes, so no state is shared.
 */
using Plateful.Core;

namespace Plateful.Tests.Core;

/// <summary>The position maths alone, over groups of 5, 6 and 4 regular levels and an empty group.</summary>
public class LevelSequenceMathsTests
{
    /// <summary>
    /// No group gets a bonus level, so the bonusDue results below depend on position alone.
    /// </summary>
    static LevelSequence Sequence(params int[] sizes) =>
        new(TestContent.Groups(sizes.Select(n => (n, false)).ToArray()));

    /// <summary>
    /// Number 11 skips 5 + 6 levels and lands on group 2, index 0. Numbers outside 0 to 14 give the
    /// first level; -1 does not wrap to the last.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 0, 4)]
    [InlineData(5, 1, 0)]
    [InlineData(10, 1, 5)]
    [InlineData(11, 2, 0)]
    [InlineData(14, 2, 3)]
    [InlineData(15, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void Running_numbers_map_to_group_and_index(int number, int group, int index)
    {
        var sequence = Sequence(5, 6, 4);
        Assert.Equal((group, index), sequence.Locate(number));
        Assert.Equal(15, sequence.TotalLevels);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, false)]
    [InlineData(0, 4, 1, 0, true)]
    [InlineData(1, 5, 2, 0, true)]
    [InlineData(2, 3, 0, 0, true)]
    [InlineData(2, 1, 2, 2, false)]
    public void Each_level_leads_to_the_next_and_a_finished_group_to_the_next_groups_bonus(int group, int index, int nextGroup, int nextIndex, bool bonusDue)
    {
        Assert.Equal((nextGroup, nextIndex, bonusDue), Sequence(5, 6, 4).Advance(group, index));
    }

    /// <summary>
    /// The bonus group is the one before: once a group is finished the stored group is already the
    /// next, so stored group 0 owes the bonus of group 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 0, 1)]
    public void The_next_group_and_the_bonus_group_wrap_around(int group, int next, int bonus)
    {
        var sequence = Sequence(5, 6, 4);
        Assert.Equal(next, sequence.NextGroup(group));
        Assert.Equal(bonus, sequence.BonusGroup(group));
    }

    /// <summary>
    /// The group is clamped first, then the index to that group's size. The empty group 3 gives
    /// index 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(9, 99, 3, 0)]
    [InlineData(2, 99, 2, 3)]
    [InlineData(-4, -2, 0, 0)]
    [InlineData(1, 7, 1, 5)]
    [InlineData(3, 2, 3, 0)]
    public void Stored_positions_are_clamped_into_the_groups(int group, int index, int clampedGroup, int clampedIndex)
    {
        Assert.Equal((clampedGroup, clampedIndex), Sequence(5, 6, 4, 0).Clamp(group, index));
    }

    /// <summary>
    /// An empty group or one out of range gives 0 rather than a division by zero or an error.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 5, 1f)]
    [InlineData(2, 1, 0.25f)]
    [InlineData(3, 0, 0f)]
    [InlineData(7, 1, 0f)]
    public void Group_progress_is_the_index_as_a_share_of_the_group(int group, int index, float progress)
    {
        Assert.Equal(progress, Sequence(5, 6, 4, 0).GroupProgress(group, index));
    }
}
