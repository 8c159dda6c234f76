/*
 * Checks which screen answers Escape, Enter and Space. Open ScreenKeys are ordered by when they
 * were last shown, and only the top one hears a key; with none open, Escape goes to the static
 * WhenNoneOpen. The callbacks append to one list, so each assertion covers who answered, in what
 * order, and that nobody else did.
 */
using Plateful.Platform.Hosting;
using Plateful.Platform.Tests.Runtime;
using Plateful.Platform.UI;

namespace Plateful.Platform.Tests.Keys;

public class ScreenKeysTests : EngineTest
{
    readonly HeadlessHost host = new();
    readonly List<string> said = new();

    ScreenKeys Screen(string name, bool withConfirm = true)
    {
        var keys = new GameObject(name).AddComponent<ScreenKeys>();
        keys.onBack = () => said.Add($"{name} back");
        if (withConfirm) keys.onConfirm = () => said.Add($"{name} confirm");
        return keys;
    }

    [Fact]
    public void The_screen_shown_last_answers_and_shields_the_ones_under_it()
    {
        var menu = Screen("menu");
        var popup = Screen("popup", withConfirm: false);
        host.PressKey(KeyCode.Escape);
        host.PressKey(KeyCode.Enter); // the popup has no main button: the menu under it still hears nothing
        Assert.Equal(new[] { "popup back" }, said);
        Assert.Same(popup, ScreenKeys.Top);

        popup.gameObject.SetActive(false);
        host.PressKey(KeyCode.Escape);
        // Shown again, the menu is on top once more.
        popup.gameObject.SetActive(true);
        menu.gameObject.SetActive(false);
        // Hiding and showing the menu puts it above the popup, which is still open: the last
        // activation decides, not the order of creation.
        menu.gameObject.SetActive(true);
        host.PressKey(KeyCode.Space);
        Assert.Equal(new[] { "popup back", "menu back", "menu confirm" }, said);
    }

    [Fact]
    public void A_screen_opened_by_a_press_does_not_take_the_same_press()
    {
        var prompt = Screen("prompt");
        prompt.gameObject.SetActive(false);
        var menu = new GameObject("menu").AddComponent<ScreenKeys>();
        // The prompt becomes the top screen while the press is still being handled. If that press
        // reached it too, "prompt back" would already be in the first list.
        menu.onBack = () => { said.Add("menu back"); prompt.gameObject.SetActive(true); };
        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "menu back" }, said);
        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "menu back", "prompt back" }, said);
    }

    [Fact]
    public void With_no_screen_open_esc_goes_to_the_fallback_and_the_buttons_are_pressed_only_when_usable()
    {
        ScreenKeys.WhenNoneOpen = () => said.Add("fallback");
        host.PressKey(KeyCode.Escape);
        Assert.False(ScreenKeys.AnyOpen);

        var screen = new GameObject("card");
        var close = new GameObject("close").AddComponent<Button>();
        close.transform.SetParent(screen.transform);
        close.onClick.AddListener(() => said.Add("close clicked"));
        // Links the card's back action to an existing button, so Escape clicks it; without a main
        // button there is nothing to confirm.
        ScreenKeys.Add(screen, back: close, main: null);
        host.PressKey(KeyCode.Escape);
        // The card stays open with its button disabled, so this Escape is swallowed: it neither
        // clicks nor reaches the fallback.
        close.interactable = false;
        host.PressKey(KeyCode.Escape);
        Assert.Equal(new[] { "fallback", "close clicked" }, said);
    }
}
