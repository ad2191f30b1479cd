/*
 * Feeds key, pointer and gamepad state into a World's InputState and checks what the following
 * frame reports: edges, pointer movement, the stick after its dead zone, the last used device and
 * the changed flag. The tests share one rhythm: call a setter, run a frame, then read. A value set
 * between two frames is judged in the next one, against the frame before it, so the number and
 * order of Frame and Step calls are part of what is tested. Each test makes and disposes its own
 * World.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.UI;

public class InputStateTests
{
    /// <summary>
    /// Reads the static Input from inside Update, the way a behaviour in a running scene does, and
    /// stamps each entry with the frame number. The order of the three checks fixes the order of
    /// entries within a frame, so "2 down" comes before "2 held".
    /// </summary>
    sealed class KeyProbe : Behaviour
    {
        public readonly List<string> Log = new();
        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) Log.Add($"{Time.frameCount} down");
            if (Input.GetKeyUp(KeyCode.Space)) Log.Add($"{Time.frameCount} up");
            if (Input.GetKey(KeyCode.Space)) Log.Add($"{Time.frameCount} held");
        }
    }

    [Fact]
    public void Key_down_and_up_each_last_exactly_one_frame()
    {
        using var world = new World();
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        world.Frame(0.01f);                         // 1
        // Set after frame 1 has run, so frame 2 is the first to see the key down.
        world.Input.SetKey(KeyCode.Space, true);
        world.Step(2, 0.01f);                       // 2, 3
        world.Input.SetKey(KeyCode.Space, false);
        world.Step(2, 0.01f);                       // 4, 5
        // Frame 2 logs the press and the hold, frame 3 only the hold. The release comes after
        // frame 3, so frame 4 logs "up" without "held", and frame 5 adds nothing.
        Assert.Equal(new[] { "2 down", "2 held", "3 held", "4 up" }, probe.Log);
        Assert.False(world.Input.GetKey(KeyCode.Enter));
    }

    [Fact]
    public void Pointer_edges_and_delta_are_measured_against_the_previous_frame()
    {
        using var world = new World();
        // This first frame gives the delta a known starting point. From (10,10) to (15,12) the
        // next frame must report (5,2).
        world.Input.SetPointer(new Vector2(10, 10), false);
        world.Frame(0.01f);
        world.Input.SetPointer(new Vector2(15, 12), true);
        world.Frame(0.01f);
        Assert.True(world.Input.pointerDown && world.Input.pointerHeld && !world.Input.pointerUp);
        Assert.Equal(new Vector2(5, 2), world.Input.pointerDelta);
        // No setter is called before this frame: the button stays held and the position stays put,
        // while the down edge and the delta fall away.
        world.Frame(0.01f);
        Assert.True(!world.Input.pointerDown && world.Input.pointerHeld);
        Assert.Equal(Vector2.Zero, world.Input.pointerDelta);
        world.Input.SetPointer(new Vector2(15, 12), false);
        world.Frame(0.01f);
        Assert.True(world.Input.pointerUp && !world.Input.pointerHeld);
    }

    /// <summary>
    /// The third row fits a linear rescale with a dead zone of 0.15: (0.575 - 0.15) / (1 - 0.15) =
    /// 0.5. In the last row (1,1) has length 1.414, and clamping that to 1 leaves 0.7071 on each
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]        // inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]          // full tilt stays full
    [InlineData(0f, -0.575f, 0f, -0.5f)]  // halfway between dead zone and edge reads as half
    [InlineData(1f, 1f, 0.70711f, 0.70711f)] // corners are clamped to length 1
    public void Stick_dead_zone_keeps_direction_and_rescales_length(float x, float y, float ex, float ey)
    {
        using var world = new World();
        world.Input.SetGamepadConnected(true);
        world.Input.SetGamepadStick(new Vector2(x, y));
        world.Frame(0.01f);
        Assert.Equal(ex, world.Input.leftStick.X, 4);
        Assert.Equal(ey, world.Input.leftStick.Y, 4);

        // The stick is not centred by hand here, so the zero below has to come from the
        // disconnection itself.
        world.Input.SetGamepadConnected(false);
        world.Frame(0.01f);
        Assert.Equal(Vector2.Zero, Input.leftStick);
    }

    /// <summary>
    /// A number after "stick" is the tilt along x, and one after "move" is the pointer's shift in
    /// x. The rows hold both sides of two thresholds: a tilt of 0.3 or a shift of 2 does not take
    /// over, 0.8 and 6 do.
    /// </summary>
    [Theory]
    // one use after another, the device that counts after each
    [InlineData("key", "Keyboard")]
    [InlineData("stick0.3", "Keyboard")]
    [InlineData("stick0.8", "Gamepad")]
    [InlineData("button key", "Keyboard")]
    [InlineData("button move2", "Gamepad")]
    [InlineData("button move6", "Pointer")]
    [InlineData("click key", "Keyboard")]
    [InlineData("key click", "Pointer")]
    [InlineData("click button", "Gamepad")]
    public void The_device_used_last_follows_real_use_and_counts_its_changes(string uses, string device)
    {
        using var world = new World();
        var input = world.Input;
        input.SetPointer(new Vector2(100, 100), false);
        world.Frame(0.01f);
        // A press and release of Tab makes the keyboard the starting device, so "stick0.3" ending
        // on Keyboard means that nothing switched.
        input.SetKey(KeyCode.Tab, true); // start from the keyboard
        world.Frame(0.01f);
        input.SetKey(KeyCode.Tab, false);
        world.Frame(0.01f);
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        // Taken after the warm-up, so only switches caused by the listed uses enter the comparison
        // at the end.
        int version = input.deviceVersion;
        var last = input.lastDevice;
        int changes = 0;
        foreach (var use in uses.Split(' '))
        {
            switch (use)
            {
                case "key": input.SetKey(KeyCode.Q, true); break;
                case "button": input.SetGamepadConnected(true); input.SetGamepadButton(GamepadButton.South, true); break;
                // Pressed where the pointer already is, so the button alone has to count as use,
                // not movement.
                case "click": input.SetPointer(input.pointerPosition, true); break;
                default:
                    if (use.StartsWith("stick", StringComparison.Ordinal))
                    {
                        input.SetGamepadConnected(true);
                        input.SetGamepadStick(new Vector2(float.Parse(use[5..], System.Globalization.CultureInfo.InvariantCulture), 0f));
                    }
                    else input.SetPointer(input.pointerPosition + new Vector2(float.Parse(use[4..], System.Globalization.CultureInfo.InvariantCulture), 0f), false);
                    break;
            }
            world.Frame(0.01f);
            // Ends the use and runs an idle frame, so the next use starts from rest. The device is
            // read once per use, after both frames: a switch there and back in between would raise
            // deviceVersion without raising changes, and fail the test.
            input.ReleaseAll();
            input.SetGamepadStick(Vector2.Zero);
            world.Frame(0.01f);
            if (input.lastDevice != last) changes++;
            last = input.lastDevice;
        }
        Assert.Equal(device, input.lastDevice.ToString());
        Assert.Equal(changes, input.deviceVersion - version);
    }

    [Fact]
    public void Changed_is_set_by_edges_movement_and_the_stick_but_not_by_a_held_key()
    {
        using var world = new World();
        world.Input.SetGamepadConnected(true);
        // The rows run in order on one world and lean on the state left by the row before: "key
        // held" sets nothing and relies on "key down". The stick counts by its level, not by an
        // edge, so holding it off centre is still a change while returning it to zero is not.
        var cases = new (string What, Action<InputState> Set, bool Changed)[]
        {
            ("nothing", _ => { }, false),
            ("key down", i => i.SetKey(KeyCode.Space, true), true),
            ("key held", _ => { }, false),
            ("key up", i => i.SetKey(KeyCode.Space, false), true),
            ("pointer moved", i => i.SetPointer(new Vector2(3, 4), false), true),
            ("pointer still", _ => { }, false),
            ("pointer down", i => i.SetPointer(new Vector2(3, 4), true), true),
            ("pointer held", _ => { }, false),
            ("pointer up", i => i.SetPointer(new Vector2(3, 4), false), true),
            ("stick inside the dead zone", i => i.SetGamepadStick(new Vector2(0.1f, 0)), false),
            ("stick off centre", i => i.SetGamepadStick(new Vector2(0.8f, 0)), true),
            ("stick held off centre", _ => { }, true),
            ("stick back", i => i.SetGamepadStick(Vector2.Zero), false),
        };
        foreach (var (what, set, changed) in cases)
        {
            set(world.Input);
            world.Frame(0.01f);
            Assert.True(world.Input.changed == changed, what);
        }
    }
}
