/*
 * Checks how pointer input finds its target and what buttons, toggles and sliders make of it.
 * Tests build a canvas with the UIBuild helpers, aim with Middle or At, and then either ask
 * EventSystem.Raycast directly or play a gesture through the host. Press, Move and Release set up
 * input that the following host.Step processes, whereas results are read straight after Tap and
 * Drag. Listeners append to lists, so both the number and the order of notifications can be
 * compared.
 */
using System.Numerics;
using Plateful.Platform.UI;
using static Plateful.Platform.Tests.UI.UIBuild;

namespace Plateful.Platform.Tests.UI;

public class PointerTests : UITest
{
    /// <summary>
    /// The hit order is checked by points where several images overlap: the child and the front
    /// image both lie over the back one, while the point at 0.1, 0.1 of the back image is covered
    /// by neither.
    /// </summary>
    [Fact]
    public void The_topmost_target_is_hit_later_siblings_children_and_higher_canvases_first()
    {
        var low = Canvas("Low", sortOrder: 0);
        var back = Image(Centered("Back", low.transform, Vector2.Zero, new Vector2(600, 600)), Color.white);
        var child = Image(Centered("Child", back.rectTransform, Vector2.Zero, new Vector2(200, 200)), Color.white);
        var front = Image(Centered("Front", low.transform, new Vector2(250, 0), new Vector2(200, 200)), Color.white);

        Assert.Same(child, EventSystem.Raycast(Middle(child.rectTransform)));
        Assert.Same(front, EventSystem.Raycast(Middle(front.rectTransform)));
        Assert.Same(back, EventSystem.Raycast(At(back.rectTransform, 0.1f, 0.1f)));
        Assert.Null(EventSystem.Raycast(new Vector2(5, 5)));

        var high = Canvas("High", sortOrder: 1);
        // Centred 200 units to the left and 400 wide, the overlay has its right edge running
        // through the child's middle, so a point on the edge must count as a hit.
        var overlay = Image(Centered("Overlay", high.transform, new Vector2(-200, 0), new Vector2(400, 400)), Color.white);
        Assert.Same(overlay, EventSystem.Raycast(Middle(child.rectTransform)));
        // Changing sortOrder has to affect the very next raycast, with no host step between.
        high.sortOrder = -1;
        Assert.Same(child, EventSystem.Raycast(Middle(child.rectTransform)));
    }

    [Fact]
    public void Non_targets_groups_that_let_through_and_masks_pass_the_pointer_on()
    {
        var canvas = Canvas();
        var back = Image(Stretched("Back", canvas.transform), Color.white);
        var hint = Image(Centered("Hint", canvas.transform, Vector2.Zero, new Vector2(300, 300)), Color.white);
        // The hint is drawn above the back image, so without this flag it would take the hit.
        hint.raycastTarget = false;
        Assert.Same(back, EventSystem.Raycast(Middle(hint.rectTransform)));

        var groupRt = Centered("Group", canvas.transform, new Vector2(0, 500), new Vector2(300, 300));
        var grouped = Image(Stretched("Inside", groupRt), Color.white);
        var group = groupRt.gameObject.AddComponent<CanvasGroup>();
        Assert.Same(grouped, EventSystem.Raycast(Middle(groupRt)));
        group.blocksRaycasts = false;
        Assert.Same(back, EventSystem.Raycast(Middle(groupRt)));
        // Full transparency does not let the pointer through; blocksRaycasts alone decides that
        // for a group.
        group.alpha = 0;
        group.blocksRaycasts = true;
        Assert.Same(grouped, EventSystem.Raycast(Middle(groupRt)));

        var window = Centered("Window", canvas.transform, new Vector2(0, -500), new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask>();
        // The image is 800 wide inside a 200 wide mask. The point at 0.05 lies 360 units left of
        // the centre, well beyond the mask's 100, so the clipped part must not be hit.
        var wide = Image(Centered("Wide", window, Vector2.Zero, new Vector2(800, 100)), Color.white);
        Assert.Same(wide, EventSystem.Raycast(Middle(window)));
        Assert.Same(back, EventSystem.Raycast(At(wide.rectTransform, 0.05f, 0.5f)));

        // With the image inactive the window has no graphic left, and a mask alone does not catch
        // the pointer.
        wide.gameObject.SetActive(false);
        Assert.Same(back, EventSystem.Raycast(Middle(window)));
    }

    [Fact]
    public void Pointer_over_the_interface_is_told_per_finger()
    {
        var canvas = Canvas();
        var panel = Image(Centered("Panel", canvas.transform, Vector2.Zero, new Vector2(400, 400)), Color.white);
        var over = Middle(panel.rectTransform);
        var away = new Vector2(10, 10);

        // Moving without pressing is a hover: the call without an argument sees it, but finger 0
        // is not down and so reports false.
        host.Move(over);
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.False(EventSystem.IsPointerOverUI(0));

        // Finger 0 is the host's own pointer, now pressed off the panel, while finger 1 rests on
        // it. The call without an argument must follow the pointer and ignore finger 1.
        host.Press(away);
        Input.SetFinger(1, true, over);
        host.Step();
        Assert.False(EventSystem.IsPointerOverUI(0));
        Assert.True(EventSystem.IsPointerOverUI(1));
        Assert.False(EventSystem.IsPointerOverUI(2));
        Assert.False(EventSystem.IsPointerOverUI());

        // Finger 0 is still down from the earlier Press, so moving the host pointer drags it onto
        // the panel.
        Input.SetFinger(1, false, over);
        host.Move(over);
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI(0));
        // One more step takes the lifted finger past the frame in which it was released before it
        // is asked about.
        host.Step();
        Assert.False(EventSystem.IsPointerOverUI(1));
    }
}

