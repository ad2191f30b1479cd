/*
 * Steps a small world with a camera and its follower, then reads back the field of view, position
 * and facing. Screen size is static state shared with other tests, so the first test sets it
 * before stepping and restores it afterwards. The second test drives one follower through easing,
 * a pause and settling, each phase starting from where the last one ended.
 */
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Tests.Shell;

public class CameraFollowTests
{
    /// <summary>
    /// Scales the tangent of the half angle, not the angle itself. With 60 degrees vertical and
    /// aspect 0.6, tan 30 is 0.577, times 0.6 is 0.346, which gives about 38.2 degrees across.
    /// </summary>
    static float HorizontalFov(float vertical, float aspect)
        => 2f * MathF.Atan(MathF.Tan(vertical * Mathf.Deg2Rad * 0.5f) * aspect) * Mathf.Rad2Deg;

    // A landscape window keeps the vertical angle; a portrait one keeps that angle across instead.
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(720, 720, false)]
    [InlineData(540, 900, true)]
    [InlineData(400, 1200, true)]
    public void The_shorter_side_of_the_window_sees_the_chosen_angle(int width, int height, bool portrait)
    {
        // Kept so the finally block can put the static size back even when an assertion throws.
        int oldW = Screen.width, oldH = Screen.height;
        try
        {
            using var world = new World();
            Screen.width = width;
            Screen.height = height;
            var go = new GameObject("Main Camera");
            var cam = go.AddComponent<Camera>();
            var follow = go.AddComponent<CameraFollow>();
            world.Step(1, 0.01f);

            float aspect = (float)width / height;
            if (portrait) Assert.Equal(follow.fieldOfView, HorizontalFov(cam.fieldOfView, aspect), 3);
            else Assert.Equal(follow.fieldOfView, cam.fieldOfView, 3);
        }
        finally
        {
            Screen.width = oldW;
            Screen.height = oldH;
        }
    }

    [Fact]
    public void The_camera_eases_after_the_target_and_holds_still_while_the_game_is_paused()
    {
        using var world = new World();
        var target = new GameObject("Target").transform;
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        var follow = go.AddComponent<CameraFollow>();
        follow.target = target;
        follow.SnapToTarget();
        world.Step(1, 0.01f);

        target.position = new Vector3(3f, 0f, 0f);
        world.Step(5, 0.01f);
        float x = go.transform.position.X;
        // The lower bound proves it moved, the upper that it did not jump the whole 3 units in
        // 0.05 seconds.
        Assert.InRange(x, 0.01f, 2.9f);

        world.TimeScale = 0f;
        world.Step(20, 0.01f);
        // Exact equality is intended: at time scale 0 not even a tiny drift is allowed.
        Assert.Equal(x, go.transform.position.X);

        world.TimeScale = 1f;
        world.RunFor(2f, 0.01f);
        Assert.True(Vector3.Distance(target.position + follow.offset, go.transform.position) < 1e-3f);
        Assert.Equal(Vector3.Normalize(-follow.offset), go.transform.forward, new Vec3Tolerance());
    }

    sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal but may differ in bits, so a constant is the
        /// hash that cannot contradict Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
