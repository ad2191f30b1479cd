/*
 * Moves and presses a simulated pointer over small UI trees and checks which object receives its
 * events, when a button clicks and which element a raycast finds. UiFixture builds the trees in
 * canvas units with y up. The Pointer helper turns such a point into a screen pixel, hands it to
 * the world's input and runs one frame, after which the tests read handler logs, click counters or
 * the event system. The press and the release are separate frames, so a click takes at least two
 * Pointer calls.
 */
using System.Numerics;
using Verdant.Engine.UI;

namespace Verdant.Engine.Tests.UI;

/// <summary>
/// The tests set the static Screen size, so the class joins a collection whose members xUnit does
/// not run at the same time as each other.
/// </summary>
[Collection(ProcessWide.DEVICES)]
public class PointerEventTests
{
    /// <summary>
    /// Logs the events in the order they arrive. Positions are screen pixels with y down, so a
    /// press at canvas height 50 on the 720 high screen reads as 670.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add($"down {e.position.X},{e.position.Y}");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.delta.X},{e.delta.Y} from {e.pressPosition.X},{e.pressPosition.Y}");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    /// <summary>
    /// One call is one frame. The held flag is a level, not an event: a press arises when a call
    /// with true follows one with false or a fresh world, and repeated calls with true keep it
    /// held.
    /// </summary>
    static void Pointer(World world, float x, float yUp, bool held)
    {
        world.Input.SetPointer(UiFixture.Px(x, yUp), held);
        world.Frame(1f / 60f);
    }

    [Fact]
    public void Down_drag_and_up_go_to_the_pressed_object_even_after_the_pointer_leaves_it()
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var canvas = UiFixture.Canvas();
        var pad = UiFixture.Element<Image>(canvas, "pad", 0, 0, 200, 200).gameObject.AddComponent<Recorder>();
        var other = UiFixture.Element<Image>(canvas, "other", 300, 0, 200, 200).gameObject.AddComponent<Recorder>();

        Pointer(world, 50, 50, false);
        Pointer(world, 50, 50, true);
        Pointer(world, 50, 50, true);   // no movement: no drag
        // Ten units down in canvas terms is ten pixels more on screen, from 670 to 680, so the
        // delta is (10,10) and not (10,-10).
        Pointer(world, 60, 40, true);
        Pointer(world, 400, 40, true);  // over the other element now, still the pad's drag
        Pointer(world, 400, 40, false);

