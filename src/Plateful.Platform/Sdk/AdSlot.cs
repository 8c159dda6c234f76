using Plateful.Platform.Logging;

namespace Plateful.Platform.Sdk;

/// <summary>The fill model of one ad kind: loading (a delay, then a fill or a no-fill), ready, showing.</summary>
internal sealed class AdSlot(string kind)
{
    enum State { Loading, Ready, Showing }

    // Frame times add up with rounding; a load that is this close to done counts as done.
    const float Tolerance = 1e-4f;

    State state = State.Loading;
    float remaining;

    public bool Ready => state == State.Ready;
    public bool Showing => state == State.Showing;

    /// <summary>Starts a load (at start, after a shown ad, after new settings).</summary>
    public void Load(TessarySettings settings)
    {
        if (settings.AlwaysAvailable)
        {
            state = State.Ready;
            return;
        }
        state = State.Loading;
        remaining = settings.LoadDelaySeconds;
    }

    public void Step(float realDt, TessarySettings settings)
    {
        if (state != State.Loading) return;
        remaining -= realDt;
        if (remaining > Tolerance) return;
        if (settings.NoFillRate > 0 && GameRandom.value < settings.NoFillRate)
        {
            Log.Debug($"Tessary: no {kind} fill; loading again");
            remaining = settings.LoadDelaySeconds;
            return;
        }
        state = State.Ready;
    }

    public void BeginShowing() => state = State.Showing;

    public void Reset()
    {
        state = State.Loading;
        remaining = 0;
    }
}
