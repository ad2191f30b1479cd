using System.Numerics;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// Frames a target from above and behind at a fixed angle, like a phone game seen on a desktop, easing after
    /// it so small steps do not shake the picture. The offset keeps the character about a seventh of the screen
    /// high with a land cell and a half in view on each side. A landscape window sees
    /// <see cref="fieldOfView"/> degrees from top to bottom; a window taller than wide sees that angle across,
    /// so a narrow window shows more ground above and below instead of losing the sides. Game time drives the
    /// easing: the picture holds still while the game is paused. It follows the target as drawn (between its last two
    /// physics steps), so the character does not judder against the ground.
    /// As the green land grows the camera backs off along its offset (<see cref="DistanceScale"/>: from
    /// <see cref="zoomFromCells"/> opened cells to <see cref="zoomFullCells"/>, at most <see cref="maxZoomOut"/>
    /// times as far), easing there over about <see cref="zoomSmoothTime"/> seconds; <see cref="SnapToTarget"/> takes
    /// the distance of the saved count at once, so a loaded game starts where it left off.
    /// <para>A shake (<see cref="Shake"/>) adds a small offset in the picture's plane that dies out over
    /// <see cref="SHAKE_DURATION"/>. It is laid over the eased position, never fed back into it, and never touches
    /// the target: once it ends the camera stands exactly where following alone would have put it.</para>
    /// </summary>
    public class CameraFollow : MonoBehaviour
    {
        public Transform target;
        /// <summary>From the target at the closest distance; with the angle of view it frames the start area as before the angle narrowed.</summary>
        public Vector3 offset = new(0f, 12.7f, -9.58f);
        public float smoothTime = 0.18f;
        /// <summary>Vertical angle of view of a landscape window, in degrees; the horizontal one of a portrait window.</summary>
        public float fieldOfView = 35f;
        public int zoomFromCells = 9;
        public int zoomFullCells = 49;
        public float maxZoomOut = 1.3f;
        public float zoomSmoothTime = 0.8f;
        public const float SHAKE_DURATION = 0.3f;
        const float SHAKE_HZ_X = 17f, SHAKE_HZ_Y = 23f;
        Vector3 _velocity;
        Camera _camera;
        float _zoom = 1f;
        float _zoomVelocity;
        float _shakeAmplitude, _shakeClock;
        Tween<float> _shakeTween;
        readonly Func<float> _getShake;
        readonly Action<float> _setShake;

        public CameraFollow()
        {
            _getShake = () => _shakeAmplitude;
            _setShake = a => _shakeAmplitude = a;
        }

        /// <summary>The shake laid over the followed position in the last frame; zero when none runs.</summary>
        public Vector3 ShakeOffset { get; private set; }

        /// <summary>How many times <see cref="offset"/> the camera stands from the target now.</summary>
        public float Zoom => _zoom;

        /// <summary>The offset in use: <see cref="offset"/> times <see cref="Zoom"/>.</summary>
        public Vector3 CurrentOffset => offset * _zoom;

        protected override void Awake() => _camera = GetComponent<Camera>();

        public void SnapToTarget()
        {
            _zoom = GoalZoom();
            _zoomVelocity = 0f;
            if (target == null) return;
            _velocity = Vector3.Zero;
            StopShake();
            var at = target.drawnPosition;
            transform.position = at + CurrentOffset;
            transform.LookAt(at);
        }

        /// <summary>
        /// Shakes the picture by up to <paramref name="strength"/> units, fading to nothing over
        /// <see cref="SHAKE_DURATION"/>; a stronger shake replaces a weaker one still running.
        /// </summary>
        public void Shake(float strength)
        {
            if (strength <= 0f || GameSettings.ReduceMotion || (_shakeTween != null && _shakeTween.IsActive() && _shakeAmplitude >= strength)) return;
            _shakeTween?.Kill();
            _shakeClock = 0f;
            _shakeTween = Tween.To(_getShake, _setShake, 0f, SHAKE_DURATION).From(strength).SetTarget(gameObject);
        }

        void StopShake()
        {
            _shakeTween?.Kill();
            _shakeTween = null;
            _shakeAmplitude = 0f;
            ShakeOffset = Vector3.Zero;
        }

        public override void LateUpdate()
        {
            if (_camera != null) _camera.fieldOfView = VerticalFieldOfView(fieldOfView, _camera.aspect);
            if (target == null) return;
            _zoom = SmoothDamp(_zoom, GoalZoom(), ref _zoomVelocity, zoomSmoothTime, Time.deltaTime);
            var goal = target.drawnPosition + CurrentOffset;
            var followed = transform.position - ShakeOffset;
            followed = SmoothDamp(followed, goal, ref _velocity, smoothTime, Time.deltaTime);
            transform.rotation = VectorMath.LookRotation(-offset, Vector3.UnitY);
            ShakeOffset = CurrentShake();
            transform.position = followed + ShakeOffset;
        }

        Vector3 CurrentShake()
        {
            if (_shakeAmplitude <= 0f) return Vector3.Zero;
            _shakeClock += Time.deltaTime;
            float x = MathF.Sin(_shakeClock * SHAKE_HZ_X * MathF.Tau);
            float y = MathF.Sin(_shakeClock * SHAKE_HZ_Y * MathF.Tau + 1.3f);
            return (transform.right * x + transform.up * y) * _shakeAmplitude;
        }

        /// <summary>
        /// The vertical angle that shows <paramref name="angle"/> degrees along the window's shorter side at
        /// <paramref name="aspect"/> (width over height).
        /// </summary>
        public static float VerticalFieldOfView(float angle, float aspect)
        {
            if (aspect >= 1f || aspect <= 0f) return angle;
            float halfTan = MathF.Tan(angle * Mathf.Deg2Rad * 0.5f) / aspect;
            return 2f * MathF.Atan(halfTan) * Mathf.Rad2Deg;
        }

        /// <summary>
        /// Distance factor for <paramref name="openedCells"/>: 1 up to <paramref name="from"/>, rising evenly to
        /// <paramref name="max"/> at <paramref name="full"/> and staying there.
        /// </summary>
        public static float DistanceScale(int openedCells, int from, int full, float max)
        {
            if (full <= from) return openedCells >= full ? max : 1f;
            return Mathf.Lerp(1f, max, (openedCells - from) / (float)(full - from));
        }

        float GoalZoom() => DistanceScale(OpenedCells(), zoomFromCells, zoomFullCells, maxZoomOut);

        /// <summary>Opened cells in the game data of the running game; none without one (a bare test scene).</summary>
        static int OpenedCells()
        {
            var data = StaticHelper.Instance != null ? StaticHelper.Instance.gameData : null;
            var cells = data?.CellDatas?._cellDatas;
            if (cells == null) return 0;
            int opened = 0;
            for (int i = 0; i < cells.Count; i++)
                if (cells[i] != null && cells[i].CurrentState == _Project.Scripts.DataHolders.CellState.Opened) opened++;
            return opened;
        }

        /// <summary>A critically damped spring towards <paramref name="target"/>, settling in about <paramref name="smooth"/> seconds.</summary>
        static float SmoothDamp(float current, float target, ref float velocity, float smooth, float dt)
        {
            var v = new Vector3(velocity, 0f, 0f);
            float result = SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v, smooth, dt).X;
            velocity = v.X;
            return result;
        }

        static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smooth, float dt)
        {
            if (dt <= 0f) return current;
            float omega = 2f / System.MathF.Max(0.0001f, smooth);
            float x = omega * dt;
            float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            var change = current - target;
            var temp = (velocity + omega * change) * dt;
            velocity = (velocity - omega * temp) * exp;
            return target + (change + temp) * exp;
        }
    }
}
