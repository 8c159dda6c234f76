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
    /// progress like 0.6 is a hair above 0.6 as a float; that hair must not round it up to 61.
    /// </summary>
    public static int PercentOf(float progress)
    {
        double p = Math.Clamp((double)progress, 0d, 1d);
        if (p <= 0d) return 0;
        int percent = (int)Math.Ceiling(p * 100d - 1e-4);
        return Math.Clamp(percent, 1, 100);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        currentLoadingOperation = null;
        isLoading = false;
    }
}
