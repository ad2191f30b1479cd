using _Project.Scripts.Player;
using Verdant.Engine;

/// <summary>
/// Paces what the tutorial puts on screen, so a new player can follow it. Sections still begin and end when the
/// game's objects say so; only their pictures wait:
/// <list type="bullet">
/// <item>A hint stays up at least <see cref="MIN_HINT_SECONDS"/> of game time, even when its section ends
/// sooner (pumping ends the "pump" section at its first step); the next section's hint shows once it goes.
/// One hint shows at a time; a hint whose section ended before it could show is skipped, and so is one whose
/// section is passed over as already done (<see cref="SkipHint"/>), at once, however briefly it showed.</item>
/// <item>A section's camera shot waits while the character works (pumping, pouring, digging, cutting, fainted)
/// or the upgrade panel is open, then shows for <see cref="TutorialSectionBase.CAMERA_SECONDS"/>; if the
/// character starts working or the panel opens during the shot, the view cuts back to the character. A newer
/// shot replaces one still waiting or showing.</item>
/// </list>
/// <item>A line of the guide's can stand in for the section's own for a while (<see cref="Cover"/>): the
/// section's line is hidden meanwhile and comes back when the cover is lifted.</item>
/// Without a presenter in the scene the sections show and hide their objects at once, as they always did.
/// </summary>
public class TutorialPresenter : MonoBehaviour
{
    public const float MIN_HINT_SECONDS = 3.5f;

    /// <summary>The character whose work holds shots back; none means never busy.</summary>
    public PlayerSM player;
    /// <summary>The heads-up display whose upgrade panel holds shots back; may be none.</summary>
    public GamePlayUIMediator hud;

    GameObject _hint;
    float _hintShownAt;
    bool _hintEnded;
    GameObject _queuedHint;
    GameObject _cover;

    GameObject _pendingShot;
    GameObject _shot;
    float _shotEndsAt;

    /// <summary>The presenter of the running scene, or none (tests of the tutorial alone have none).</summary>
    public static TutorialPresenter Find() => FindObjectOfType<TutorialPresenter>();

    public GameObject ShownHint => _hint;
    /// <summary>The line standing in for the section's own, or none.</summary>
    public GameObject Covering => _cover;
    public GameObject ShownShot => _shot;
    public GameObject PendingShot => _pendingShot;

    /// <summary>True while the character works at something or the upgrade panel is open.</summary>
    public bool CharacterBusy
    {
        get
        {
            if (hud != null && hud.upgradeUIController.IsOpen) return true;
            if (player == null || player.CurrentState == null) return false;
            var state = player.CurrentState;
            return state != player.IdleState && state != player.PlayerWalkingState;
        }
    }

    public void ShowHint(GameObject hint)
    {
        if (hint == null) return;
        if (_hint == null)
        {
            Display(hint);
            return;
        }
        if (_hint == hint)
        {
            _hintEnded = false;
            return;
        }
        if (_hintEnded)
        {
            _queuedHint = hint;
            return;
        }
        // A second hint while one still belongs to a running section: the newer section wins.
        _hint.SetActive(false);
        Display(hint);
    }

    /// <summary>Drops a hint whose section is being passed over: it goes at once, and the one queued behind it shows.</summary>
    public void SkipHint(GameObject hint)
    {
        if (hint == null) return;
        if (hint == _queuedHint)
        {
            _queuedHint = null;
            return;
        }
        if (hint == _hint) Retire();
    }

    public void HideHint(GameObject hint)
    {
        if (hint == null) return;
        if (hint == _queuedHint)
        {
            _queuedHint = null;
            return;
        }
        if (hint != _hint) return;
        _hintEnded = true;
        TryRetireHint();
    }

    /// <summary>
    /// Shows <paramref name="line"/> in place of the section's line, which hides until the cover is lifted (none);
    /// one line is on screen either way.
    /// </summary>
    public void Cover(GameObject line)
    {
        if (line == _cover) return;
        if (_cover != null) _cover.SetActive(false);
        _cover = line;
        if (_hint != null) _hint.SetActive(line == null);
        if (line != null) line.SetActive(true);
    }

    public void RequestShot(GameObject shot)
    {
        if (shot == null) return;
        if (_shot != null) EndShot();
        _pendingShot = shot;
        TryStartShot();
    }

    public override void Update()
    {
        if (_hint != null && _hintEnded) TryRetireHint();
        if (_shot != null)
        {
            if (CharacterBusy || Time.time >= _shotEndsAt) EndShot();
        }
        else if (_pendingShot != null) TryStartShot();
    }

    protected override void OnDisable()
    {
        if (_shot != null) EndShot();
        _pendingShot = null;
    }

    void Display(GameObject hint)
    {
        _hint = hint;
        _hintShownAt = Time.time;
        _hintEnded = false;
        hint.SetActive(_cover == null);
    }

    void TryRetireHint()
    {
        if (Time.time - _hintShownAt < MIN_HINT_SECONDS) return;
        Retire();
    }

    /// <summary>Takes the hint on show down now; the one queued behind it, if any, shows.</summary>
    void Retire()
    {
        _hint.SetActive(false);
        _hint = null;
        _hintEnded = false;
        var next = _queuedHint;
        _queuedHint = null;
        if (next != null) Display(next);
    }

    void TryStartShot()
    {
        if (CharacterBusy) return;
        _shot = _pendingShot;
        _pendingShot = null;
        _shotEndsAt = Time.time + TutorialSectionBase.CAMERA_SECONDS;
        _shot.SetActive(true);
    }

    void EndShot()
    {
        if (_shot) _shot.SetActive(false);
        _shot = null;
    }
}
