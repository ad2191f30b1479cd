using _Project.Scripts.Player;
using Verdant.Engine;

/// <summary>
/// The one word about heat a run gives: the first time the heat meter passes <see cref="SHOW_AT"/>, a short line
/// says where heat comes from and what stops it, for <see cref="duration"/> seconds, fading in and out. It is its
/// own object beside the heat view and reads only the character's health; nothing here changes the game.
/// </summary>
public class HeatHint : MonoBehaviour
{
    public const string TEXT = "Dry land heats you up. Green land stops it.";
    /// <summary>The heat (0..1) at which the line shows: a quarter of the way to fainting.</summary>
    public const float SHOW_AT = 0.25f;
    const float FADE = 0.3f;

    public CanvasGroup line;
    public float duration = 5f;

    PlayerSM _player;
    bool _shown;
    float _left;

    /// <summary>The line has been shown in this run.</summary>
    public bool Shown => _shown;

    /// <summary>The line is up now.</summary>
    public bool Showing => _left > 0f;

    protected override void Start()
    {
        _player = GetComponentInParent<PlayerSM>();
        if (line != null) line.gameObject.SetActive(false);
    }

    public override void Update()
    {
        var healt = _player != null ? _player.PlayerHealtController : null;
        if (healt == null || line == null) return;
        if (!_shown && healt.Heat >= SHOW_AT)
        {
            _shown = true;
            _left = duration;
        }
        if (_left <= 0f) return;
        _left = System.MathF.Max(0f, _left - Time.deltaTime);
        line.alpha = Mathf.Clamp01(System.MathF.Min(_left, duration - _left) / FADE);
        line.gameObject.SetActive(_left > 0f);
    }
}
