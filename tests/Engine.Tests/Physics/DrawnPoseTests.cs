/*
 * Checks that a moving body is drawn at poses between its fixed steps while game code keeps
 * reading the stepped pose. Each test puts a DrawProbe in place of the renderer, builds a body
 * with MovingBody, and runs frames shorter than a fixed step. The probe notes the transforms while
 * the world is drawn, and Hooks notes or changes them from game callbacks, so the two views can be
 * compared frame by frame. The probe adds one entry per drawn frame, which makes an index into its
 * lists a frame number.
 */
using System.Collections;
using System.Numerics;

namespace Verdant.Engine.Tests.Physics;

/// <summary>Moving bodies are drawn between their last two fixed steps; game code sees the stepped poses.</summary>
public class DrawnPoseTests
{
    /// <summary>
    /// A fixed step of 0.02 s lasts 2.4 of these frames, so steps come two or three frames apart
    /// and even drawing cannot come from the steps alone.
    /// </summary>
    const float Dt = 1f / 120f;
    static readonly Vector3 Velocity = new(3f, 0f, 0f);
    /// <summary>
    /// At 3 units a second this is 0.025 units per frame and 0.06 per fixed step.
    /// </summary>
    const float PerFrame = 3f / 120f, PerStep = 3f * World.DefaultFixedDeltaTime;

    public enum BodyKind { Rigidbody, Kinematic, Character }

    /// <summary>
    /// Where the jump is made: in Update, in a coroutine, or inside a fixed step. The last two both
    /// jump in a step, one through the rigidbody's own position and one through the transform while
    /// the object is inactive.
    /// </summary>
    public enum Teleport { WrittenInUpdate, WrittenByRoutine, RigidbodyPositionInStep, PoolReuseInStep }

    /// <summary>Notes where the watched objects are while the world is drawn: what the screen shows.</summary>
    sealed class DrawProbe : IRenderBackend
    {
        public readonly List<Vector3> Body = new(), Child = new();
        public readonly List<Quaternion> BodyRotation = new();
        public Transform Watched, WatchedChild;

        /// <summary>
        /// Reads the ordinary position and rotation, not drawnPosition, so it shows what a renderer
        /// would find in the transforms during drawing.
        /// </summary>
        public void Render(World world)
        {
            Body.Add(Watched.position);
            BodyRotation.Add(Watched.rotation);
            if (WatchedChild != null) Child.Add(WatchedChild.position);
        }
    }

    /// <summary>Moves a kinematic body or a character by a velocity each fixed step, as game code does.</summary>
    sealed class Walker : MonoBehaviour
    {
        public Vector3 velocity;
        public override void FixedUpdate()
        {
            var step = velocity * Time.fixedDeltaTime;
            var cc = GetComponent<CharacterController>();
            // A character has no Rigidbody here, so the controller is looked for first.
            // MovePosition takes a target, not an offset, hence the current position is added.
            if (cc != null) cc.Move(step);
            else GetComponent<Rigidbody>().MovePosition(transform.position + step);
        }
    }

    /// <summary>Runs test code in a frame's Update or in a fixed step, and notes what game code sees there.</summary>
    sealed class Hooks : MonoBehaviour
    {
        public Action OnUpdate, OnFixed;
        public Transform Observed;
        public readonly List<Vector3> SeenInLateUpdate = new();
        public override void Update() => OnUpdate?.Invoke();
        public override void FixedUpdate() => OnFixed?.Invoke();
        /// <summary>
        /// Notes the plain position, which must be the stepped one even though the same frame is
        /// drawn elsewhere.
        /// </summary>
        public override void LateUpdate() { if (Observed != null) SeenInLateUpdate.Add(Observed.position); }
    }

    static Transform MovingBody(BodyKind kind, Vector3 velocity)
    {
        var go = new GameObject("body");
        switch (kind)
        {
            case BodyKind.Character:
                go.AddComponent<CharacterController>();
                go.AddComponent<Walker>().velocity = velocity;
                break;
            case BodyKind.Kinematic:
                go.AddComponent<Rigidbody>().isKinematic = true;
                go.AddComponent<Walker>().velocity = velocity;
                break;
            default:
                var rb = go.AddComponent<Rigidbody>();
                // With gravity and drag off the velocity stays as given, so the advance per frame
                // and per step can be worked out beforehand.
                rb.useGravity = false;
                rb.drag = 0f;
                rb.velocity = velocity;
                break;
        }
        return go.transform;
    }

