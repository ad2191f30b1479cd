using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Verdant.Engine;

/// <summary>
/// Points the character at the next useful thing, during the tutorial and after it. Every frame it ranks its
/// <see cref="targets"/> (filled by the level: wells, watering points, houses, people) and turns the arrow at
/// the character's feet towards the best one, the nearest among equals. While the tutorial runs, its current
/// section's target comes first, except a watering section with a tank too low to pour: then the well is the
/// useful place, and the guide's "tank empty" line stands in for the section's own until the tank holds water.
/// A pin on screen marks the target whenever the tutorial's own arrow over it would not be seen: after the
/// tutorial, or when the target lies off screen or under the counters at the top, where the pin waits at the edge
/// of the free screen in the target's direction.
/// <para>After the tutorial a line says what to do about the kind of target the arrow points at. It stays up
/// as long as that kind holds, however long the player takes, and gives way at once to the next kind's line;
/// it waits while the tutorial's own last line is still up, so only one line is ever on screen. Once the level is finished there is nothing left to point at.</para>
/// </summary>
public class GuideController : MonoBehaviour
{
    /// <summary>How far from a ring a tutorial section's arrow may stand and still count as that ring's section.</summary>
    const float SAME_SPOT = 0.75f;
    /// <summary>Height above the target's ground point that the pin marks.</summary>
    const float PIN_HEIGHT = 1.6f;
    const float EDGE_MARGIN = 36f;

    public PlayerSM player;
    public readonly List<IGuideTarget> targets = new();
    /// <summary>The pin: a screen-space element on a canvas whose rect fills the window, anchored bottom-left.</summary>
    public RectTransform pin;
    /// <summary>Counters (or other top-of-screen elements) the pin must stay below.</summary>
    public readonly List<RectTransform> topBand = new();
    /// <summary>One line per kind of target, shown after the tutorial: fill, pour, dig, deliver, gather, place, money.</summary>
    public GameObject fillHint, pourHint, digHint, deliverHint, gatherHint, placeHint, moneyHint;

    TutorialSavedData _tutorial;
    TutorialPresenter _presenter;
    LevelGoal _goal;
    IGuideTarget _target;
    Vector3 _targetPoint;
    bool _hasTarget;
    GameObject _shownHint;

    /// <summary>The arrow at the character's feet; the character's tutorial arrow hands it over when it starts.</summary>
    public GameObject Arrow { get; set; }

    public IGuideTarget Target => _target;
    public bool HasTarget => _hasTarget;
    public Vector3 TargetPoint => _targetPoint;
    public bool PinShown => pin != null && pin.gameObject.activeSelf;

    protected override void Awake()
    {
        _tutorial = StaticHelper.Instance.gameData.TutorialSavedData;
        _presenter = TutorialPresenter.Find();
        _goal = LevelGoal.Find();
        if (pin != null) pin.gameObject.SetActive(false);
        HideAllHints();
    }

    public override void LateUpdate()
    {
        if (player == null || player.PlayerWaterController == null) return;
        if (_goal != null && _goal.IsFinished)
        {
            Rest();
            return;
        }
        var water = player.PlayerWaterController;
        var context = new GuideContext(player.transform.position, water.IsDropable(), water.IsFull, StaticHelper.Instance.gameData.storageData,
            AnyRingLive());
        bool inTutorial = !_tutorial.IsCompleted && _tutorial.CurrentSection < _tutorial.Sections.Count;
        var section = inTutorial ? _tutorial.CurrentSectionDatat : null;

        int kind = -1;
        bool dryAtRing = section != null && section.ArrowModel != null && IsRingSection(section) && !context.TankCanPour;
        if (section != null && section.ArrowModel != null && !dryAtRing)
        {
            _target = null;
            _targetPoint = section.ArrowModel.position;
            _targetPoint.Y = 0f;
            _hasTarget = true;
        }
        else kind = PickTarget(context);

        bool arrowWanted = _hasTarget && (section == null || section.PlayerShow);
        if (Arrow != null)
        {
            if (Arrow.activeSelf != arrowWanted) Arrow.SetActive(arrowWanted);
            if (arrowWanted)
            {
                var a = Arrow.transform;
                var to = new Vector3(_targetPoint.X, a.position.Y, _targetPoint.Z);
                if (Vector3.DistanceSquared(to, a.position) > 1e-4f) a.LookAt(to);
            }
        }
        PlacePin(section == null || _target != null);
        // A watering section with a dry tank: the guide's fill line stands in for the section's own line (not for an
        // earlier section's, still up for its minimum time) until there is water.
        if (_presenter != null)
        {
            bool cover = dryAtRing && kind == GuidePriorities.FILL_TANK && section.UIModel != null
                         && _presenter.ShownHint == section.UIModel.gameObject;
            _presenter.Cover(cover ? fillHint : null);
        }
        ShowKindHint(inTutorial ? -1 : kind);
    }

    /// <summary>The guide's line on show, or none.</summary>
    public GameObject ShownHint => _shownHint;

    bool AnyRingLive()
    {
        for (int i = 0; i < targets.Count; i++)
            if (targets[i] is RingGuideTarget ring && ring.IsLive) return true;
        return false;
    }

    /// <summary>A finished level has no chores: no target, no arrow, no pin, no hint.</summary>
    void Rest()
    {
        _target = null;
        _hasTarget = false;
        if (Arrow != null && Arrow.activeSelf) Arrow.SetActive(false);
        if (pin != null && pin.gameObject.activeSelf) pin.gameObject.SetActive(false);
        if (_shownHint != null) HideAllHints();
        if (_presenter != null) _presenter.Cover(null);
    }

