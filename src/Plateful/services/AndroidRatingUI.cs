using Plateful.Platform;

namespace Plateful.Services;

// Stand-in: the settings engineer fills in the rate-us prompt (popup, buttons, store page); the progress
// store only needs its live instance and ShowPopup.
public sealed class AndroidRatingUI : Component
{
    static AndroidRatingUI? live;

    public static AndroidRatingUI? instance => live != null ? live : null;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref live, this)) return;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>Opens the rate-us prompt.</summary>
    public void ShowPopup() { }
}