/// <summary>
/// Covers the click rules, listener handling and press visuals of Button. MakeButton supplies a 400
/// by 200 button whose listener records its name once per click.
/// </summary>
public class ButtonTests : UITest
{
    (Button button, List<string> clicks) MakeButton(Transform parent, string name = "Button")
    {
        var clicks = new List<string>();
        var button = Button(Centered(name, parent, Vector2.Zero, new Vector2(400, 200)), Color.white);
        button.onClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void A_click_happens_when_the_finger_lifts_inside_after_pressing_inside()
    {
        var (button, clicks) = MakeButton(Canvas().transform);
        var inside = Middle(button.rectTransform);

        host.Press(inside);
        // Holding for several frames must not count as a click; the click belongs to the release.
        host.Step(3);
        Assert.Empty(clicks);
        host.Release();
        host.Step();
        Assert.Equal(new[] { "Button" }, clicks);

        host.Tap(inside);
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// In the first two cases one end of the gesture lies outside the button, in the next two the
    /// button or its group is switched off, and in the last another image lies on top.
    /// </summary>
    [Theory]
    [InlineData("leaves before lifting")]
    [InlineData("pressed outside")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("covered by a blocker")]
    public void No_click_happens_when(string situation)
    {
        var canvas = Canvas();
        var (button, clicks) = MakeButton(canvas.transform);
        var inside = Middle(button.rectTransform);
        var outside = new Vector2(20, 20);
        switch (situation)
        {
            case "leaves before lifting":
                Drag(inside, outside, 3);
                break;
            case "pressed outside":
                Drag(outside, inside, 3);
                break;
            case "not interactable":
                button.interactable = false;
                host.Tap(inside);
                break;
            case "group not interactable":
                button.gameObject.AddComponent<CanvasGroup>().interactable = false;
                host.Tap(inside);
                break;
            default:
                // The blocker is a later sibling and fully transparent, which shows that colour
                // alpha plays no part in catching the pointer.
                Image(Stretched("Blocker", canvas.transform), new Color(0, 0, 0, 0));
                host.Tap(inside);
                break;
        }
        Assert.Empty(clicks);
    }

    /// <summary>
    /// The label is what the raycast finds, so the press has to be passed up to the button. Moving
    /// from 0.3 to 0.7 of the width covers 160 units yet stays inside, so it still counts as one
    /// click.
    /// </summary>
    [Fact]
    public void A_press_on_a_child_graphic_clicks_the_button_and_moving_within_it_still_clicks()
    {
        var (button, clicks) = MakeButton(Canvas().transform);
        var label = Text(Stretched("Label", button.rectTransform), "Go", 60, Color.white);
        Assert.Same(label, EventSystem.Raycast(Middle(button.rectTransform)));
        Drag(At(button.rectTransform, 0.3f, 0.5f), At(button.rectTransform, 0.7f, 0.5f), 4);
        Assert.Single(clicks);
    }

    [Fact]
    public void Listeners_are_added_removed_and_cleared()
    {
        var canvas = Canvas();
        var button = Button(Centered("B", canvas.transform, Vector2.Zero, new Vector2(300, 300)), Color.white);
        var calls = new List<string>();
        void First() => calls.Add("first");
        Action second = () => calls.Add("second");
        button.onClick.AddListener(First);
        // Placed between the two others so that the test fails if an exception stops the listeners
        // after it or escapes from the tap.
        button.onClick.AddListener(() => throw new InvalidOperationException("a broken listener"));
        button.onClick.AddListener(second);
        var inside = Middle(button.rectTransform);

        host.Tap(inside);
        Assert.Equal(new[] { "first", "second" }, calls);

        // Turning First into a delegate again can give a new object, so removal has to match by
        // target and method and not by reference.
        button.onClick.RemoveListener(First);
        host.Tap(inside);
        Assert.Equal(new[] { "first", "second", "second" }, calls);

        button.onClick.RemoveAllListeners();
        Assert.Equal(0, button.onClick.ListenerCount);
        host.Tap(inside);
        Assert.Equal(3, calls.Count);
    }

    /// <summary>
    /// The click must run over the listeners present when it began. The second click adds another
    /// one as well, yet "late" appears once, because that new listener waits for a third click.
    /// </summary>
    [Fact]
    public void A_listener_added_during_a_click_runs_from_the_next_click()
    {
        var (button, clicks) = MakeButton(Canvas().transform);
        button.onClick.AddListener(() => button.onClick.AddListener(() => clicks.Add("late")));
        host.Tap(Middle(button.rectTransform));
        Assert.Equal(new[] { "Button" }, clicks);
        host.Tap(Middle(button.rectTransform));
        Assert.Equal(new[] { "Button", "Button", "late" }, clicks);
    }

    [Fact]
    public void Pressing_tints_and_shrinks_the_button_without_touching_its_colour_or_scale()
    {
        var (button, _) = MakeButton(Canvas().transform);
        var image = (Image)button.targetGraphic!;
        image.color = new Color(0.2f, 0.8f, 0.4f);

        host.Press(Middle(button.rectTransform));
        // Twenty frames let the fade finish, which is why the tint can be compared exactly.
        host.Step(20);
        Assert.True(button.isPressed);
        Assert.Equal(button.pressedColor, image.tint);
        Near(button.pressedScale, button.rectTransform.pressScale, 0.001f);
        // The press effect lives in tint and pressScale, apart from color and localScale, so
        // values set by other code survive a press.
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f), image.color);
        Assert.Equal(Vector3.One, button.rectTransform.localScale);

        // The finger is still down but has left the button, and that alone must end the pressed
        // look.
        host.Move(new Vector2(5, 5));
        host.Step(20);
        Assert.False(button.isPressed);
        Assert.Equal(button.normalColor, image.tint);

        host.Release();
        button.interactable = false;
        host.Step(20);
        Assert.Equal(button.disabledColor, image.tint);
    }

