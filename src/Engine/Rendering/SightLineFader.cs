using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// Keeps a target in sight: every frame, after the cameras have moved, it finds the renderers whose bounds, widened by
/// <see cref="radius"/>, cross the line from the main camera to <see cref="heightOnTarget"/> above the target, and eases
/// their <see cref="MeshRenderer.opacity"/> down to <see cref="fadedOpacity"/> over <see cref="fadeTime"/> seconds;
/// renderers that no longer cross it ease back to 1 at the same pace. The target's own renderers (its children
/// included) never fade. Walks the world's <see cref="RenderList"/> once a frame and allocates nothing. It runs on
/// unscaled time, so a paused game still shows what is behind the pause.
/// </summary>
[ExecutionOrder(1000)]
public sealed class SightLineFader : Behaviour
{
    public Transform target;
    /// <summary>Where on the target the line ends, above its position (the middle of a standing character).</summary>
    public float heightOnTarget = 0.9f;
    /// <summary>Half the width of the line: what only grazes the target's outline counts as in front too.</summary>
    public float radius = 0.45f;
    public float fadedOpacity = 0.28f;
    /// <summary>Seconds from fully drawn to faded, and back.</summary>
    public float fadeTime = 0.2f;

    /// <summary>Renderers crossing the line in the last frame.</summary>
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
        var renderers = gameObject.World.RenderList.Renderers;
        float step = fadeTime > 0f ? dt * (1f - fadedOpacity) / fadeTime : 1f;
        var widen = new Vector3(radius);
        int crossing = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null) continue;
            var b = r.bounds;
            bool front = SegmentCrossesBox(from, to, b.min - widen, b.max + widen) && !r.transform.IsChildOf(target);
            if (front) crossing++;
            float goal = front ? fadedOpacity : 1f;
            float o = r.opacity;
            if (o == goal) continue;
            r.opacity = o < goal ? MathF.Min(goal, o + step) : MathF.Max(goal, o - step);
        }
        Crossing = crossing;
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
