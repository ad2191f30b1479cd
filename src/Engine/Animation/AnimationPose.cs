using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// What a clip writes into: local position, rotation and scale of child transforms named by path
/// relative to the animator's object ("" is the object itself, "Body/ArmL" a grandchild). Channels a
/// clip leaves alone are not touched on the transform, except while crossfading, when a channel set
/// by only one side blends against the transform's rest pose. Paths are resolved once per animator;
/// writing by path is a dictionary look-up and allocates nothing.
/// </summary>
public sealed class AnimationPose
{
    internal const byte PositionBit = 1, RotationBit = 2, ScaleBit = 4;

    readonly PoseRig _rig;
    Vector3[] _position = new Vector3[8];
    Quaternion[] _rotation = new Quaternion[8];
    Vector3[] _scale = new Vector3[8];
    byte[] _mask = new byte[8];
    int[] _touched = new int[8];
    int _touchedCount;

    internal AnimationPose(PoseRig rig) => _rig = rig;

    public void SetLocalPosition(string path, Vector3 value)
    {
        int s = Touch(path, PositionBit);
        _position[s] = value;
    }

    public void SetLocalRotation(string path, Quaternion value)
    {
        int s = Touch(path, RotationBit);
        _rotation[s] = value;
    }

    /// <summary>Euler degrees, as <see cref="VectorMath.Euler(Vector3)"/>.</summary>
    public void SetLocalEulerAngles(string path, Vector3 degrees) => SetLocalRotation(path, VectorMath.Euler(degrees));

    public void SetLocalScale(string path, Vector3 value)
    {
        int s = Touch(path, ScaleBit);
        _scale[s] = value;
    }

    /// <summary>The local pose the transform had when the animator first posed it.</summary>
    public Vector3 GetRestLocalPosition(string path) => _rig.restPosition[_rig.Slot(path)];

    public Quaternion GetRestLocalRotation(string path) => _rig.restRotation[_rig.Slot(path)];

    public Vector3 GetRestLocalScale(string path) => _rig.restScale[_rig.Slot(path)];

    int Touch(string path, byte bit)
    {
        int s = _rig.Slot(path);
        if (s >= _mask.Length) Grow(_rig.transforms.Length);
        if (_mask[s] == 0) _touched[_touchedCount++] = s;
        _mask[s] |= bit;
        return s;
    }

    void Grow(int n)
    {
        Array.Resize(ref _position, n);
        Array.Resize(ref _rotation, n);
        Array.Resize(ref _scale, n);
        Array.Resize(ref _mask, n);
        Array.Resize(ref _touched, n);
    }

    internal void Clear()
    {
        for (int i = 0; i < _touchedCount; i++) _mask[_touched[i]] = 0;
        _touchedCount = 0;
    }

    /// <summary>Writes the channels this pose set onto the transforms.</summary>
    internal void Apply()
    {
        for (int i = 0; i < _touchedCount; i++)
        {
            int s = _touched[i];
            var t = _rig.transforms[s];
            if (!t) continue;
            byte m = _mask[s];
            if ((m & PositionBit) != 0) t.localPosition = _position[s];
            if ((m & RotationBit) != 0) t.localRotation = _rotation[s];
            if ((m & ScaleBit) != 0) t.localScale = _scale[s];
        }
    }

    /// <summary>
    /// Writes <paramref name="from"/> blended towards <paramref name="to"/> by <paramref name="weight"/>
    /// (0 is all <paramref name="from"/>): positions and scales lerp, rotations slerp; a channel only one
    /// side set blends against the rest pose.
    /// </summary>
    internal static void ApplyBlend(AnimationPose from, AnimationPose to, float weight)
    {
        for (int i = 0; i < to._touchedCount; i++) BlendSlot(from, to, to._touched[i], weight);
        for (int i = 0; i < from._touchedCount; i++)
        {
            int s = from._touched[i];
            if (s >= to._mask.Length || to._mask[s] == 0) BlendSlot(from, to, s, weight);
        }
    }

    static void BlendSlot(AnimationPose from, AnimationPose to, int s, float w)
    {
        var rig = to._rig;
        var t = rig.transforms[s];
        if (!t) return;
        byte fm = s < from._mask.Length ? from._mask[s] : (byte)0;
        byte tm = s < to._mask.Length ? to._mask[s] : (byte)0;
        byte m = (byte)(fm | tm);
        if ((m & PositionBit) != 0)
        {
            var a = (fm & PositionBit) != 0 ? from._position[s] : rig.restPosition[s];
            var b = (tm & PositionBit) != 0 ? to._position[s] : rig.restPosition[s];
            t.localPosition = Vector3.Lerp(a, b, w);
        }
        if ((m & RotationBit) != 0)
        {
            var a = (fm & RotationBit) != 0 ? from._rotation[s] : rig.restRotation[s];
            var b = (tm & RotationBit) != 0 ? to._rotation[s] : rig.restRotation[s];
            t.localRotation = Quaternion.Slerp(a, b, w);
        }
        if ((m & ScaleBit) != 0)
        {
            var a = (fm & ScaleBit) != 0 ? from._scale[s] : rig.restScale[s];
            var b = (tm & ScaleBit) != 0 ? to._scale[s] : rig.restScale[s];
            t.localScale = Vector3.Lerp(a, b, w);
        }
    }
}
