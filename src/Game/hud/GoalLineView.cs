using System.Globalization;
using _Project.Scripts.Managers;
using Verdant.Engine;

/// <summary>
/// The level's goal on the heads-up display. A small line, always up, counts what <see cref="LevelGoal"/>
/// counts: land greened, houses open and people housed ("22/49", "3/5", "9/10" beside their pictures); once the
/// goal is finished it reads "Level complete". Clicking or tapping the line, or the goals key (<see cref="TOGGLE_KEY"/> by default, X on a pad),
/// opens the fuller view: the three goals with their bars and what finishes the level; a click anywhere, the
/// key again or opening the upgrade panel closes it. Without a goal in the scene the line stays hidden.
/// <para>The counts are read from the goal every frame and the texts rebuilt only when one moved.</para>
/// </summary>
public class GoalLineView : MonoBehaviour
{
    public const KeyCode TOGGLE_KEY = KeyCode.G;
    public const string COMPLETE_TEXT = "Level complete";
    public const string GOAL_TITLE = "LEVEL GOAL";
    public const string COMPLETE_TITLE = "LEVEL COMPLETE";
    public const string GOAL_FOOTER = "Green all the land, open every house and give everyone\na home to finish the level.";
    public const string COMPLETE_FOOTER = "Every patch is green, every house is open\nand everyone has a home.";
    public const string HOW_TO_OPEN = "Tap the goal line at the top or press G to see this again";
    static readonly Color LineColor = new(0.08f, 0.1f, 0.12f, 0.6f);
    static readonly Color CompleteColor = new(0.08f, 0.26f, 0.1f, 0.85f);

    /// <summary>The line: a pill that opens the fuller view when clicked.</summary>
    public RectTransform line;
    public Image lineBackground;
    /// <summary>The three counts and their pictures, hidden once the goal is finished.</summary>
    public GameObject counts;
    public Text cellsTxt, housesTxt, peopleTxt;
    /// <summary>"Level complete", shown in place of the counts.</summary>
    public Text completeTxt;

    /// <summary>The fuller view with its backdrop; inactive while closed.</summary>
    public GameObject details;
    /// <summary>The card inside the fuller view and its size in canvas units; it shrinks to fit small windows.</summary>
    public RectTransform card;
    public System.Numerics.Vector2 cardSize;
    public Text titleTxt, footerTxt;
    /// <summary>How to open the view again, in the words of the device used last; may be none.</summary>
    public Text howTxt;
    public GoalRowView cellsRow = new(), housesRow = new(), peopleRow = new();

    /// <summary>The display whose upgrade panel, when it opens, closes the fuller view; may be none.</summary>
    public GamePlayUIMediator hud;

    LevelGoal _goal;
    int _cells = -1, _cellsTotal = -1, _houses = -1, _housesTotal = -1, _people = -1, _peopleTotal = -1;
    bool _finished;
    Tween _punch;
    int _fitWidth, _fitHeight;
    int _howDevice = -1, _howBindings = -1;
    const float CARD_MARGIN = 12f;

    public LevelGoal Goal => _goal;
    public bool IsOpen => details != null && details.activeSelf;
    public bool ShowsComplete => _finished;

    /// <summary>What the line reads now: the three counts, or <see cref="COMPLETE_TEXT"/>.</summary>
    public string LineText => _finished ? COMPLETE_TEXT : $"{cellsTxt?.text} {housesTxt?.text} {peopleTxt?.text}";

    /// <summary>The line under the card: the goals key or pad button of the device used last; for the pointer, the tap.</summary>
    public static string HowToOpen(InputDevice device, InputBindings bindings, GamepadStyle style = GamepadStyle.Xbox)
    {
        if (device == InputDevice.Gamepad)
        {
            var b = bindings.Button(InputAction.Goals);
            if (b != GamepadButton.None) return $"Press ({InputNames.Button(b, style)}) to see this again";
        }
        var k = bindings.PrimaryKey(InputAction.Goals);
        if (device == InputDevice.Pointer || k == KeyCode.None) return "Tap the goal line at the top to see this again";
        return $"Tap the goal line at the top or press {InputNames.Key(k)} to see this again";
    }

