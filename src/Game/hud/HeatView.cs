using _Project.Scripts.Player;
using Verdant.Engine;

/// <summary>
/// Shows how hot the character is. Heat is the health lost to the desert (0 at full health, 1 at the faint):
/// - a red glow on the screen's edges while the desert burns, stronger the hotter the character is, fading in and
///   out rather than blinking with each damage check;
/// - the heat meter above the tank bar (filled and shown by <see cref="PlayerUIMediator"/>) warming from amber to
///   red with the heat, and fainter on safe ground than while burning;
/// - a short line ("Too hot out here!") the first few times a spell on the desert begins in a run.
/// Everything runs on game time and reads the character's controllers; nothing here changes the game's state.
/// </summary>
public class HeatView : MonoBehaviour
{
    public const string HINT_TEXT = "Too hot out here!";
    /// <summary>Glow while burning at no heat yet, and at the faint.</summary>
    public const float GLOW_MIN = 0.35f, GLOW_MAX = 1f;
    /// <summary>Heat meter alpha at the least heat, on safe ground and while burning.</summary>
    public const float ICON_MIN = 0.45f, ICON_BURNING = 0.7f;
    /// <summary>Alpha per second the glow moves towards its goal.</summary>
    const float GLOW_RATE = 1.6f;
    const float HINT_FADE = 0.25f;
    static readonly Color CoolMercury = Color.Hex("#F5A623");
    static readonly Color HotMercury = Color.Hex("#E0301E");

    public CanvasGroup edgeGlow;
    public CanvasGroup hint;
    public CanvasGroup heatIcon;
    public Image heatFill;
    /// <summary>Spells on the desert that show the line, counted from the start of the run.</summary>
    public int hintShows = 3;
    public float hintDuration = 3.5f;

    PlayerSM _player;
    bool _wasBurning;
    int _hintsShown;
    float _hintLeft;

    /// <summary>Times the line has been shown in this run.</summary>
    public int HintsShown => _hintsShown;

    protected override void Start()
    {
        _player = GetComponentInParent<PlayerSM>();
        Apply(0f, false, 0f);
        if (edgeGlow != null) edgeGlow.alpha = 0f;
    }

    public override void Update()
    {
        var healt = _player != null ? _player.PlayerHealtController : null;
        if (healt == null) return;
        float heat = healt.Heat;
        bool burning = _player.PlayerCollisionController.IsEffecting;
        if (burning && !_wasBurning && _hintsShown < hintShows)
        {
            _hintsShown++;
            _hintLeft = hintDuration;
        }
        _wasBurning = burning;
        _hintLeft = System.MathF.Max(0f, _hintLeft - Time.deltaTime);
        Apply(heat, burning, Time.deltaTime);
    }

    void Apply(float heat, bool burning, float dt)
    {
        if (edgeGlow != null) edgeGlow.alpha = Mathf.MoveTowards(edgeGlow.alpha, GlowAlpha(heat, burning), GLOW_RATE * dt);
        if (heatIcon != null) heatIcon.alpha = IconAlpha(heat, burning);
        if (heatFill != null) heatFill.color = Color.Lerp(CoolMercury, HotMercury, heat);
        if (hint != null)
        {
            hint.alpha = Mathf.Clamp01(System.MathF.Min(_hintLeft, hintDuration - _hintLeft) / HINT_FADE);
            hint.gameObject.SetActive(_hintLeft > 0f);
        }
    }

    /// <summary>The edge glow's goal: none on safe ground, from <see cref="GLOW_MIN"/> up to <see cref="GLOW_MAX"/> with the heat while burning.</summary>
    public static float GlowAlpha(float heat, bool burning) => burning ? Mathf.Lerp(GLOW_MIN, GLOW_MAX, heat) : 0f;

    /// <summary>The heat meter: clear without heat on safe ground, otherwise growing with the heat, from a stronger start while burning.</summary>
    public static float IconAlpha(float heat, bool burning)
    {
        if (heat <= 0f && !burning) return 0f;
        return Mathf.Lerp(burning ? ICON_BURNING : ICON_MIN, 1f, heat);
    }
}
