using System.Numerics;
using Verdant.Engine.UI;

namespace Verdant.Engine;

/// <summary>
/// Where a world-space panel is drawn on screen. The panel stands at its canvas's projected position, scaled by its
/// distance; when its canvas keeps clear of the screen UI (<see cref="Canvas.keepClearOfScreenUi"/>) it is then:
/// <list type="number">
/// <item>not drawn while that position is outside the window (so no panel is ever cut by the window's edge);</item>
/// <item>slid inside the window by <see cref="EDGE_MARGIN"/> pixels, whole;</item>
/// <item>if it covers a <see cref="ScreenKeepOut"/>'s rect, moved by the smallest straight move (down, up, left or
/// right, to just past a side of some keep-out) that frees it from every keep-out rect, keeps it inside the window and is at most
/// <see cref="MAX_NUDGE"/> times the panel's larger side; with no such move, not drawn.</item>
/// </list>
/// Allocates nothing; the drawing backend and tests share it.
/// </summary>
public static class WorldPanelPlacement
{
    public const float EDGE_MARGIN = 4f;
    public const float MAX_NUDGE = 1.5f;
    /// <summary>Panels drawn at fewer pixels per world unit than this are too small to see and are skipped.</summary>
    public const float MIN_PIXELS_PER_UNIT = 1e-3f;

    /// <summary>
    /// The screen rects of the active keep-outs, into <paramref name="buffer"/> (grown when short); returns how many.
    /// </summary>
    public static int GatherKeepOuts(EventSystem events, ref Rect[] buffer)
    {
        var list = events.KeepOuts;
        if (buffer.Length < list.Count) Array.Resize(ref buffer, Math.Max(list.Count, buffer.Length * 2));
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var rt = list[i].rectTransform;
            if (rt == null || !list[i].isActiveAndEnabled) continue;
            var r = rt.GetScreenRect();
            if (r.width > 0f && r.height > 0f) buffer[n++] = r;
        }
        return n;
    }

    /// <summary>
    /// Lays out <paramref name="canvas"/> for <paramref name="cam"/>: the screen point its rects are measured from,
    /// the pixels per world unit on its plane, and the screen rect its own rect covers. False when it is not drawn: behind the camera, too small, or hidden by the rules above.
    /// </summary>
    public static bool Layout(Canvas canvas, Camera cam, ReadOnlySpan<Rect> keepOut, out Vector2 origin, out float pixelsPerUnit, out Rect screen)
    {
        var p = cam.WorldToScreenPoint(canvas.transform.position);
        origin = new Vector2(p.X, p.Y);
        screen = default;
        pixelsPerUnit = 0f;
        if (p.Z <= cam.nearClipPlane) return false;
        float focal = Screen.height / (2f * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f));
        pixelsPerUnit = focal / p.Z;
        if (pixelsPerUnit < MIN_PIXELS_PER_UNIT) return false;
        var r = canvas.rectTransform.GetScreenRect();
        screen = new Rect(p.X + r.x * pixelsPerUnit, p.Y + r.y * pixelsPerUnit, r.width * pixelsPerUnit, r.height * pixelsPerUnit);
        if (!canvas.keepClearOfScreenUi) return true;
        var placed = screen;
        if (!Place(ref placed, origin, Screen.width, Screen.height, keepOut)) return false;
        origin += placed.position - screen.position;
        screen = placed;
        return true;
    }

    /// <summary>
    /// Moves <paramref name="panel"/> (screen pixels, y down) by the rules above for a panel standing at
    /// <paramref name="anchor"/>; false when it is not to be drawn.
    /// </summary>
    public static bool Place(ref Rect panel, Vector2 anchor, float width, float height, ReadOnlySpan<Rect> keepOut)
    {
        if (anchor.X < 0f || anchor.X > width || anchor.Y < 0f || anchor.Y > height) return false;
        if (panel.width > width - 2f * EDGE_MARGIN || panel.height > height - 2f * EDGE_MARGIN) return false;
        panel.x = Math.Clamp(panel.x, EDGE_MARGIN, width - EDGE_MARGIN - panel.width);
        panel.y = Math.Clamp(panel.y, EDGE_MARGIN, height - EDGE_MARGIN - panel.height);
        if (FirstOverlap(panel, keepOut) < 0) return true;

        // The moves that put the panel just past one side of some keep-out; the smallest that frees it from all wins.
        float limit = MAX_NUDGE * MathF.Max(panel.width, panel.height);
        bool found = false;
        var best = Vector2.Zero;
        for (int i = 0; i < keepOut.Length; i++)
        {
            var k = keepOut[i];
            Try(ref found, ref best, panel, new Vector2(0f, k.yMax - panel.y), limit, width, height, keepOut);
            Try(ref found, ref best, panel, new Vector2(0f, k.y - panel.yMax), limit, width, height, keepOut);
            Try(ref found, ref best, panel, new Vector2(k.x - panel.xMax, 0f), limit, width, height, keepOut);
            Try(ref found, ref best, panel, new Vector2(k.xMax - panel.x, 0f), limit, width, height, keepOut);
        }
        if (!found) return false;
        panel.x += best.X;
        panel.y += best.Y;
        return true;
    }

    static void Try(ref bool found, ref Vector2 best, in Rect panel, Vector2 m, float limit, float width, float height, ReadOnlySpan<Rect> keepOut)
    {
        float length = MathF.Abs(m.X) + MathF.Abs(m.Y);
        if (length > limit || (found && length >= MathF.Abs(best.X) + MathF.Abs(best.Y))) return;
        var moved = new Rect(panel.x + m.X, panel.y + m.Y, panel.width, panel.height);
        const float Slack = 0.01f;
        if (moved.x < EDGE_MARGIN - Slack || moved.xMax > width - EDGE_MARGIN + Slack
            || moved.y < EDGE_MARGIN - Slack || moved.yMax > height - EDGE_MARGIN + Slack) return;
        if (FirstOverlap(moved, keepOut) >= 0) return;
        best = m;
        found = true;
    }

    static int FirstOverlap(in Rect panel, ReadOnlySpan<Rect> keepOut)
    {
        for (int i = 0; i < keepOut.Length; i++)
        {
            var k = keepOut[i];
            if (panel.x < k.xMax && panel.xMax > k.x && panel.y < k.yMax && panel.yMax > k.y) return i;
        }
        return -1;
    }
}
