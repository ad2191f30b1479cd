using Verdant.Engine;

/// <summary>Bobs a section arrow up and down over its target while it is shown.</summary>
public class TutorialArrowBounce : MonoBehaviour
{
    public float height = 0.4f;
    public float halfPeriod = 0.45f;

    Tween _bounce;
    float _baseY;

    protected override void Awake() => _baseY = transform.localPosition.Y;

    protected override void OnEnable()
    {
        var p = transform.localPosition;
        p.Y = _baseY;
        transform.localPosition = p;
        _bounce = transform.TweenLocalPositionY(_baseY + height, halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => _bounce?.Kill();
}
