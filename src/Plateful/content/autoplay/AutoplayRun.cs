using Plateful.Platform;

namespace Plateful.Content.Autoplay;

/// <summary>Puts the bot into the game: an object kept across scene loads carrying the <see cref="AutoPlayer"/>.</summary>
public static class AutoplayRun
{
    public static AutoPlayer Attach(AutoplayPlan plan)
    {
        var bot = new GameObject("Autoplay").AddComponent<AutoPlayer>();
        bot.Plan = plan;
        return bot;
    }
}