    void ShowHowToOpen()
    {
        if (howTxt == null || !IsOpen) return;
        var input = gameObject.World.Input;
        if (_howDevice == input.deviceVersion && _howBindings == input.bindings.Version) return;
        _howDevice = input.deviceVersion;
        _howBindings = input.bindings.Version;
        howTxt.text = HowToOpen(input.lastDevice, input.bindings, input.gamepadStyle);
    }

    public static string Fraction(int done, int total)
        => done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (details != null) details.SetActive(false);
    }

    protected override void Start()
    {
        _goal = LevelGoal.Find();
        if (_goal != null) _goal.Finished += OnFinished;
        if (line != null) line.gameObject.SetActive(_goal != null);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_goal != null) _goal.Finished -= OnFinished;
    }

    public override void Update()
    {
        if (_goal == null) return;
        if (Input.GetActionDown(InputAction.Goals)) Toggle();
        // B, or the pad's east button, closes the view as it closes the upgrade panel.
        else if (IsOpen && Input.GetActionDown(InputAction.CloseUpgrades)) Close();
        if (IsOpen && hud != null && hud.upgradeUIController.IsOpen) Close();
    }

    public override void LateUpdate()
    {
        ShowHowToOpen();
        Refresh();
        if (IsOpen && (Screen.width != _fitWidth || Screen.height != _fitHeight)) FitCard();
    }

    public void Open()
    {
        if (_goal == null || details == null) return;
        if (hud != null && hud.upgradeUIController.IsOpen) return;
        details.SetActive(true);
        FitCard();
    }

    /// <summary>Shrinks the card (never grows it) to stay inside the window with a margin.</summary>
    void FitCard()
    {
        _fitWidth = Screen.width;
        _fitHeight = Screen.height;
        if (card == null || cardSize.X <= 0f || cardSize.Y <= 0f) return;
        var canvas = card.canvas;
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        if (scale <= 0f || _fitWidth <= 0 || _fitHeight <= 0) return;
        float k = MathF.Min(1f, MathF.Min((_fitWidth / scale - 2f * CARD_MARGIN) / cardSize.X, (_fitHeight / scale - 2f * CARD_MARGIN) / cardSize.Y));
        card.transform.localScale = new System.Numerics.Vector3(k, k, 1f);
    }

    public void Close()
    {
        if (details != null) details.SetActive(false);
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows the goal's counts when one of them moved since the last showing.</summary>
    public void Refresh()
    {
        if (_goal == null) return;
        bool finished = _goal.IsFinished;
        if (_goal.CellsGreened == _cells && _goal.CellsTotal == _cellsTotal && _goal.HousesOpen == _houses
            && _goal.HousesTotal == _housesTotal && _goal.PeopleHoused == _people && _goal.PeopleTotal == _peopleTotal
            && finished == _finished) return;
        _cells = _goal.CellsGreened;
        _cellsTotal = _goal.CellsTotal;
        _houses = _goal.HousesOpen;
        _housesTotal = _goal.HousesTotal;
        _people = _goal.PeopleHoused;
        _peopleTotal = _goal.PeopleTotal;
        _finished = finished;

        if (cellsTxt != null) cellsTxt.text = Fraction(_cells, _cellsTotal);
        if (housesTxt != null) housesTxt.text = Fraction(_houses, _housesTotal);
        if (peopleTxt != null) peopleTxt.text = Fraction(_people, _peopleTotal);
        if (counts != null) counts.SetActive(!finished);
        if (completeTxt != null) completeTxt.gameObject.SetActive(finished);
        if (lineBackground != null) lineBackground.color = finished ? CompleteColor : LineColor;

        cellsRow.Show(_cells, _cellsTotal);
        housesRow.Show(_houses, _housesTotal);
        peopleRow.Show(_people, _peopleTotal);
        if (titleTxt != null) titleTxt.text = finished ? COMPLETE_TITLE : GOAL_TITLE;
        if (footerTxt != null) footerTxt.text = finished ? COMPLETE_FOOTER : GOAL_FOOTER;
    }

    void OnFinished()
    {
        Refresh();
        // The label punches, not the line: the window fit owns the line's scale.
        if (completeTxt == null || (_punch != null && _punch.IsActive())) return;
        _punch = completeTxt.transform.TweenPunchScale(new System.Numerics.Vector3(0.3f, 0.3f, 0f), 0.5f, 8, 1f);
    }
}
