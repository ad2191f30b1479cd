using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The local pose a moving body's object had when the last fixed step began and when it ended, so that drawing can
/// place it between the two (<see cref="DrawnPoses"/>). One per transform, shared by the rigidbody and character
/// controller on it, created the first time one of them joins the physics.
/// <para>A pose written while no step runs (a routine, Update, a tween, a scene build) is a teleport: the object is
/// drawn where it is until a step has run, and the next step starts from there. Setting a rigidbody's position or
/// rotation, and a body joining the physics (a spawn, an object taken from a pool), are teleports too, wherever
/// they happen.</para>
/// </summary>
internal sealed class StepPose
{
    internal readonly Transform Transform;

    /// <summary>Bodies in the physics on this transform; the pose is tracked while there is one.</summary>
    internal int Bodies;
    internal int ListIndex = -1;

    Vector3 _fromPosition, _toPosition, _truePosition;
    Quaternion _fromRotation, _toRotation, _trueRotation;
    int _version;
    bool _stepped;

    /// <summary>Set while this frame's drawing may move the object (see <see cref="DrawnPoses"/>).</summary>
    internal bool Clean, Drawn;

    internal StepPose(Transform transform) => Transform = transform;

    /// <summary>Forgets the steps: the object is drawn where it is until the next step ends.</summary>
    internal void Reset()
    {
        _stepped = false;
        MarkStart();
    }

    /// <summary>The next interpolation starts from where the object is now.</summary>
    internal void MarkStart()
    {
        _fromPosition = Transform.localPosition;
        _fromRotation = Transform.localRotation;
    }

    internal void EndStep()
    {
        _toPosition = Transform.localPosition;
        _toRotation = Transform.localRotation;
        _version = Transform.Version;
        _stepped = true;
    }

    /// <summary>The object has not been touched since the last step ended (drawing's own visit aside).</summary>
    internal bool IsWhereStepLeft => _stepped && Transform.Version == _version;

    /// <summary>After drawing put the pose back: its version moved, the pose did not.</summary>
    internal void AcceptVersion() => _version = Transform.Version;

    /// <summary>
    /// The local pose to draw at <paramref name="fraction"/> of the way from the last step's start to its end; false
    /// when the object is to be drawn as it is (it did not move in the step, or it was moved since).
    /// </summary>
    internal bool TryDrawnLocal(float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = default;
        if (!IsWhereStepLeft) return false;
        if (Vector3.DistanceSquared(_fromPosition, _toPosition) < 1e-12f && MathF.Abs(Quaternion.Dot(_fromRotation, _toRotation)) > 1f - 1e-7f)
            return false;
        position = Vector3.Lerp(_fromPosition, _toPosition, fraction);
        rotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, _toRotation, fraction));
        return true;
    }

    /// <summary>Puts the object at its drawn pose, keeping the true one to put back.</summary>
    internal void Draw(Vector3 position, Quaternion rotation)
    {
        _truePosition = Transform.localPosition;
        _trueRotation = Transform.localRotation;
        Transform.SetLocalPoseExact(position, rotation);
        Drawn = true;
    }

    internal void PutBack()
    {
        Transform.SetLocalPoseExact(_truePosition, _trueRotation);
        Drawn = false;
    }
}
