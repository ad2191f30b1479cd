using System;
using System.Globalization;
using System.Numerics;
using Pack.GameData;
using Verdant.Engine;

/// <summary>
/// The heads-up display: the money, wood and rock counters along the top and the upgrade panel. Counts are
/// never cached; every update reads the shared <see cref="StorageData"/>. The updates without an argument
/// roll their label to the stored count (<see cref="HudCounter"/>) and punch it; at most one label punches at a
/// time and a punch asked for during another is dropped (its count rolls all the same). The updates given a
/// count, and the first showing at creation, set the number at once. Money going up sends coins flying to its
/// counter (<see cref="CoinFlight"/>). The panel's keys open and close the upgrade panel (<see cref="ReadPanelKeys"/>).
/// The notice line at the bottom edge shows <see cref="SaveNotices"/> (not saving, a failed save, a damaged save
/// kept aside) and is hidden while there is none.
/// </summary>
public class GamePlayUIMediator : MonoBehaviour, ICollectableUIMediator
{
    public const float PUNCH_DURATION = 0.2f;
    public const int PUNCH_VIBRATO = 10;
    public const float PUNCH_ELASTICITY = 1f;
    public const float NOTICE_FONT_SIZE = 20f;

    public UpgradeUIController upgradeUIController = new();
    public Text moneyTxt;
    public Text woodTxt;
    public Text rockTxt;
    /// <summary>The coins that fly to the money counter; may be none.</summary>
    public CoinFlight coinFlight;
    /// <summary>The notice line; its parent object is shown only while there is a notice.</summary>
    public Text noticeTxt;

    [Inject] public GameData gameData;

    StorageData _storageData;
    Tween _tween;
    int _noticeVersion = -1;
    string _briefNotice;
    bool _panelByA;
    float _briefNoticeLeft;
    readonly Vector3 _punchAmount = new(0.3f, 0.3f, 0.3f);

    protected override void Awake()
    {
        AssignSavedData();
        UpdateNotice();
    }

    protected override void Start() => upgradeUIController.Init(this);

    public override void Update()
    {
        ReadPanelKeys();
        UpdateNotice();
    }

    /// <summary>
    /// The panel's keys (A and B, or E and B in the WASD layout; the north and east buttons on a pad), unless a menu
    /// over the play screen holds the keys. With the arrow layout untouched, the first press of W, S or D switches to
    /// the WASD layout (the panel then opens on E), so a hand resting on WASD walks from its first key on; a panel
    /// that the key A opened just before (a step to the left) closes with the switch.
    /// </summary>
    void ReadPanelKeys()
    {
        var world = gameObject.World;
        var top = FocusGroup.TopIn(world);
        if (world.TimeScale == 0f || (top != null && top != upgradeUIController.Focus)) return;
        var input = world.Input;
        if (input.bindings.Layout == KeyboardLayout.Arrows
            && (input.GetKeyDown(KeyCode.W) || input.GetKeyDown(KeyCode.S) || input.GetKeyDown(KeyCode.D)))
        {
            SwitchToWasd(input.bindings);
            if (_panelByA && upgradeUIController.IsOpen) upgradeUIController.Hide();
        }
        if (input.GetActionDown(InputAction.OpenUpgrades))
        {
            _panelByA = input.GetKeyDown(KeyCode.A) && !upgradeUIController.IsOpen;
            upgradeUIController.Show();
        }
        if (!upgradeUIController.IsOpen) _panelByA = false;
        if (input.GetActionDown(InputAction.CloseUpgrades)) upgradeUIController.Hide();
    }

    void SwitchToWasd(InputBindings bindings)
    {
        bindings.ApplyLayout(KeyboardLayout.Wasd);
        _Project.Scripts.Managers.GameSettings.Commit(byChoice: false);
        ShowBriefNotice(WASD_NOTICE, WASD_NOTICE_SECONDS);
    }

    /// <summary>Shows <paramref name="text"/> on the notice line for a few seconds of real time, then the save's notice again.</summary>
    public void ShowBriefNotice(string text, float seconds)
    {
        _briefNotice = text;
        _briefNoticeLeft = seconds;
        _noticeVersion = -1;
    }

