using _Project.Scripts.Player;
using _Project.Scripts.Player.States;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// What the player sees of a faint: the character drops, the screen fades to black with the line
    /// <see cref="LINE"/>, the carry home (<see cref="FaintState.TO_START_POS_DELAY"/>) happens in the black with the
    /// camera put straight behind the character, and the picture fades in on the character standing up at home.
    /// From the faint until the picture is back every input is ignored: the stick is locked (let go, deaf to keys,
    /// gamepad, pointer and virtual stick) and the black blocks the pointer. The sequence keeps time from
    /// <see cref="FaintState.EnteredAt"/> on game time, so a pause holds it; the faint's own rules (health refilled,
    /// the move home, standing up, the damage check again) stay the faint state's.
    /// </summary>
    public class FaintPresenter : MonoBehaviour
    {
        public const string LINE = "Too hot! Carried back home";
        public const float FADE_OUT_START = 0.35f, FADE_OUT_END = 1.1f;
        /// <summary>The fade in begins just after the carry home and ends a little after the character stands up.</summary>
        public const float FADE_IN_START = FaintState.TO_START_POS_DELAY + 0.05f, FADE_IN_END = 3.6f;

        public CanvasGroup screen;

        PlayerSM _player;
        OnScreenJoystick _joystick;
        CameraFollow _camera;
        float _shownFaint = float.NegativeInfinity;
        bool _running;

        /// <summary>The faint's picture is on: input is ignored until it ends.</summary>
        public bool IsRunning => _running;

        protected override void Start()
        {
            _player = GetComponentInParent<PlayerSM>();
            Show(0f);
        }

        public override void Update()
        {
            var faint = _player != null ? _player.FaintState : null;
            if (faint == null) return;
            if (faint.EnteredAt != _shownFaint && _player.CurrentState == faint) Begin(faint.EnteredAt);
            if (!_running) return;

            float t = Time.time - _shownFaint;
            Show(Blackness(t));
            if (t >= FADE_IN_END) End();
        }

        /// <summary>After the carry home the camera is held on the character, so the fade in shows no pan from the desert.</summary>
        public override void LateUpdate()
        {
            if (_running && Time.time - _shownFaint >= FaintState.TO_START_POS_DELAY && _camera) _camera.SnapToTarget();
        }

        protected override void OnDisable()
        {
            if (_running) End();
        }

        void Begin(float enteredAt)
        {
            _shownFaint = enteredAt;
            _running = true;
            if (!_joystick) _joystick = FindObjectOfType<OnScreenJoystick>();
            if (_joystick) _joystick.Locked = true;
            var main = Camera.main;
            _camera = main ? main.GetComponent<CameraFollow>() : null;
            if (screen != null) screen.blocksRaycasts = true;
        }

        void End()
        {
            _running = false;
            if (_joystick) _joystick.Locked = false; // a stick destroyed with the scene is left alone
            Show(0f);
        }

        void Show(float blackness)
        {
            if (screen == null) return;
            screen.alpha = blackness;
            screen.blocksRaycasts = _running;
            screen.gameObject.SetActive(blackness > 0f || _running);
        }

        /// <summary>How black the screen is <paramref name="t"/> seconds after the faint: eased in, held through the carry home, eased out.</summary>
        public static float Blackness(float t)
        {
            if (t < FADE_OUT_START || t >= FADE_IN_END) return 0f;
            if (t < FADE_OUT_END) return Smooth((t - FADE_OUT_START) / (FADE_OUT_END - FADE_OUT_START));
            if (t < FADE_IN_START) return 1f;
            return 1f - Smooth((t - FADE_IN_START) / (FADE_IN_END - FADE_IN_START));
        }

        static float Smooth(float x)
        {
            x = Mathf.Clamp01(x);
            return x * x * (3f - 2f * x);
        }
    }
}
