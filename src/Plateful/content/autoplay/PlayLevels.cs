using Plateful.Content.Data;
using Plateful.Platform;

namespace Plateful.Content.Autoplay;

/// <summary>
/// Autoplay: the bot plays the next <see cref="Count"/> levels of the stored sequence through the game's own
/// flow (banner, camera pan, reload), prints a line per level and quits the game after the last one or at
/// the first level it cannot finish.
/// </summary>
public sealed class PlayLevels : AutoplayPlan
{
    readonly TextWriter output;

    public PlayLevels(GameContent content, int count, TextWriter output) : base(content)
    {
        Count = count;
        this.output = output;
    }

    public int Count { get; }

    public override bool PlaysRewardLoop => true;

    public override bool Succeeded => Results.Count == Count && Results.All(r => r.Completed);

    protected override bool LevelDone(LevelResult result)
    {
        Results.Add(result);
        output.WriteLine(Line(result));
        bool more = result.Completed && Results.Count < Count;
        if (!more)
        {
            output.WriteLine(Succeeded
                ? $"autoplay: all {Count} levels completed"
                : $"autoplay: stopped at level {result.Number} of {Count}: {result.Problem}");
            Application.Quit();
        }
        return more;
    }
}
