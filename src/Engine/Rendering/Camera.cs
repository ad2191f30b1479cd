using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward axis. The projection math lives here, headless,
/// so UI, picking and tests agree with what the renderer draws.
/// Screen points are pixels with the origin at the top-left corner and y growing downwards;
/// z is the distance in front of the camera (negative behind it).
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 50f; // vertical, degrees
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.62f, 0.78f, 0.9f);

    /// <summary>
    /// The current world's first enabled camera tagged "MainCamera", or else its first enabled camera. A camera built
    /// in the same scene or prefab as the caller counts once its object is active and the camera enabled, even before
    /// it woke. The one found is kept by the world until it is destroyed, disabled or deactivated.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var world = World.Running;
            var kept = world.MainCamera;
            if (kept && IsUsable(kept)) return kept;
            var objects = world.Objects;
            Camera? fallback = null;
            for (int i = 0; i < objects.Count; i++)
            {
                var c = objects[i].GetComponent<Camera>();
                if (c == null || !IsUsable(c)) continue;
                if (c.CompareTag("MainCamera")) return world.MainCamera = c;
                fallback ??= c;
            }
            return world.MainCamera = fallback;
        }
    }

    static bool IsUsable(Camera c) => c.enabled && c.gameObject.activeInHierarchy;

    public float aspect => Screen.height <= 0 ? 1f : (float)Screen.width / Screen.height;

    /// <summary>World to view space: x right, y up, z forward (distance in front).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var inv);
            return inv;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = v.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = v.X * f / aspect / d;
        float ndcY = v.Y * f / d;
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.width, (0.5f - ndcY * 0.5f) * Screen.height, z);
    }

    /// <summary>Ray from the camera through a screen pixel (top-left origin), as origin and unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float f = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float ndcX = screen.X / Screen.width * 2f - 1f;
        float ndcY = 1f - screen.Y / Screen.height * 2f;
        var dirView = Vector3.Normalize(new Vector3(ndcX * f * aspect, ndcY * f, 1f));
        return (transform.position, Vector3.Transform(dirView, transform.rotation));
    }
}