        // The drag's press position stays at 50,670 throughout. The release over the other element
        // still sends "up" to the pad, but no "click".
        Assert.Equal(new[] { "down 50,670", "drag 10,10 from 50,670", "drag 340,0 from 50,670", "up" }, pad.Log);
        Assert.Empty(other.Log);
    }

    [Fact]
    public void Handler_on_a_parent_receives_events_from_a_child_graphic()
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var canvas = UiFixture.Canvas();
        // The panel carries no graphic of its own. The pointer hits the icon, which covers 10 to
        // 60 on both axes, and the events climb to the nearest handler above it.
        var panel = UiFixture.Element<Recorder>(canvas, "panel", 0, 0, 200, 200);
        UiFixture.Element<Image>(panel, "icon", 10, 10, 50, 50);

        Pointer(world, 20, 20, true);
        Pointer(world, 20, 20, false);

        Assert.Equal(new[] { "down 20,700", "up", "click" }, panel.Log);
    }

    /// <summary>
    /// Button a covers x from 0 to 200 and b from 300 to 500, so 150 is still on a, 400 is on b and
    /// 700 is on neither.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]    // up where it went down
    [InlineData(150, 50, true)]   // moved, still on the button
    [InlineData(400, 50, false)]  // released on another button
    [InlineData(700, 50, false)]  // released over nothing
    public void Click_needs_down_and_up_on_the_same_button(float upX, float upY, bool clicks)
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var canvas = UiFixture.Canvas();
        var a = UiFixture.Element<Image>(canvas, "a", 0, 0, 200, 100).gameObject.AddComponent<Button>();
        var b = UiFixture.Element<Image>(canvas, "b", 300, 0, 200, 100).gameObject.AddComponent<Button>();
        int aClicks = 0, bClicks = 0;
        a.onClick.AddListener(() => aClicks++);
        b.onClick.AddListener(() => bClicks++);

        Pointer(world, 50, 50, true);
        Assert.True(a.isPressed);
        // Moves with the button held first and releases one frame later at the same place, so the
        // release itself involves no movement.
        Pointer(world, upX, upY, true);
        Pointer(world, upX, upY, false);

        Assert.Equal(clicks ? 1 : 0, aClicks);
        // Button b stays silent even in the row that releases over it, because the press did not
        // begin there. The pressed state of a ends with the release, wherever that happens.
        Assert.Equal(0, bClicks);
        Assert.False(a.isPressed);
    }

    [Fact]
    public void Down_on_empty_space_then_up_on_a_button_does_not_click()
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var canvas = UiFixture.Canvas();
        var a = UiFixture.Element<Image>(canvas, "a", 0, 0, 200, 100).gameObject.AddComponent<Button>();
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);

        // The button ends at x 200, so this press lands on nothing. Sliding onto the button while
        // still held must not turn it into a press of that button.
        Pointer(world, 700, 50, true);
        Assert.False(world.Events.pointerOverUI);
        Pointer(world, 50, 50, true);
        Pointer(world, 50, 50, false);

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(false, true, false)] // button switched off
    [InlineData(true, false, false)] // a canvas group above switches interaction off
    [InlineData(true, true, true)]
    public void Only_an_interactable_button_clicks(bool buttonInteractable, bool groupInteractable, bool clicks)
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var canvas = UiFixture.Canvas();
        // The group spans the whole screen and is the button's parent, so its interactable flag
        // reaches the button through the hierarchy.
        var group = UiFixture.Element<CanvasGroup>(canvas, "group", 0, 0, 1280, 720);
        group.interactable = groupInteractable;
        var img = UiFixture.Element<Image>(group, "a", 0, 0, 200, 100);
        var button = img.gameObject.AddComponent<Button>();
        button.interactable = buttonInteractable;
        int count = 0;
        button.onClick.AddListener(() => count++);

        Pointer(world, 50, 50, true);
        // An uninteractable button already refuses the press, not just the click at the end.
        Assert.Equal(clicks, button.isPressed);
        Pointer(world, 50, 50, false);
        Assert.Equal(clicks ? 1 : 0, count);

        // ButtonClicked follows the same interactable rule as the pointer and raises onClick
        // itself: the count goes from 1 to 2, or stays at 0 when it returns false.
        Assert.Equal(clicks, button.ButtonClicked());
        Assert.Equal(clicks ? 2 : 0, count);
        // A disabled button shows its disabled tint; an enabled one is drawn in its own colour.
        Assert.Equal(clicks ? img.color : button.disabledColor, img.GetDrawColor(1f, groupInteractable));
    }

    /// <summary>
    /// Both images cover the same 400 by 400 area and the front canvas sorts higher, so
    /// blocksRaycasts alone decides who is hit. Alpha plays no part in it.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, "front")]   // a normal overlay catches the pointer
    [InlineData(true, 0f, "front")]   // faded out but still blocking: still catches it
    [InlineData(false, 1f, "back")]   // not blocking: the pointer reaches what is beneath
    public void Canvas_group_blocks_raycasts_unless_switched_off(bool blocks, float alpha, string expectedHit)
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var back = UiFixture.Canvas("backCanvas", sortingOrder: 0);
        var backButton = UiFixture.Element<Image>(back, "back", 0, 0, 400, 400).gameObject.AddComponent<Button>();
        var front = UiFixture.Canvas("frontCanvas", sortingOrder: 5);
        var group = front.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.alpha = alpha;
        UiFixture.Element<Image>(front, "front", 0, 0, 400, 400);
        int backClicks = 0;
        backButton.onClick.AddListener(() => backClicks++);

        Pointer(world, 100, 100, true);
        Assert.Equal(expectedHit, world.Events.hovered?.name);
        // True in all three rows: when the front lets the pointer through, the back button catches
        // it.
        Assert.True(EventSystem.IsPointerOverUI);
        Pointer(world, 100, 100, false);
        Assert.Equal(expectedHit == "back" ? 1 : 0, backClicks);
    }

    [Fact]
    public void Topmost_is_higher_sorting_order_then_later_in_hierarchy()
    {
        using var world = new World();
        UiFixture.ScreenSize();
        var high = UiFixture.Canvas("high", sortingOrder: 2);
        UiFixture.Element<Image>(high, "highFirst", 0, 0, 100, 100);
        UiFixture.Element<Image>(high, "highSecond", 50, 0, 100, 100);
        var low = UiFixture.Canvas("low", sortingOrder: 1);
        UiFixture.Element<Image>(low, "low", 0, 0, 300, 300);
        // Last in the higher canvas and 300 units wide and high, it would win the first three
        // raycasts below if it were a target.
        var label = UiFixture.Element<Text>(high, "label", 0, 0, 300, 300); // not a raycast target by default

        world.Frame(1f / 60f);
        Assert.Equal("highFirst", world.Events.Raycast(UiFixture.Px(20, 20))?.name);
        // Here the two images overlap, from x 50 to 100, and the later sibling wins. At x 20 only
        // the first one is present.
        Assert.Equal("highSecond", world.Events.Raycast(UiFixture.Px(70, 20))?.name);
        Assert.Equal("low", world.Events.Raycast(UiFixture.Px(200, 200))?.name);
        Assert.Null(world.Events.Raycast(UiFixture.Px(500, 500)));

        // Takes effect at the next raycast, with no frame in between.
        label.raycastTarget = true;
        Assert.Equal("label", world.Events.Raycast(UiFixture.Px(200, 200))?.name);

        // Falls from 2 to below the other canvas's 1, so "low" now beats the whole of "high", its
        // label included.
        high.sortingOrder = 0;
        world.Frame(1f / 60f);
        Assert.Equal("low", world.Events.Raycast(UiFixture.Px(20, 20))?.name);
    }
}
