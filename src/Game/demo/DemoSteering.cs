using System;
using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// The autopilot's thumb on the on-screen joystick. <see cref="Walk"/> follows the corners of a path on
    /// <see cref="DemoNavigation"/> with the stick held fully, the aim wobbling by a few degrees
    /// (Verdant.Engine.Random, so a seed gives its own run); a character that makes no headway for a second
    /// sidesteps briefly. <see cref="Stand"/> lets go of the stick. Nothing here allocates per frame.
    /// </summary>
    public sealed class DemoSteering
    {
        const float CORNER_REACHED = 0.4f;
        const float REPLAN_SECONDS = 1.5f;
        const float AIM_WOBBLE_DEGREES = 9f;
        const float STUCK_CHECK_SECONDS = 1f;
        const float STUCK_DISTANCE = 0.25f;
        const float SIDESTEP_SECONDS = 0.45f;

        readonly DemoNavigation _navigation;
        readonly OnScreenJoystick _joystick;
        readonly Transform _camera;
        readonly Transform _player;
        readonly List<Vector3> _corners = new();
        int _corner;
        Vector3 _pathGoal;
        bool _hasPath;
        float _replanTimer;
        float _wobble;
        float _wobbleTimer;
        Vector3 _lastProgressPosition;
        float _progressTimer;
        Vector2 _sidestep;
        float _sidestepTimer;

        public DemoSteering(DemoNavigation navigation, OnScreenJoystick joystick, Transform camera, Transform player)
        {
            _navigation = navigation;
            _joystick = joystick;
            _camera = camera;
            _player = player;
            _lastProgressPosition = player.position;
        }

        /// <summary>Seconds the character has walked without getting anywhere, in a row of stuck checks.</summary>
        public float StuckSeconds { get; private set; }

        /// <summary>The next walk plans a fresh path (the land or the goal changed).</summary>
        public void Invalidate() => _hasPath = false;

        public void Stand()
        {
            Hold(Vector2.Zero);
            _progressTimer = 0f;
            StuckSeconds = 0f;
            _lastProgressPosition = _player.position;
        }

        public void Walk(Vector3 goal, float dt)
        {
            var position = _player.position;
            if (_sidestepTimer > 0f)
            {
                _sidestepTimer -= dt;
                Hold(_sidestep);
                return;
            }

            _replanTimer -= dt;
            if (!_hasPath || _replanTimer <= 0f || HorizontalDistance(goal, _pathGoal) > 0.05f)
            {
                _hasPath = _navigation.FindPath(position, goal, _corners);
                _pathGoal = goal;
                _corner = 1;
                _replanTimer = REPLAN_SECONDS;
            }
            Vector3 aim = goal;
            if (_hasPath && _corners.Count > 1)
            {
                while (_corner < _corners.Count - 1 && HorizontalDistance(position, _corners[_corner]) < CORNER_REACHED) _corner++;
                aim = _corners[Math.Min(_corner, _corners.Count - 1)];
                // The path ends at the walkable spot nearest the goal; the last stretch goes to the goal itself.
                if (_corner >= _corners.Count - 1) aim = goal;
            }

            _wobbleTimer -= dt;
            if (_wobbleTimer <= 0f)
            {
                _wobbleTimer = Verdant.Engine.Random.Range(0.3f, 0.8f);
                _wobble = Verdant.Engine.Random.Range(-AIM_WOBBLE_DEGREES, AIM_WOBBLE_DEGREES) * Mathf.Deg2Rad;
            }
            var direction = aim - position;
            direction.Y = 0f;
            // Close to the goal the wobble would make it circle: aim straight.
            float wobble = HorizontalDistance(position, goal) < 1.5f ? 0f : _wobble;
            float c = MathF.Cos(wobble), s = MathF.Sin(wobble);
            direction = new Vector3(direction.X * c - direction.Z * s, 0f, direction.X * s + direction.Z * c);
            Hold(StickFor(direction));

            _progressTimer += dt;
            if (_progressTimer >= STUCK_CHECK_SECONDS)
            {
                if (HorizontalDistance(position, _lastProgressPosition) < STUCK_DISTANCE)
                {
                    StuckSeconds += _progressTimer;
                    var stick = StickFor(new Vector3(-direction.Z, 0f, direction.X) * (Verdant.Engine.Random.value < 0.5f ? 1f : -1f)
                                         - direction * 0.5f);
                    _sidestep = stick;
                    _sidestepTimer = SIDESTEP_SECONDS;
                    _hasPath = false;
                }
                else StuckSeconds = 0f;
                _progressTimer = 0f;
                _lastProgressPosition = position;
            }
        }

        /// <summary>
        /// The full-length stick that walks the character along <paramref name="worldDirection"/>: the character
        /// moves along camera-right × x + camera-up × y flattened onto the ground, so that system is solved.
        /// </summary>
        Vector2 StickFor(Vector3 worldDirection)
        {
            var right = _camera.right;
            var up = _camera.up;
            float rx = right.X, rz = right.Z, ux = up.X, uz = up.Z;
            float det = rx * uz - ux * rz;
            if (MathF.Abs(det) < 1e-5f || worldDirection.LengthSquared() < 1e-8f) return Vector2.Zero;
            float x = (worldDirection.X * uz - ux * worldDirection.Z) / det;
            float y = (rx * worldDirection.Z - worldDirection.X * rz) / det;
            var stick = new Vector2(x, y);
            float len = stick.Length();
            return len < 1e-6f ? Vector2.Zero : stick / len;
        }

        /// <summary>Where the thumb goes: a device's own events when one is given, else the joystick's virtual stick.</summary>
        public DemoDevice Device { get; set; }

        void Hold(Vector2 stick)
        {
            if (Device != null) Device.Move = stick;
            else _joystick.SetVirtualStick(stick);
        }

        public static float HorizontalDistance(Vector3 a, Vector3 b)
        {
            float dx = a.X - b.X, dz = a.Z - b.Z;
            return MathF.Sqrt(dx * dx + dz * dz);
        }
    }
}
