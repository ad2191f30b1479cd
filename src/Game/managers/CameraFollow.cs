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
    /// </summary>
    public class CameraFollow : MonoBehaviour
    {
        public Transform target;
        public Vector3 offset = new(0f, 11f, -8.3f);
        public float smoothTime = 0.18f;
        /// <summary>Vertical angle of view of a landscape window, in degrees; the horizontal one of a portrait window.</summary>
        public float fieldOfView = 40f;
        Vector3 _velocity;
        Camera _camera;

        protected override void Awake() => _camera = GetComponent<Camera>();

        public void SnapToTarget()
        {
            if (target == null) return;
            _velocity = Vector3.Zero;
            var at = target.drawnPosition;
            transform.position = at + offset;
            transform.LookAt(at);
        }

        public override void LateUpdate()
        {
            if (_camera != null) _camera.fieldOfView = VerticalFieldOfView(fieldOfView, _camera.aspect);
            if (target == null) return;
            var goal = target.drawnPosition + offset;
            transform.position = SmoothDamp(transform.position, goal, ref _velocity, smoothTime, Time.deltaTime);
            transform.rotation = VectorMath.LookRotation(-offset, Vector3.UnitY);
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