    /// <summary>The best target by rank, nearest among equals; returns its rank (or -1 for none).</summary>
    int PickTarget(in GuideContext context)
    {
        int best = GuidePriorities.NOT_NOW;
        float bestDistance = float.MaxValue;
        IGuideTarget chosen = null;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            int p = t.GuidePriority(context);
            if (p < 0 || p < best) continue;
            float d = Vector3.DistanceSquared(t.GuidePoint, context.PlayerPosition);
            if (p == best && d >= bestDistance) continue;
            best = p;
            bestDistance = d;
            chosen = t;
        }
        _target = chosen;
        _hasTarget = chosen != null;
        if (_hasTarget) _targetPoint = chosen.GuidePoint;
        return _hasTarget ? best : -1;
    }

    bool IsRingSection(TutorialSectionBase section)
    {
        var at = section.ArrowModel.position;
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i] is not RingGuideTarget ring) continue;
            var p = ring.GuidePoint;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if (dx * dx + dz * dz < SAME_SPOT * SAME_SPOT) return true;
        }
        return false;
    }

    /// <summary>
    /// Shows the pin over the target, or at the edge of the free screen towards it. <paramref name="always"/>:
    /// no tutorial arrow stands over this target, so the pin shows on screen too.
    /// </summary>
    void PlacePin(bool always)
    {
        if (pin == null) return;
        var cam = Camera.main;
        if (!_hasTarget || cam == null || Screen.width <= 0 || Screen.height <= 0)
        {
            if (pin.gameObject.activeSelf) pin.gameObject.SetActive(false);
            return;
        }
        var canvas = pin.canvas;
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        float top = FreeTop() + EDGE_MARGIN * scale;
        float margin = EDGE_MARGIN * scale;
        var free = new Rect(margin, top, Screen.width - 2f * margin, Screen.height - top - margin);
        var p = cam.WorldToScreenPoint(_targetPoint + new Vector3(0f, PIN_HEIGHT, 0f));
        var screen = new Vector2(p.X, p.Y);
        bool inside = p.Z > 0f && free.Contains(screen);
        bool show = always || !inside;
        if (pin.gameObject.activeSelf != show) pin.gameObject.SetActive(show);
        if (!show) return;
        if (!inside) screen = ClampToEdge(free, screen, p.Z <= 0f);
        pin.anchoredPosition = new Vector2(screen.X / scale, (Screen.height - screen.Y) / scale);
    }

    /// <summary>Where the line from the free area's centre towards <paramref name="screen"/> leaves the area.</summary>
    static Vector2 ClampToEdge(Rect free, Vector2 screen, bool behind)
    {
        var c = free.center;
        var d = screen - c;
        if (behind) d = -d; // a point behind the camera projects mirrored
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        float hx = free.width * 0.5f, hy = free.height * 0.5f;
        float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue,
            MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return c + d * k;
    }

    /// <summary>The lowest screen row (pixels from the top) covered by the top band or by a hint line on show.</summary>
    float FreeTop()
    {
        float bottom = 0f;
        for (int i = 0; i < topBand.Count; i++) bottom = MathF.Max(bottom, Bottom(topBand[i]));
        if (_presenter != null && _presenter.ShownHint != null) bottom = MathF.Max(bottom, HintBottom(_presenter.ShownHint));
        if (_presenter != null && _presenter.Covering != null) bottom = MathF.Max(bottom, HintBottom(_presenter.Covering));
        if (_shownHint != null) bottom = MathF.Max(bottom, HintBottom(_shownHint));
        return bottom;
    }

    /// <summary>A hint is a canvas filling the window with its pill as the first child.</summary>
    static float HintBottom(GameObject hint)
        => hint.activeInHierarchy && hint.transform.childCount > 0 ? Bottom(hint.transform.GetChild(0).GetComponent<RectTransform>()) : 0f;

    static float Bottom(RectTransform r)
    {
        if (r == null || !r.gameObject.activeInHierarchy) return 0f;
        var rect = r.GetScreenRect();
        return rect.y + rect.height;
    }

    /// <summary>Shows the line of <paramref name="kind"/> (none for -1), unless the tutorial's own line is still up.</summary>
    void ShowKindHint(int kind)
    {
        bool tutorialLineUp = _presenter != null && _presenter.ShownHint != null;
        var wanted = tutorialLineUp ? null : HintFor(kind);
        if (wanted == _shownHint) return;
        if (_shownHint != null) _shownHint.SetActive(false);
        _shownHint = wanted;
        if (wanted != null) wanted.SetActive(true);
    }

    GameObject HintFor(int kind) => kind switch
    {
        GuidePriorities.FILL_TANK => fillHint,
        GuidePriorities.POUR => pourHint,
        GuidePriorities.DIG_WELL => digHint,
        GuidePriorities.DELIVER => deliverHint,
        GuidePriorities.GATHER => gatherHint,
        GuidePriorities.PLACE => placeHint,
        GuidePriorities.COLLECT_MONEY => moneyHint,
        _ => null,
    };

    void HideAllHints()
    {
        if (fillHint != null) fillHint.SetActive(false);
        if (pourHint != null) pourHint.SetActive(false);
        if (digHint != null) digHint.SetActive(false);
        if (deliverHint != null) deliverHint.SetActive(false);
        if (gatherHint != null) gatherHint.SetActive(false);
        if (placeHint != null) placeHint.SetActive(false);
        if (moneyHint != null) moneyHint.SetActive(false);
        _shownHint = null;
    }
}
