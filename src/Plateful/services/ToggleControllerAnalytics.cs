namespace Plateful.Services;

/// <summary>The analytics switch of the choices window: it edits the analytics choice in memory.</summary>
public sealed class ToggleControllerAnalytics : SlideSwitch
{
    protected override bool StartState() => PersistentData.instance?.analyticsOn ?? false;

    /// <summary>Shows the stored choice again (when the choices window is opened).</summary>
    public void CheckAnalyticsChoice() => ShowAtOnce(StartState());

    protected override void OnFlipped(bool state)
    {
        if (PersistentData.instance is { } data) data.analyticsOn = state;
    }
}
