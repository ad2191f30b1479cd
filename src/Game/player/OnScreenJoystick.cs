using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The on-screen stick, the only writer of <see cref="InputDataSO"/>. The stick appears where the pointer
    /// goes down and reads the pointer relative to its centre, in units of the background's radius; arrow keys
    /// and a gamepad's left stick drive the same stick (as a pointer held at centre + value × radius) while no
    /// pointer is down, so every source goes through one path. Input is (0, 0) or longer than the dead zone and
    /// at most 1 long; the handle sits at input × radius × handle range from the centre.
    /// Screen positions are pixels with y down; the input's y is up.
    /// </summary>
    public class OnScreenJoystick : MonoBehaviour
    {
        public InputDataSO inputDataSO;
        public RectTransform background;
        public RectTransform handle;
        public float handleRange = 1f;
        public float deadZone;
        public JoystickAxisOptions axisOptions = JoystickAxisOptions.Both;
        /// <summary>Pixels of the screen per canvas unit.</summary>
        public float canvasScaleFactor = 1f;

        Vector2 _input;
        Vector2 _centre;
        bool _pointerHeld;
        bool _virtualHeld;

        public Vector2 Direction => _input;

        protected override void Start()
        {
            handleRange = MathF.Abs(handleRange);
            deadZone = MathF.Abs(deadZone);
            if (background != null) background.gameObject.SetActive(false);
        }

        public override void Update()
        {
            if (Input.pointerDown) OnPointerDown(Input.pointerPosition);
            else if (_pointerHeld && Input.pointerHeld) OnDrag(Input.pointerPosition);
            if (_pointerHeld && (Input.pointerUp || !Input.pointerHeld))
            {
                OnPointerUp();
                return;
            }
            if (!_pointerHeld) FeedVirtualStick(KeysAndGamepad());
        }

        /// <summary>The stick appears under the pointer and reads it.</summary>
        public void OnPointerDown(Vector2 screenPosition)
        {
            _pointerHeld = true;
            _virtualHeld = false;
            PlaceStick(screenPosition);
            OnDrag(screenPosition);
        }

        public void OnDrag(Vector2 screenPosition)
        {
            var radius = Radius();
            var delta = screenPosition - _centre;
            var input = new Vector2(delta.X / (radius.X * canvasScaleFactor), -delta.Y / (radius.Y * canvasScaleFactor));
            _input = Process(input, axisOptions, deadZone);
            SetSO();
            inputDataSO.onDown = true;
            if (handle != null) handle.anchoredPosition = new Vector2(_input.X * radius.X * handleRange, _input.Y * radius.Y * handleRange);
        }

        public void OnPointerUp()
        {
            _pointerHeld = false;
            _virtualHeld = false;
            _input = Vector2.Zero;
            if (handle != null) handle.anchoredPosition = Vector2.Zero;
            if (background != null) background.gameObject.SetActive(false);
            SetSO();
            inputDataSO.onDown = false;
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

        /// <summary>Keys or a gamepad stick act as a pointer held at the stick's centre plus the value.</summary>
        void FeedVirtualStick(Vector2 value)
        {
            bool held = value != Vector2.Zero;
            if (!held)
            {
                if (_virtualHeld) OnPointerUp();
                return;
            }
            if (!_virtualHeld)
            {
                _virtualHeld = true;
                PlaceStick(DefaultCentre());
            }
            var radius = Radius() * canvasScaleFactor;
            OnDrag(_centre + new Vector2(value.X * radius.X, -value.Y * radius.Y));
        }

        static Vector2 KeysAndGamepad()
        {
            var v = Vector2.Zero;
            if (Input.GetKey(KeyCode.LeftArrow)) v.X -= 1f;
            if (Input.GetKey(KeyCode.RightArrow)) v.X += 1f;
            if (Input.GetKey(KeyCode.UpArrow)) v.Y += 1f;
            if (Input.GetKey(KeyCode.DownArrow)) v.Y -= 1f;
            if (v == Vector2.Zero && Input.gamepadConnected) v = Input.leftStick;
            float len = v.Length();
            return len > 1f ? v / len : v;
        }

        void PlaceStick(Vector2 screenPosition)
        {
            _centre = screenPosition;
            if (background == null) return;
            background.gameObject.SetActive(true);
            background.position = new Vector3(screenPosition, 0f);
        }

        Vector2 DefaultCentre() => new(Screen.width * 0.5f, Screen.height * 0.78f);

        Vector2 Radius()
        {
            var size = background != null ? background.sizeDelta : new Vector2(200f, 200f);
            return size * 0.5f;
        }
    }
}
