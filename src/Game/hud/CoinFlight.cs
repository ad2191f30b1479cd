using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

/// <summary>
/// Coins that fly across the screen from the character to the money counter when money is picked up: each
/// pick-up asks for <see cref="COINS_PER_PICKUP"/> coins, which leave one every <see cref="LAUNCH_GAP"/> seconds
/// along a bent path and land after <see cref="FLIGHT_DURATION"/>, each landing popping the counter's icon. The
/// coins are a fixed set of images made once; when all are in the air, further coins wait (at most one set's
/// worth), so a long pile of money streams instead of flooding. The coins are decoration only: money is counted
/// when it is picked up, not when a coin lands.
/// </summary>
public class CoinFlight : MonoBehaviour
{
    public const float FLIGHT_DURATION = 0.5f;
    public const float LAUNCH_GAP = 0.06f;
    public const int COINS_PER_PICKUP = 3;
    const float ICON_POP = 0.3f, ICON_POP_DURATION = 0.18f;
    /// <summary>How far each coin's path bends to the side, as a share of its length; coins take turns.</summary>
    static readonly float[] Bends = { 0.35f, 0.22f, 0.5f };

    /// <summary>The screen canvas the coins are drawn on; each coin is a direct child anchored at its lower left.</summary>
    public Canvas canvas;
    /// <summary>Where coins land: the money counter's icon.</summary>
    public RectTransform destination;
    public RectTransform[] coins = System.Array.Empty<RectTransform>();
    /// <summary>Where coins leave from; none: whatever the follow camera follows, else the middle of the screen.</summary>
    public Transform source;
    /// <summary>Coins leave from this far above <see cref="source"/>'s position: the character's chest.</summary>
    public Vector3 sourceOffset = new(0f, 1.2f, 0f);

    static readonly Func<float> Zero = () => 0f;

    Vector2[] _from, _via, _to;
    Action<float>[] _moves;
    Action[] _lands;
    Tween _iconPop;
    int _pending, _launched;
    float _gapLeft;

    /// <summary>Coins asked for that have not left yet.</summary>
    public int Pending => _pending;

    /// <summary>Coins that have landed since the display was made.</summary>
    public int Landed { get; private set; }

    public int InFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < coins.Length; i++)
                if (coins[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        int n = coins.Length;
        _from = new Vector2[n];
        _via = new Vector2[n];
        _to = new Vector2[n];
        _moves = new Action<float>[n];
        _lands = new Action[n];
        for (int i = 0; i < n; i++)
        {
            int slot = i;
            _moves[i] = t => Move(slot, t);
            _lands[i] = () => Land(slot);
            coins[i].gameObject.SetActive(false);
        }
    }

    /// <summary>Money was picked up: a few coins set off.</summary>
    public void Launch() => _pending = Math.Min(_pending + COINS_PER_PICKUP, coins.Length);

    public override void Update()
    {
        if (_pending <= 0) return;
        _gapLeft -= Time.deltaTime;
        if (_gapLeft > 0f) return;
        int slot = FreeSlot();
        if (slot < 0) return;
        _pending--;
        _gapLeft = LAUNCH_GAP;
        Fly(slot);
    }

    int FreeSlot()
    {
        for (int i = 0; i < coins.Length; i++)
            if (!coins[i].gameObject.activeSelf) return i;
        return -1;
    }

    void Fly(int slot)
    {
        float k = canvas != null ? canvas.scaleFactor : 1f;
        if (k <= 0f) k = 1f;
        var from = SourceScreenPoint();
        var to = destination != null ? destination.GetScreenRect().center : new Vector2(Screen.width * 0.5f, 0f);
        _from[slot] = new Vector2(from.X / k, (Screen.height - from.Y) / k);
        _to[slot] = new Vector2(to.X / k, (Screen.height - to.Y) / k);
        var d = _to[slot] - _from[slot];
        var side = new Vector2(d.Y, -d.X) * Bends[_launched++ % Bends.Length];
        _via[slot] = (_from[slot] + _to[slot]) * 0.5f + side;
        coins[slot].gameObject.SetActive(true);
        Move(slot, 0f);
        Tween.To(Zero, _moves[slot], 1f, FLIGHT_DURATION).SetEase(Ease.InQuad)
            .SetTarget(coins[slot].gameObject).OnComplete(_lands[slot]);
    }

    Vector2 SourceScreenPoint()
    {
        var middle = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        var camera = Camera.main;
        if (camera == null) return middle;
        var from = source;
        if (from == null)
        {
            var follow = camera.GetComponent<CameraFollow>();
            from = follow != null ? follow.target : null;
        }
        if (from == null) return middle;
        var p = camera.WorldToScreenPoint(from.position + sourceOffset);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : middle;
    }

    void Move(int slot, float t)
    {
        float u = 1f - t;
        var p = u * u * _from[slot] + 2f * u * t * _via[slot] + t * t * _to[slot];
        var rect = coins[slot];
        rect.anchoredPosition = p;
        float s = 0.8f + 0.45f * MathF.Sin(MathF.PI * t);
        rect.transform.localScale = new Vector3(s, s, 1f);
    }

    void Land(int slot)
    {
        coins[slot].gameObject.SetActive(false);
        Landed++;
        if (destination == null) return;
        // A pop still running is finished first, so the icon always settles at its own size.
        _iconPop?.Kill(true);
        _iconPop = destination.transform.TweenPunchScale(new Vector3(ICON_POP, ICON_POP, ICON_POP), ICON_POP_DURATION, 8, 1f);
    }
}