    public const string WASD_NOTICE = "WASD walks now; the upgrade panel opens on E (change it in Controls)";
    public const float WASD_NOTICE_SECONDS = 6f;

    void UpdateNotice()
    {
        if (_briefNotice != null && (_briefNoticeLeft -= Time.unscaledDeltaTime) <= 0f)
        {
            _briefNotice = null;
            _noticeVersion = -1;
        }
        if (noticeTxt == null || _noticeVersion == SaveNotices.Version) return;
        _noticeVersion = SaveNotices.Version;
        var text = _briefNotice ?? SaveNotices.Text;
        noticeTxt.text = text ?? "";
        var line = noticeTxt.transform.parent != null ? noticeTxt.transform.parent : noticeTxt.transform;
        // The pill hugs its line: the font's average advance is about half its size.
        if (text != null && line.GetComponent<RectTransform>() is RectTransform pill)
            pill.sizeDelta = new Vector2(Math.Clamp(text.Length * NOTICE_FONT_SIZE * 0.55f + 48f, 240f, 1200f), pill.sizeDelta.Y);
        line.gameObject.SetActive(text != null);
        // A word about the controls is not a warning: it sits on a calm pill, the save's notices on their own colour.
        if (line.GetComponent<Image>() is Image back)
        {
            _noticeColor ??= back.color;
            back.color = _briefNotice != null ? BriefNoticeColor : _noticeColor.Value;
        }
    }

    static readonly Color BriefNoticeColor = new(0.08f, 0.1f, 0.12f, 0.8f);
    Color? _noticeColor;

    void AssignSavedData()
    {
        _storageData = gameData.storageData;
        UpdateAllCollectableTxt();
        UpdateMoneyTxt();
        UpdateRockTxt();
        UpdateWoodTxt();
    }

    public void UpdateMoneyTxt(int count) => ShowCount(moneyTxt, count);
    public void UpdateWoodTxt(int count) => ShowCount(woodTxt, count);
    public void UpdateRockTxt(int count) => ShowCount(rockTxt, count);

    public void UpdateMoneyTxt()
    {
        int money = _storageData.CollecteMoneyCount;
        var counter = moneyTxt.GetComponent<HudCounter>();
        if (coinFlight != null && counter != null && money > counter.Target) coinFlight.Launch();
        TickCount(moneyTxt, money);
        PunchAnim(moneyTxt.transform);
    }

    public void UpdateWoodTxt()
    {
        TickCount(woodTxt, _storageData.CollectedWoodCount);
        PunchAnim(woodTxt.transform);
    }

    public void UpdateRockTxt()
    {
        TickCount(rockTxt, _storageData.CollectedRockCount);
        PunchAnim(rockTxt.transform);
    }

    public void UpdateAllCollectableTxt()
    {
        UpdateMoneyTxt(_storageData.CollecteMoneyCount);
        UpdateWoodTxt(_storageData.CollectedWoodCount);
        UpdateRockTxt(_storageData.CollectedRockCount);
    }

    public void SpeedUpgradeBtnClicked() => upgradeUIController.SpeedUpgradeBtnClicked();

    public void CapacityUpgradeBtnClicked() => upgradeUIController.CapacityUpgradeBtnClicked();

    public void OpenUpgradePanel() => upgradeUIController.Show();

    public void CloseUpgradePanel() => upgradeUIController.Hide();

    /// <summary>Punches the target's scale unless another punch still runs; then the request is dropped.</summary>
    public void PunchAnim(Transform target)
    {
        if (_tween != null && _tween.IsActive()) return;
        _tween?.Kill();
        _tween = target.TweenPunchScale(_punchAmount, PUNCH_DURATION, PUNCH_VIBRATO, PUNCH_ELASTICITY);
    }

    static void ShowCount(Text label, int count)
    {
        var counter = label.GetComponent<HudCounter>();
        if (counter != null) counter.Show(count);
        else label.text = Format(count);
    }

    static void TickCount(Text label, int count)
    {
        var counter = label.GetComponent<HudCounter>();
        if (counter != null) counter.TickTo(count);
        else label.text = Format(count);
    }

    static string Format(int count) => count.ToString(CultureInfo.InvariantCulture);
}