    [Fact]
    public void A_copied_button_starts_without_the_originals_listeners()
    {
        var canvas = Canvas();
        var (button, clicks) = MakeButton(canvas.transform);
        var copy = GameObject.Instantiate(button.gameObject, canvas.transform).GetComponent<Button>()!;
        // The copy is a later sibling at the same place and would cover the button; 600 units up,
        // the two 200 high buttons no longer overlap.
        copy.rectTransform.anchoredPosition = new Vector2(0, 600);
        host.Tap(Middle(copy.rectTransform));
        Assert.Empty(clicks);
        Assert.Equal(0, copy.onClick.ListenerCount);
        host.Tap(Middle(button.rectTransform));
        Assert.Single(clicks);
    }
}

/// <summary>
/// Covers the two controls that hold a value: it may change by touch or from code, and listeners
/// hear of it only when it really changes.
/// </summary>
public class ToggleAndSliderTests : UITest
{
    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_listeners()
    {
        var canvas = Canvas();
        var rt = Centered("Toggle", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        // Gives the toggle a graphic to hit over its whole area.
        Image(rt, Color.white);
        var check = Image(Stretched("Check", rt), Color.white);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        host.Tap(Middle(rt));
        // The first tap turns it off, so a new toggle starts on.
        Assert.False(toggle.isOn);
        Assert.Equal(0f, check.crossFadeAlpha);
        host.Tap(Middle(rt));
        Assert.True(toggle.isOn);
        Assert.Equal(1f, check.crossFadeAlpha);
        Assert.Equal(new[] { false, true }, seen);

        // The silent setter changes the state without a call to listeners. The assignment after it
        // finds the value already false, so it must not notify either and the count stays at 2.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;
        Assert.Equal(2, seen.Count);
        toggle.interactable = false;
        host.Tap(Middle(rt));
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// Builds an 800 by 80 slider with the fill and the handle in separate stretched areas, and
    /// hands back the fill area as the track for aiming. Positions along the track then equal the
    /// value for the default range of 0 to 1.
    /// </summary>
    Slider MakeSlider(out RectTransform track)
    {
        var canvas = Canvas();
        var rt = Centered("Slider", canvas.transform, Vector2.Zero, new Vector2(800, 80));
        Image(rt, Color.white);
        track = Stretched("Fill Area", rt);
        var fill = RectTransform.Create("Fill", track);
        Image(fill, Color.white);
        var handleArea = Stretched("Handle Area", rt);
        var handle = RectTransform.Create("Handle", handleArea);
        // Just the width is given; the slider places the handle along the track through its
        // anchors.
        handle.sizeDelta = new Vector2(60, 0);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_the_fill_follows()
    {
        var slider = MakeSlider(out var track);
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        host.Press(At(track, 0.25f, 0.5f));
        host.Step();
        Near(0.25f, slider.value);
        host.Move(At(track, 0.75f, 0.5f));
        host.Step();
        Near(0.75f, slider.value);
        Near(0.75f, slider.fillRect!.anchorMax.X);
        Near(0.75f, slider.handleRect!.anchorMin.X);
        // 1.4 lies beyond the end of the track. The drag must keep hold of the slider there and
        // clamp the value to 1.
        host.Move(At(track, 1.4f, 0.5f));
        host.Step();
        Assert.Equal(1f, slider.value);
        host.Release();
        host.Step();
        // One call each for 0.25, 0.75 and 1; lifting the finger adds none.
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void Whole_numbers_round_and_a_value_that_does_not_change_is_not_announced()
    {
        var slider = MakeSlider(out var track);
        // The range is set before the listener is added, so nothing from this setup reaches the
        // list.
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The positions give 4.3 and 4.45, which both round to 4, so the move inside the drag must
        // not be announced again. The next gesture gives 6.6 and so 7.
        Drag(At(track, 0.43f, 0.5f), At(track, 0.445f, 0.5f), 2);
        Assert.Equal(4f, slider.value);
        Drag(At(track, 0.66f, 0.5f), At(track, 0.66f, 0.5f), 1);
        Assert.Equal(7f, slider.value);
        Assert.Equal(new[] { 4f, 7f }, values);

        // Values from code are limited as well: 12.6 ends at the maximum of 10, and NaN must give
        // a usable number, here 0.
        slider.value = 12.6f;
        Assert.Equal(10f, slider.value);
        slider.value = float.NaN;
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void A_slider_in_a_non_interactable_group_ignores_the_finger()
    {
        var slider = MakeSlider(out var track);
        slider.gameObject.AddComponent<CanvasGroup>().interactable = false;
        // The value has to stay at its starting 0, although the finger lands on the track and
        // crosses most of it.
        Drag(At(track, 0.2f, 0.5f), At(track, 0.9f, 0.5f), 3);
        Assert.Equal(0f, slider.value);
    }
}