    [Theory]
    [InlineData(BodyKind.Rigidbody)]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Character)]
    public void A_body_at_constant_speed_is_drawn_an_even_step_every_frame_while_its_stepped_position_moves_only_on_step_frames(BodyKind kind)
    {
        using var world = new World();
        var probe = new DrawProbe();
        world.Renderer = probe;
        var body = MovingBody(kind, Velocity);
        probe.Watched = body;
        var hooks = new GameObject("hooks").AddComponent<Hooks>();
        hooks.Observed = body;
        // Twelve frames are 0.1 s, or five fixed steps, so the body is in steady motion before
        // anything is measured.
        world.Step(12, Dt);

        var stepped = new List<float>();
        var stepFrame = new List<bool>();
        // The probe already holds the warm-up frames; start + i is the entry for frame i of the
        // loop below.
        int start = probe.Body.Count;
        for (int i = 0; i < 48; i++)
        {
            // fixedTime advances only when a fixed step runs, so comparing it around the frame
            // tells whether this frame had one.
            float stepsBefore = world.Time.fixedTime;
            world.Step(1, Dt);
            stepFrame.Add(world.Time.fixedTime != stepsBefore);
            stepped.Add(body.position.X);
            Assert.Equal(probe.Body[^1].X, body.drawnPosition.X, 1e-5f); // what the camera follows is what is drawn
            Assert.Equal(body.position.X, hooks.SeenInLateUpdate[^1].X); // game code saw the stepped pose
        }

        Assert.Equal(20, stepFrame.Count(s => s)); // 0.4 s of 0.02 s steps
        for (int i = 1; i < 48; i++)
        {
            float drawnAdvance = probe.Body[start + i].X - probe.Body[start + i - 1].X;
            Assert.Equal(PerFrame, drawnAdvance, 1e-4f);
            float steppedAdvance = stepped[i] - stepped[i - 1];
            // A frame without a step must leave the position exactly unchanged, so that case gets
            // no tolerance.
            if (stepFrame[i]) Assert.Equal(PerStep, steppedAdvance, 1e-4f);
            else Assert.Equal(0f, steppedAdvance);
            Assert.InRange(stepped[i] - probe.Body[start + i].X, -1e-4f, PerStep + 1e-4f); // drawn trails by under one step
        }
    }

    [Fact]
    public void Children_are_drawn_with_their_turning_body()
    {
        using var world = new World();
        var probe = new DrawProbe();
        world.Renderer = probe;
        var body = MovingBody(BodyKind.Rigidbody, Velocity);
        body.GetComponent<Rigidbody>().angularVelocity = new Vector3(0f, 1.2f, 0f);
        // Without angular drag the turn stays at 1.2 radians a second, which is 0.01 radians per
        // frame.
        body.GetComponent<Rigidbody>().angularDrag = 0f;
        var child = new GameObject("tank", body).transform;
        child.localPosition = new Vector3(0f, 1f, -2f);
        probe.Watched = body;
        probe.WatchedChild = child;
        world.Step(60, Dt);

        float lastYaw = float.NaN;
        int offStepped = 0;
        // The first twelve frames are left out, as the motion is still starting there.
        for (int i = 12; i < probe.Body.Count; i++)
        {
            var rot = probe.BodyRotation[i];
            // The child's drawn place is rebuilt from the body's drawn pose and the local offset,
            // so a child left at its stepped pose would fail.
            Assert.Equal(probe.Body[i] + Vector3.Transform(new Vector3(0f, 1f, -2f), rot), probe.Child[i], new PoseComparer());
            float yaw = VectorMath.ToEuler(rot).Y * Mathf.Deg2Rad;
            if (!float.IsNaN(lastYaw)) Assert.Equal(1.2f / 120f, yaw - lastYaw, 1e-4f); // the turn is drawn evenly too
            lastYaw = yaw;
        }
        // After the frame the child is back where the step put it, which on frames between steps is not where it was drawn.
        // Its drawn position, read in Update as the camera reads it, is where the frame then draws it, and reading it
        // moves nothing that game code sees.
        var hooks = new GameObject("hooks").AddComponent<Hooks>();
        hooks.Observed = child;
        var readInUpdate = Vector3.Zero;
        // Taken during Update, before the frame is drawn, and compared after the frame with what
        // the probe saw.
        hooks.OnUpdate = () => readInUpdate = child.drawnPosition;
        for (int i = 0; i < 6; i++)
        {
            world.Step(1, Dt);
            var stepped = body.position + Vector3.Transform(new Vector3(0f, 1f, -2f), body.rotation);
            Assert.Equal(stepped, child.position, new PoseComparer());
            Assert.Equal(stepped, hooks.SeenInLateUpdate[^1], new PoseComparer());
            Assert.Equal(probe.Child[^1], readInUpdate, new PoseComparer());
            Assert.Equal(probe.Child[^1], child.drawnPosition, new PoseComparer());
            // Counts frames where the two poses really differ; if they always agreed, the
            // comparisons above would prove nothing.
            if (Vector3.Distance(stepped, probe.Child[^1]) > 1e-3f) offStepped++;
        }
        Assert.True(offStepped >= 4, $"only {offStepped} of 6 frames drew the child off its stepped place");
    }

    [Theory]
    [InlineData(BodyKind.Rigidbody, Teleport.WrittenInUpdate)]
    [InlineData(BodyKind.Kinematic, Teleport.WrittenInUpdate)]
    [InlineData(BodyKind.Character, Teleport.WrittenByRoutine)]
    [InlineData(BodyKind.Rigidbody, Teleport.RigidbodyPositionInStep)]
    [InlineData(BodyKind.Rigidbody, Teleport.PoolReuseInStep)]
    [InlineData(BodyKind.Character, Teleport.PoolReuseInStep)]
    public void A_teleport_is_drawn_at_once_and_never_between(BodyKind kind, Teleport how)
    {
        using var world = new World();
        var probe = new DrawProbe();
        world.Renderer = probe;
        var body = MovingBody(kind, Velocity);
        probe.Watched = body;
        var hooks = new GameObject("hooks").AddComponent<Hooks>();
        var far = new Vector3(100f, 0f, 0f);
        const int TeleportFrame = 31;
        // -1 means not yet jumped. Afterwards it holds the index of the first frame drawn after
        // the jump.
        int teleportedAt = -1;
        void Jump()
        {
            // Update and FixedUpdate call this repeatedly, so it must act once only. A jump tied
            // to a fixed step may have to wait up to two frames past TeleportFrame for the next
            // step.
            if (teleportedAt >= 0 || world.Time.frameCount < TeleportFrame) return;
            teleportedAt = probe.Body.Count;
            switch (how)
            {
                case Teleport.RigidbodyPositionInStep:
                    body.GetComponent<Rigidbody>().position = far;
                    break;
                case Teleport.PoolReuseInStep:
                    // Mimics an object returned to a pool and taken out again within one step: the
                    // move happens while it is inactive.
                    body.gameObject.SetActive(false);
                    body.position = far;
                    body.gameObject.SetActive(true);
                    break;
                default:
                    body.position = far;
                    break;
            }
        }
        IEnumerator CarryHome()
        {
            // Half a frame short of the target time, so rounding in the summed frame times cannot
            // push the wake-up a frame later.
            yield return new WaitForSeconds((TeleportFrame - 0.5f) * Dt);
            Jump();
        }
        if (how == Teleport.WrittenByRoutine) hooks.StartCoroutine(CarryHome());
        else if (how == Teleport.WrittenInUpdate) hooks.OnUpdate = Jump;
        else hooks.OnFixed = Jump;

        world.Step(60, Dt);

        Assert.InRange(teleportedAt, TeleportFrame - 1, TeleportFrame + 2);
        // Before the jump the body covers at most about 0.8 units and after it less than 1, so a
        // single pose drawn between the two places falls outside both ranges.
        for (int i = 0; i < probe.Body.Count; i++)
        {
            if (i < teleportedAt) Assert.InRange(probe.Body[i].X, -1e-4f, 1f);
            else Assert.InRange(probe.Body[i].X, far.X - 1e-4f, far.X + 1f);
        }
        for (int i = probe.Body.Count - 10; i < probe.Body.Count; i++)
            Assert.Equal(PerFrame, probe.Body[i].X - probe.Body[i - 1].X, 1e-4f); // smooth again from the new place
    }

    [Fact]
    public void A_body_at_rest_is_left_alone_by_drawing()
    {
        using var world = new World();
        var probe = new DrawProbe();
        world.Renderer = probe;
        var body = MovingBody(BodyKind.Rigidbody, Vector3.Zero);
        probe.Watched = body;
        // Six frames hold two fixed steps, enough for the body to settle before its version is
        // noted.
        world.Step(6, Dt);
        int version = body.Version;
        world.Step(24, Dt);
        Assert.Equal(version, body.Version); // kept bounds and shapes stay valid
        // A body at rest must also drop out of the set of drawn poses, not merely be rewritten
        // with the same value.
        Assert.Equal(0, world.Physics.Poses.DrawnCount);
    }

    sealed class PoseComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance may differ in their bits, so a constant hash is the simple
        /// way to keep equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
