using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The on-screen stick, the only writer of <see cref="InputDataSO"/>. It sits on a touch area over the screen:
    /// the stick background appears where the pointer goes down and the input is the pointer's offset from the
    /// background's centre in units of its radius (y up). The move keys and the d-pad (the move actions of the
    /// bindings) and a gamepad's left stick drive the same
    /// stick while no pointer is down: their value is the input, read at the start of the frame (as pointer events
    /// are), so every source reaches the character in the frame it arrives; so does a script's virtual stick
    /// (<see cref="SetVirtualStick"/>, the demo autopilot), which counts only while no key or gamepad is pressed.
    /// Every source goes through the same axis option, dead zone and unit limit (<see cref="Process"/>). Input is
    /// (0, 0) or longer than the dead zone and at most 1 long; the handle sits at input × radius × handle range
    /// from the centre.
    /// </summary>
    public class OnScreenJoystick : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInputReader
    {
        public InputDataSO inputDataSO;
        /// <summary>The area that catches the pointer; the background moves inside it.</summary>
        public RectTransform touchArea;
        public RectTransform background;
        public RectTransform handle;
        public float handleRange = 1f;
        public float deadZone;
        public JoystickAxisOptions axisOptions = JoystickAxisOptions.Both;

        Vector2 _input;
        Vector2 _restPosition;
        bool _pointerHeld;
        bool _virtualHeld;
        Vector2 _virtualStick;
        float _lastHorizontalKey, _lastVerticalKey;

        bool _locked;

        public Vector2 Direction => _input;

        /// <summary>A pointer went down on the touch area and drags the stick.</summary>
        public bool IsPointerHeld => _pointerHeld;

        /// <summary>
        /// While locked the stick is let go and every input is ignored: keys, the gamepad, the virtual stick and the
        /// pointer. Unlocking takes the input again from the next reading (a key still held walks at once).
        /// </summary>
        public bool Locked
        {
            get => _locked;
            set
            {
                if (value && !_locked)
                {
                    _pointerHeld = false;
                    Release();
                }
                _locked = value;
            }
        }

        /// <summary>Holds the stick at <paramref name="value"/> (y up, at most 1 long) until changed; zero lets go.</summary>
        public void SetVirtualStick(Vector2 value)
        {
            float len = value.Length();
            _virtualStick = len > 1f ? value / len : value;
        }

        protected override void Start()
        {
            handleRange = MathF.Abs(handleRange);
            deadZone = MathF.Abs(deadZone);
            _restPosition = background.anchoredPosition;
            background.gameObject.SetActive(false);
        }

        public void ReadInput()
        {
            if (_pointerHeld || _locked) return;
            var value = KeysAndGamepad();
            if (value == Vector2.Zero)
            {
                if (_virtualHeld) Release();
                return;
            }
            if (!_virtualHeld)
            {
                _virtualHeld = true;
                background.anchoredPosition = _restPosition;
                background.gameObject.SetActive(true);
            }
            Apply(value);
        }

        public void OnPointerDown(PointerEventData eventData)
        {
            if (_locked) return;
            _pointerHeld = true;
            _virtualHeld = false;
            background.anchoredPosition = touchArea.ScreenToLocalPoint(eventData.position);
            background.gameObject.SetActive(true);
            Read(eventData.position);
        }

        public void OnDrag(PointerEventData eventData)
        {
            if (_pointerHeld) Read(eventData.position);
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            _pointerHeld = false;
            Release();
        }

        /// <summary>Copies the stick into the shared record.</summary>
        public void SetSO()
        {
            inputDataSO.Horizontal = _input.X;
            inputDataSO.Vertical = _input.Y;
            inputDataSO.TouchAxis = _input;
        }

        /// <summary>Axis option, then the dead zone, then the unit-length limit.</summary>
        public static Vector2 Process(Vector2 input, JoystickAxisOptions axis, float deadZone)
        {
            if (axis == JoystickAxisOptions.Horizontal) input.Y = 0f;
            else if (axis == JoystickAxisOptions.Vertical) input.X = 0f;
            float magnitude = input.Length();
            if (magnitude <= deadZone) return Vector2.Zero;
            return magnitude > 1f ? input / magnitude : input;
        }

        /// <summary>One reading of a pointer at a screen pixel (top-left origin), as on pointer-down and every drag.</summary>
        void Read(Vector2 screenPosition)
        {
            var r = background.GetScreenRect();
            var radius = new Vector2(r.width * 0.5f, r.height * 0.5f);
            var centre = new Vector2(r.x + radius.X, r.y + radius.Y);
            Apply(new Vector2((screenPosition.X - centre.X) / radius.X, (centre.Y - screenPosition.Y) / radius.Y));
        }

        /// <summary>A raw stick value (y up, in units of the radius) becomes the input, the record and the handle.</summary>
        void Apply(Vector2 raw)
        {
            _input = Process(raw, axisOptions, deadZone);
            SetSO();
            inputDataSO.onDown = true;
            handle.anchoredPosition = _input * (background.sizeDelta * 0.5f) * handleRange;
        }

        void Release()
        {
            _virtualHeld = false;
            _input = Vector2.Zero;
            handle.anchoredPosition = Vector2.Zero;
            background.gameObject.SetActive(false);
            SetSO();
            inputDataSO.onDown = false;
        }

        /// <summary>
        /// The move keys and the d-pad (the move actions) as a stick. Two opposite keys held together (the next one pressed before the last is let
        /// go) steer by the one pressed last rather than cancelling out: a key held always walks.
        /// </summary>
        Vector2 KeysAndGamepad()
        {
            var v = new Vector2(
                KeyAxis(InputAction.MoveLeft, InputAction.MoveRight, ref _lastHorizontalKey),
                KeyAxis(InputAction.MoveDown, InputAction.MoveUp, ref _lastVerticalKey));
            if (v == Vector2.Zero && Input.gamepadConnected) v = Input.leftStick;
            if (v == Vector2.Zero) v = _virtualStick;
            float len = v.Length();
            return len > 1f ? v / len : v;
        }

        /// <summary>-1, 0 or 1 from a pair of move actions; <paramref name="last"/> remembers which of the two went down last.</summary>
        static float KeyAxis(InputAction negative, InputAction positive, ref float last)
        {
            if (Input.GetActionDown(negative)) last = -1f;
            if (Input.GetActionDown(positive)) last = 1f;
            bool minus = Input.GetAction(negative), plus = Input.GetAction(positive);
            if (minus && plus) return last != 0f ? last : 1f;
            return minus ? -1f : plus ? 1f : 0f;
        }
    }
}
