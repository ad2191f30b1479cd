using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// The transforms one animator poses: each path ("Body/ArmL", "" for the animator's own object) is
/// resolved once to a slot holding its transform and its rest pose (the local pose it had when first
/// resolved). A path that names no child gets a slot with no transform, which posing then skips.
/// </summary>
internal sealed class PoseRig
{
    readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    readonly Transform _root;

    // Null where a path names no transform: that slot is not posed.
    internal Transform?[] transforms = new Transform?[8];
    internal Vector3[] restPosition = new Vector3[8];
    internal Quaternion[] restRotation = new Quaternion[8];
    internal Vector3[] restScale = new Vector3[8];

    public PoseRig(Transform root) => _root = root;

    public int Count { get; private set; }

    public int Slot(string path)
    {
        if (_slots.TryGetValue(path, out int slot)) return slot;
        slot = Count++;
        if (slot == transforms.Length)
        {
            int n = slot * 2;
            Array.Resize(ref transforms, n);
            Array.Resize(ref restPosition, n);
            Array.Resize(ref restRotation, n);
            Array.Resize(ref restScale, n);
        }
        var t = Resolve(path);
        transforms[slot] = t;
        restPosition[slot] = t == null ? Vector3.Zero : t.localPosition;
        restRotation[slot] = t == null ? Quaternion.Identity : t.localRotation;
        restScale[slot] = t == null ? Vector3.One : t.localScale;
        _slots[path] = slot;
        return slot;
    }

    Transform? Resolve(string path)
    {
        Transform? t = _root;
        if (string.IsNullOrEmpty(path)) return t;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }
}
