/*
 * Checks that a camera shake is an offset laid over following, which fades to nothing and leaves
 * no drift. Two cameras follow one target and only one is shaken, so the gap between them in any
 * frame must equal the reported shake offset.
 */
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Tests.Feedback;

public class CameraShakeTests
{
    const float FRAME = 0.01f;

    static CameraFollow Follower(string name, Transform target)
    {
        var go = new GameObject(name);
        go.AddComponent<Camera>();
        var follow = go.AddComponent<CameraFollow>();
        follow.target = target;
        follow.SnapToTarget();
        return follow;
    }

    // A twin camera that never shakes shows where following alone puts the camera.
    [Theory]
    [InlineData(0.12f, false)]
    [InlineData(0.5f, true)]
    public void A_shake_dies_out_and_leaves_the_camera_where_following_alone_puts_it(float strength, bool targetWalks)
    {
        using var world = new World();
        var target = new GameObject("Target").transform;
        var shaken = Follower("Shaken", target);
        var calm = Follower("Calm", target);
        world.Step(1, FRAME);

        shaken.Shake(strength);
        float largest = 0f;
        for (float t = 0f; t < CameraFollow.SHAKE_DURATION + 0.05f; t += FRAME)
        {
            // Moving the target before the step makes both cameras chase it while the shake runs;
            // the target itself must stay unmoved by the step.
            if (targetWalks) target.position += new Vector3(0.03f, 0f, 0.02f);
            var expectedTarget = target.position;
            world.Step(1, FRAME);
            Assert.Equal(expectedTarget, target.position);
            var apart = shaken.transform.position - calm.transform.position;
            Assert.Equal(shaken.ShakeOffset, apart, new Tolerance());
            largest = MathF.Max(largest, apart.Length());
        }

        // Scales with strength: for 0.12 the largest gap must lie between 0.024 and 0.18, so a
        // shake that does nothing fails too.
        Assert.InRange(largest, strength * 0.2f, strength * 1.5f);
        Assert.Equal(Vector3.Zero, shaken.ShakeOffset);
        Assert.Equal(calm.transform.position, shaken.transform.position, new Tolerance());
        Assert.Equal(calm.transform.rotation, shaken.transform.rotation);
    }

    sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
