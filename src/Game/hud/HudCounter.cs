using System.Globalization;
using Verdant.Engine;

/// <summary>
/// A number on the heads-up display that rolls to a new value instead of jumping: <see cref="TickTo"/> counts
/// from what is shown to the value over <see cref="TICK_DURATION"/>, and a new value asked for meanwhile carries
/// on from where the roll is, so the count always ends on the last value asked for. <see cref="Show"/> sets a
/// value at once. Rolling writes the label only when the shown whole number changes, from cached texts.
/// </summary>
public class HudCounter : MonoBehaviour
{
    public const float TICK_DURATION = 0.45f;
    /// <summary>Counts from 0 up to this have their text made once and kept.</summary>
    const int CACHED_TEXTS = 4096;

    static readonly string[] Texts = new string[CACHED_TEXTS];

    public Text label;

    float _shown;
    int _target;
    int _written = int.MinValue;
    Tween<float> _tick;
    readonly Func<float> _getShown;
    readonly Action<float> _setShown;
    readonly Action _finish;

    public HudCounter()
    {
        _getShown = () => _shown;
        _setShown = v =>
        {
            _shown = v;
            Write((int)MathF.Round(v));
        };
        // Floats stop being whole past 2^24: the end writes the exact count.
        _finish = () => Write(_target);
    }

    /// <summary>The value the counter ends on.</summary>
    public int Target => _target;

    /// <summary>The whole number on the label now.</summary>
    public int Shown => _written;

    public bool IsTicking => _tick != null && _tick.IsActive();

    public void TickTo(int value)
    {
        _target = value;
        _tick?.Kill();
        if ((int)MathF.Round(_shown) == value && _written == value)
        {
            _shown = value;
            return;
        }
        _tick = Tween.To(_getShown, _setShown, value, TICK_DURATION).SetEase(Ease.OutQuad).SetTarget(gameObject)
            .OnComplete(_finish);
    }

    public void Show(int value)
    {
        _tick?.Kill();
        _target = value;
        _shown = value;
        Write(value);
    }

    void Write(int value)
    {
        if (value == _written || label == null) return;
        _written = value;
        label.text = Format(value);
    }

    /// <summary>The decimal text of <paramref name="count"/>; small counts come from a cache.</summary>
    public static string Format(int count)
    {
        if (count < 0 || count >= CACHED_TEXTS) return count.ToString(CultureInfo.InvariantCulture);
        return Texts[count] ??= count.ToString(CultureInfo.InvariantCulture);
    }
}
