using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content;

namespace Verdant.Game.Demo
{
    /// <summary>Which device the demo plays with: the joystick's virtual stick and direct clicks, or one device's own events.</summary>
    public enum DemoInput
    {
        Stick,
        Keys,
        Pad,
        Pointer,
    }

    /// <summary>
    /// The demo's hand on one device. It stands where the window's input backend stands (<see cref="IInputBackend"/>):
    /// every frame it lets the real backend copy the real devices, then writes its own device's raw state over them,
    /// before the frame derives its edges, so the game reads nothing the player's own keys, pad or mouse could not
    /// give it.
    /// <list type="bullet">
    /// <item>Keys: <see cref="Move"/> becomes the bound move keys held, in eight directions; a press is one key down for
    /// one frame and up the next.</item>
    /// <item>Pad: a connected pad with the left stick at <see cref="Move"/>; a press is one button down for a frame.</item>
    /// <item>Pointer: a drag on the joystick's touch area, down at a free spot of it and held at the offset that
    /// gives <see cref="Move"/>; a tap lets the drag go, then goes down and up at the tap's place.</item>
    /// </list>
    /// A new press waits until the last one is over (<see cref="Busy"/>).
    /// </summary>
    public sealed class DemoDevice : IInputBackend
    {
        /// <summary>sin 22.5°: a direction further than this off an axis holds the key of that axis too.</summary>
        const float DIAGONAL = 0.383f;

        readonly IInputBackend _inner;
        KeyCode _key;
        GamepadButton _button;
        Vector2 _tapAt;
        int _pressPhase;
        bool _dragging;
        Vector2 _anchor;
        int _dragFrames;

        public DemoDevice(IInputBackend inner, DemoInput kind)
        {
            _inner = inner;
            Kind = kind;
        }

        public DemoInput Kind { get; }

        /// <summary>Where the demo's thumb pushes, y up, at most 1 long; zero lets go.</summary>
        public Vector2 Move { get; set; }

        /// <summary>The joystick whose touch area the pointer drags on.</summary>
        public OnScreenJoystick Joystick { get; set; }

        /// <summary>A press or a tap is under way: the next must wait.</summary>
        public bool Busy => _pressPhase > 0;

        /// <summary>Presses played through this device's events, for the demo's notes.</summary>
        public int Presses { get; private set; }

        /// <summary>Puts the device on <paramref name="world"/>'s input path, round the backend already there; once.</summary>
        public static DemoDevice Install(World world, DemoInput kind)
        {
            if (world.InputBackend is DemoDevice existing) return existing;
            var device = new DemoDevice(world.InputBackend, kind);
            world.InputBackend = device;
            return device;
        }

        /// <summary>One key down for a frame; false while another press is under way.</summary>
        public bool PressKey(KeyCode key)
        {
            if (Busy || key == KeyCode.None) return false;
            _key = key;
            _pressPhase = 1;
            Presses++;
            return true;
        }

        public bool PressButton(GamepadButton button)
        {
            if (Busy || button == GamepadButton.None) return false;
            _button = button;
            _pressPhase = 1;
            Presses++;
            return true;
        }

        /// <summary>A tap at a screen pixel (top-left origin).</summary>
        public bool Tap(Vector2 at)
        {
            if (Busy) return false;
            _tapAt = at;
            _pressPhase = 1;
            Presses++;
            return true;
        }

        public void Poll(World world)
        {
            _inner?.Poll(world);
            var input = world.Input;
            switch (Kind)
            {
                case DemoInput.Keys: PollKeys(input); break;
                case DemoInput.Pad: PollPad(input); break;
                case DemoInput.Pointer: PollPointer(world); break;
            }
        }

        void PollKeys(InputState input)
        {
            var b = input.bindings;
            var m = Move;
            Hold(input, b, InputAction.MoveRight, m.X > DIAGONAL);
            Hold(input, b, InputAction.MoveLeft, m.X < -DIAGONAL);
            Hold(input, b, InputAction.MoveUp, m.Y > DIAGONAL);
            Hold(input, b, InputAction.MoveDown, m.Y < -DIAGONAL);
            if (_pressPhase == 0) return;
            input.SetKey(_key, _pressPhase == 1);
            _pressPhase = _pressPhase == 1 ? 2 : 0;
        }

        static void Hold(InputState input, InputBindings bindings, InputAction action, bool held)
        {
            for (int s = 0; s < InputBindings.KEY_SLOTS; s++)
            {
                var key = bindings.Key(action, s);
                if (key != KeyCode.None) input.SetKey(key, held && s == 0);
            }
        }

        void PollPad(InputState input)
        {
            input.SetGamepadConnected(true);
            input.SetGamepadStick(Move);
            if (_pressPhase == 0) return;
            input.SetGamepadButton(_button, _pressPhase == 1);
            _pressPhase = _pressPhase == 1 ? 2 : 0;
        }

        void PollPointer(World world)
        {
            var input = world.Input;
            if (_pressPhase > 0)
            {
                if (_dragging)
                {
                    // Let the drag go where it is; the tap comes next frame.
                    _dragging = false;
                    input.SetPointer(input.pointerPosition, false);
                    return;
                }
                input.SetPointer(_tapAt, _pressPhase == 1);
                _pressPhase = _pressPhase == 1 ? 2 : 0;
                return;
            }
            if (Move == Vector2.Zero || Joystick == null)
            {
                _dragging = false;
                input.SetPointer(input.pointerPosition, false);
                return;
            }
            if (_dragging && _dragFrames > 2 && !Joystick.IsPointerHeld)
            {
                // The joystick let the pointer go (it was locked): lift the finger and put it down again.
                _dragging = false;
                input.SetPointer(input.pointerPosition, false);
                return;
            }
            if (!_dragging)
            {
                if (!FindAnchor(world, out _anchor)) return;
                _dragging = true;
                _dragFrames = 0;
                input.SetPointer(_anchor, true);
                return;
            }
            _dragFrames++;
            var r = Joystick.background.GetScreenRect();
            var m = Move;
            input.SetPointer(_anchor + new Vector2(m.X * r.width * 0.5f, -m.Y * r.height * 0.5f), true);
        }

        static readonly Vector2[] AnchorSpots =
        {
            new(0.5f, 0.42f), new(0.3f, 0.42f), new(0.7f, 0.42f), new(0.5f, 0.3f), new(0.2f, 0.3f), new(0.8f, 0.3f),
            new(0.5f, 0.6f), new(0.15f, 0.55f), new(0.85f, 0.55f),
        };

        /// <summary>A spot a finger may go down on to drag the joystick: one where the touch area is on top.</summary>
        bool FindAnchor(World world, out Vector2 at)
        {
            for (int i = 0; i < AnchorSpots.Length; i++)
            {
                at = new Vector2(AnchorSpots[i].X * Screen.width, AnchorSpots[i].Y * Screen.height);
                var hit = world.Events.Raycast(at);
                for (var t = hit != null ? hit.transform : null; t != null; t = t.parent)
                    if (t == Joystick.touchArea) return true;
            }
            at = default;
            return false;
        }
    }
}
