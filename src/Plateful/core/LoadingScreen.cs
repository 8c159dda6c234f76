using System.Globalization;
using Plateful.Platform;

namespace Plateful.Core;

/// <summary>
/// The loading scene's overlay: loads "Game" in the background and shows how far it has come as a radial
/// fill and a percentage. The values are kept in <see cref="FillAmount"/> and <see cref="PercentText"/>;
/// the overlay's fill image and text show them.
/// </summary>
public sealed class LoadingScreen : Component
{
    public SceneLoadOperation? currentLoadingOperation;
    public bool isLoading;

    /// <summary>Fill of the radial image, 0..1.</summary>
    public float FillAmount { get; private set; }

    /// <summary>Text of the percentage, "0%" .. "100%".</summary>
    public string PercentText { get; private set; } = "0%";

    protected override void Start()
    {
        currentLoadingOperation = SceneManager.LoadSceneAsync(LevelManager.GameSceneName);
        isLoading = true;
    }

    protected override void Update()
    {
        if (!isLoading || currentLoadingOperation is null) return;
        Show(currentLoadingOperation.progress);
        if (currentLoadingOperation.isDone) Hide();
    }

    int shownPercent;

    internal void Show(float progress)
    {
        FillAmount = Math.Clamp(progress, 0f, 1f);
        int percent = PercentOf(progress);
        if (percent == shownPercent) return;
        shownPercent = percent;
        PercentText = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// The whole percent, rounded up: 0 only for no progress at all, 100 for anything above 0.99. A
    /// progress that is the float nearest to a whole percent (0.6f is a hair above 0.6) shows that
    /// percent; any progress above it, however little (0.50000006 is the next float after 0.5), shows the
    /// next one.
    /// </summary>
    public static int PercentOf(float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        if (p <= 0f) return 0;
        int percent = (int)Math.Ceiling(p * 100d);
        if (percent > 1 && (float)((percent - 1) / 100d) == p) percent--;
        return Math.Clamp(percent, 1, 100);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        currentLoadingOperation = null;
        isLoading = false;
    }
}
