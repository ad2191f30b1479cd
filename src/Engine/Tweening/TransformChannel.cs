/*
 * Maps a channel to one transform property, or one axis of it, and moves its value in or out as
 * the caller's type. Read and Write branch on T first, then on the channel, and reinterpret the
 * value in place, which avoids boxing. T must fit the channel: float for one axis, Vector3 for a
 * whole position or scale, Quaternion for local rotation. On a mismatch Read throws, while Write
 * leaves the transform unchanged.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Verdant.Engine.Tweening;

/// <summary>
/// What of a transform a tween writes, so a step goes from the tween straight to the transform instead of through a
/// delegate and the closure it holds. A one-axis channel writes only its axis.
/// </summary>
internal enum TransformChannel : byte
{
    /// <summary>
    /// Has no case in Read or Write. Being zero, it is also the value of a field that was never
    /// set.
    /// </summary>
    None,
    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScale, LocalRotation,
}

internal static class TransformChannels
{
    /// <summary>The channel's value now; <typeparamref name="T"/> is the channel's value type (float for one axis).</summary>
    public static T Read<T>(Transform t, TransformChannel channel) where T : struct
    {
        // For a value type T the JIT treats this comparison as a constant, so only the matching
        // branch stays in the compiled method.
        if (typeof(T) == typeof(float))
        {
            float f = channel switch
            {
                TransformChannel.PositionX => t.position.X,
                TransformChannel.PositionY => t.position.Y,
                TransformChannel.PositionZ => t.position.Z,
                TransformChannel.LocalPositionX => t.localPosition.X,
                TransformChannel.LocalPositionY => t.localPosition.Y,
                TransformChannel.LocalPositionZ => t.localPosition.Z,
                _ => throw new ArgumentOutOfRangeException(nameof(channel)),
            };
            // Unsafe.As checks nothing; the typeof test above guarantees that T is float here.
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var v = channel switch
            {
                TransformChannel.Position => t.position,
                TransformChannel.LocalPosition => t.localPosition,
                TransformChannel.LocalScale => t.localScale,
                _ => throw new ArgumentOutOfRangeException(nameof(channel)),
            };
            return Unsafe.As<Vector3, T>(ref v);
        }
        if (typeof(T) == typeof(Quaternion) && channel == TransformChannel.LocalRotation)
        {
            var q = t.localRotation;
            return Unsafe.As<Quaternion, T>(ref q);
        }
        // Reached when T is some other type, or is Quaternion with a channel other than
        // LocalRotation.
        throw new ArgumentOutOfRangeException(nameof(channel));
    }

    public static void Write<T>(Transform t, TransformChannel channel, T value) where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            float f = Unsafe.As<T, float>(ref value);
            switch (channel)
            {
                // The vector is read afresh so the other two axes keep their present values, even
                // if another tween just moved them: X = 5 on (1, 2, 3) writes (5, 2, 3).
                case TransformChannel.PositionX: { var p = t.position; p.X = f; t.position = p; break; }
                case TransformChannel.PositionY: { var p = t.position; p.Y = f; t.position = p; break; }
                case TransformChannel.PositionZ: { var p = t.position; p.Z = f; t.position = p; break; }
                case TransformChannel.LocalPositionX: { var p = t.localPosition; p.X = f; t.localPosition = p; break; }
                case TransformChannel.LocalPositionY: { var p = t.localPosition; p.Y = f; t.localPosition = p; break; }
                case TransformChannel.LocalPositionZ: { var p = t.localPosition; p.Z = f; t.localPosition = p; break; }
            }
        }
        else if (typeof(T) == typeof(Vector3))
        {
            var v = Unsafe.As<T, Vector3>(ref value);
            switch (channel)
            {
                case TransformChannel.Position: t.position = v; break;
                case TransformChannel.LocalPosition: t.localPosition = v; break;
                case TransformChannel.LocalScale: t.localScale = v; break;
            }
        }
        else if (typeof(T) == typeof(Quaternion) && channel == TransformChannel.LocalRotation)
            t.localRotation = Unsafe.As<T, Quaternion>(ref value);
    }
}
