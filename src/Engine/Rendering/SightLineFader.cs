using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Keeps a target in sight: every frame, after the cameras have moved, it finds the <see cref="SightBlocker"/>s any of
/// whose drawn renderers, their bounds widened by <see cref="radius"/>, cross the line from the main camera to
/// <see cref="heightOnTarget"/> above the target, and eases the opacity of all their renderers
/// (<see cref="MeshRenderer.opacity"/>) down to <see cref="fadedOpacity"/> over <see cref="fadeTime"/> seconds;
/// blockers that no longer cross it ease back to 1 at the same pace. A renderer whose widened bounds hold the line's
/// end stands beside the target, not in front of it, and does not count; nor do blockers under the target. Walks only
/// the world's blockers (<see cref="RenderList.SightBlockers"/>) and allocates nothing. It runs on unscaled time, so a
/// paused game still shows what is behind the pause.
/// </summary>
[ExecutionOrder(1000)]
public sealed class SightLineFader : Behaviour
{
    public Transform? target;
    /// <summary>Where on the target the line ends, above its position (the middle of a standing character).</summary>
    public float heightOnTarget = 0.9f;
    /// <summary>Half the width of the line: what only grazes the target's outline counts as in front too.</summary>
    public float radius = 0.45f;
    public float fadedOpacity = 0.28f;
    /// <summary>Seconds from fully drawn to faded, and back.</summary>
    public float fadeTime = 0.2f;
    /// <summary>
    /// How far, along the ground, a blocker's renderers reach at most from its position: blockers farther than that from
    /// the line's ground box are passed over without looking at their renderers.
    /// </summary>
    public float reach = 4f;

    /// <summary>Blockers crossing the line in the last frame.</summary>
    public int Crossing { get; private set; }

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (target == null || cam == null) return;
        Fade(cam.transform.position, target.position + new Vector3(0f, heightOnTarget, 0f), Time.unscaledDeltaTime);
    }

    /// <summary>One frame's fading along the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Fade(Vector3 from, Vector3 to, float dt)
    {
        var blockers = gameObject.World.RenderList.SightBlockers;
        float step = fadeTime > 0f ? dt * (1f - fadedOpacity) / fadeTime : 1f;
        int crossing = 0;
        float minX = MathF.Min(from.X, to.X) - reach - radius, maxX = MathF.Max(from.X, to.X) + reach + radius;
        float minZ = MathF.Min(from.Z, to.Z) - reach - radius, maxZ = MathF.Max(from.Z, to.Z) + reach + radius;
        for (int i = 0; i < blockers.Count; i++)
        {
            var blocker = blockers[i];
            var at = blocker.transform.position;
            bool near = at.X >= minX && at.X <= maxX && at.Z >= minZ && at.Z <= maxZ;
            if (!near && blocker.opacity == 1f) continue;
            bool front = near && Crosses(blocker, from, to);
            if (front) crossing++;
            float goal = front ? fadedOpacity : 1f;
            float o = blocker.opacity;
            if (o == 1f && goal == 1f) continue;
            o = o < goal ? MathF.Min(goal, o + step) : MathF.Max(goal, o - step);
            blocker.opacity = o;
            // Every frame while faded, so a piece carried off from under a faded object is drawn whole again.
            var renderers = blocker.Renderers;
            var root = blocker.transform;
            for (int j = 0; j < renderers.Length; j++)
            {
                var r = renderers[j];
                if (r != null) r.opacity = r.transform.IsChildOf(root) ? o : 1f;
            }
        }
        Crossing = crossing;
    }

    bool Crosses(SightBlocker blocker, Vector3 from, Vector3 to)
    {
        var root = blocker.transform;
        if (root.IsChildOf(target)) return false;
        var widen = new Vector3(radius);
        var renderers = blocker.Renderers;
        for (int j = 0; j < renderers.Length; j++)
        {
            var r = renderers[j];
            // Only what is drawn: a renderer is in the render list while it is active and enabled.
            if (r == null || r._listIndex < 0 || r.mesh == null) continue;
            var b = r.bounds;
            var min = b.min - widen;
            var max = b.max + widen;
            if (new Bounds((min + max) * 0.5f, max - min).Contains(to)) continue;
            if (SegmentCrossesBox(from, to, min, max) && r.transform.IsChildOf(root)) return true;
        }
        return false;
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> meets the box (slab test).</summary>
    public static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        return Slab(a.X, d.X, min.X, max.X, ref enter, ref leave)
               && Slab(a.Y, d.Y, min.Y, max.Y, ref enter, ref leave)
               && Slab(a.Z, d.Z, min.Z, max.Z, ref enter, ref leave);
    }

    static bool Slab(float start, float dir, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(dir) < 1e-7f) return start >= min && start <= max;
        float t0 = (min - start) / dir, t1 = (max - start) / dir;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < leave) leave = t1;
        return enter <= leave;
    }
}
