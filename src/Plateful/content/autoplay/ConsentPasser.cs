using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;
using Plateful.Services;

namespace Plateful.Content.Autoplay;

/// <summary>
/// The bot's way through the consent windows, by their real buttons and switches. Claiming or watching
/// videos: the age switch on (which also allows analytics and personalised ads), then Play. Declining: the
/// age switch on, More info twice, analytics and personalised ads switched off, Play, and I understand on
/// the warning window, so nothing is recorded.
/// </summary>
public sealed class ConsentPasser
{
    /// <summary>Seconds the bot waits for a tap to show its effect before it taps again.</summary>
    const float RetapAfter = 1f;

    sealed record Step(Func<Consent, RectTransform?> Target, Func<Consent, bool> Done);

    readonly List<Step> steps;
    int next;
    bool lifting;
    float tappedAt = float.NegativeInfinity;

    public ConsentPasser(OfferChoice choice) => steps = choice == OfferChoice.Decline ? DeclineSteps() : AcceptSteps();

    /// <summary>
    /// While a consent window blocks play, moves the bot's finger one frame further along the windows and
    /// returns true; returns false when nothing of consent is in the way.
    /// </summary>
    public bool Act(float now, ref bool down, ref Vector2 pointer)
    {
        var consent = Find();
        if (consent == null || !consent.IsBlocking)
        {
            next = 0;
            return false;
        }
        if (lifting)
        {
            down = false;
            lifting = false;
            return true;
        }
        while (next < steps.Count && steps[next].Done(consent)) next++;
        down = false;
        if (next >= steps.Count || now - tappedAt < RetapAfter) return true;
        var target = steps[next].Target(consent);
        if (target == null || !target.gameObject.activeInHierarchy) return true;
        if (target.GetComponent<SlideSwitch>() is { isSliding: true }) return true;
        var r = target.worldRect;
        pointer = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        down = true;
        lifting = true;
        tappedAt = now;
        return true;
    }

    Consent? found;
    Scene? foundIn;
    int sinceSearch;

    /// <summary>
    /// The scene's consent windows: searched for once per scene (a search visits every live object, too much
    /// for every frame of a pour), and again now and then while the scene has none.
    /// </summary>
    Consent? Find()
    {
        var scene = SceneManager.ActiveScene;
        bool stale = !ReferenceEquals(scene, foundIn) || (found is not null && found == null) || (found is null && ++sinceSearch >= SearchAgainAfter);
        if (stale)
        {
            found = GameObject.FindObjectOfType<Consent>();
            foundIn = scene;
            sinceSearch = 0;
        }
        return found;
    }

    /// <summary>Frames between two searches while a scene shows no consent windows.</summary>
    const int SearchAgainAfter = 25;

    static List<Step> AcceptSteps() => new()
    {
        new(c => Rect(c.toggleAge), c => Switch<ToggleController>(c.toggleAge) is { isOn: true, isSliding: false }),
        new(c => Button(c.firstWindow, "Play Button"), c => !c.IsBlocking),
    };

    static List<Step> DeclineSteps() => new()
    {
        new(c => Rect(c.toggleAge), c => Switch<ToggleController>(c.toggleAge) is { isOn: true, isSliding: false }),
        new(c => Button(c.firstWindow, "More Info Button"), c => Shown(c.secondWindow) || Shown(c.thirdWindow) || Shown(c.fourthWindow)),
        new(c => Button(c.secondWindow, "More Info Button"), c => Shown(c.thirdWindow) || Shown(c.fourthWindow)),
        new(c => Rect(c.toggleAnalytics), c => Shown(c.fourthWindow) || Switch<ToggleControllerAnalytics>(c.toggleAnalytics) is { isOn: false, isSliding: false }),
        new(c => Rect(c.togglePersonalisedAds), c => Shown(c.fourthWindow) || Switch<ToggleControllerPersonalisedAds>(c.togglePersonalisedAds) is { isOn: false, isSliding: false }),
        new(c => Button(c.thirdWindow, "Play Button"), c => Shown(c.fourthWindow)),
        new(c => Button(c.fourthWindow, "I Understand Button"), c => !c.IsBlocking),
    };

    static bool Shown(GameObject? window) => window != null && window.activeInHierarchy;

    static RectTransform? Rect(GameObject? go) => go != null ? go.transform as RectTransform : null;

    static T? Switch<T>(GameObject? go) where T : SlideSwitch => go != null ? go.GetComponent<T>() : null;

    /// <summary>A window's button, found by name anywhere under the window.</summary>
    static RectTransform? Button(GameObject? window, string name) => window == null ? null : FindByName(window.transform, name) as RectTransform;

    static Transform? FindByName(Transform root, string name)
    {
        if (root.gameObject.name == name) return root;
        for (int i = 0; i < root.childCount; i++)
            if (FindByName(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
