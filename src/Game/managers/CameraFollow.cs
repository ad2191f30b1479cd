using System.Numerics;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// Frames a target from above and behind at a fixed angle, like a phone game seen on a desktop, easing after
    /// it so small steps do not shake the picture. The offset keeps the character about a seventh of the screen
    /// high and two land cells in view on each side; the vertical field of view is fixed, so a resized window
    /// shows the same depth of ground and more or less of it sideways. Game time drives the easing: the picture
    /// holds still while the game is paused.
    /// </summary>
    public class CameraFollow : MonoBehaviour
    {
        public Transform target;
        public Vector3 offset = new(0f, 11f, -8.3f);
        public float smoothTime = 0.18f;
        Vector3 _velocity;

        public void SnapToTarget()
        {
            if (target == null) return;
            transform.position = target.position + offset;
            transform.LookAt(target.position);
        }

        public override void LateUpdate()
        {
            if (target == null) return;
            var goal = target.position + offset;
            transform.position = SmoothDamp(transform.position, goal, ref _velocity, smoothTime, Time.deltaTime);
            transform.rotation = VectorMath.LookRotation(-offset, Vector3.UnitY);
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
