using System.Numerics;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;

/// <summary>
/// The tank on the character's back is as big as the capacity bought: each level of the capacity upgrade adds
/// <see cref="GROWTH_PER_LEVEL"/> to its size, up to <see cref="MAX_SCALE"/> however long the level table grows.
/// The size is taken from the loaded game data before the first frame, and grows with a springy ease when a
/// level is bought. The mount scales about the back's surface, so a bigger tank grows away from the body.
/// </summary>
public class TankSizeByCapacity : MonoBehaviour
{
    public const float GROWTH_PER_LEVEL = 0.13f;
    public const float MAX_SCALE = 1.4f;
    public const float GROW_DURATION = 0.45f;

    /// <summary>What is scaled: the tank's mount; this object when none.</summary>
    public Transform mount;

    CapacityUpgradeData _capacity;
    Tween _grow;
    readonly Action _onUpgraded;

    public TankSizeByCapacity() => _onUpgraded = Grow;

    /// <summary>The tank's size at a capacity level: 1 at level 0 (and below), bounded by <see cref="MAX_SCALE"/>.</summary>
    public static float ScaleForLevel(int level) => MathF.Min(MAX_SCALE, 1f + GROWTH_PER_LEVEL * Math.Max(0, level));

    Transform Mount => mount != null ? mount : transform;

    protected override void Start()
    {
        _capacity = StaticHelper.Instance != null ? StaticHelper.Instance.gameData.UpgradeData.CapacityUpgradeData : null;
        if (_capacity == null) return;
        Mount.localScale = new Vector3(ScaleForLevel(_capacity.SafeLevel));
        _capacity.upgraded += _onUpgraded;
    }

    protected override void OnDestroy()
    {
        if (_capacity != null) _capacity.upgraded -= _onUpgraded;
    }

    void Grow()
    {
        _grow?.Kill(true);
        _grow = Mount.TweenScale(ScaleForLevel(_capacity.SafeLevel), GROW_DURATION).SetEase(Ease.OutBack);
    }
}
