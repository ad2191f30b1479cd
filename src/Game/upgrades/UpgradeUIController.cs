using System;
using System.Globalization;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Audio;

/// <summary>
/// The upgrade panel of the heads-up display: one row per upgrade with its level, next price and buy button.
/// It slides up to anchored y 0 while the character stands at the desk and down to -700 (then deactivates)
/// when it leaves; a new slide always kills the running one, so leaving or coming back mid-slide turns the
/// panel round from where it is. Rows are refreshed by <see cref="Init"/>, <see cref="Show"/> and a purchase.
/// </summary>
[Serializable]
public class UpgradeUIController
{
    public const float OPEN_Y = 0f;
    public const float CLOSED_Y = -700f;
    public const float SLIDE_DURATION = 0.5f;
    public const string MAX_TEXT = "MAX";
    /// <summary>The tutorial section that buying the capacity upgrade ends.</summary>
    public const int CAPACITY_TUTORIAL_SECTION = 3;
    /// <summary>The tutorial section that buying the speed upgrade ends.</summary>
    public const int SPEED_TUTORIAL_SECTION = 11;

    public RectTransform UpgradePanelTransform;
    /// <summary>A screen-wide catcher behind the open panel whose click closes it; may be none.</summary>
    public GameObject Backdrop;
    public SpeeElement SpeedElement = new();
    public CapacityElement CapacityElement = new();
    /// <summary>The keys' and the pad's way through the panel's buttons; may be none.</summary>
    public FocusGroup Focus;

    Tween _openingTween;
    UpgradeData _upgradeData;
    StorageData _storageData;
    SpeedUpgradeData _speedUpgradeData;
    CapacityUpgradeData _capacityUpgradeData;
    GamePlayUIMediator _gamePlayUIMediator;
    TutorialSavedData _tutorialSavedData;

    Func<float> _getPanelY;
    Action<float> _setPanelY;
    Action _deactivatePanel;

    public bool IsSliding => _openingTween != null && _openingTween.IsActive();

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>, the slides included.</summary>
    public bool IsOpen { get; private set; }

    public void Init(GamePlayUIMediator gamePlayUIMediator)
    {
        var gameData = StaticHelper.Instance.gameData;
        _upgradeData = gameData.UpgradeData;
        _storageData = gameData.storageData;
        _tutorialSavedData = gameData.TutorialSavedData;
        _speedUpgradeData = _upgradeData.SpeedUpgradeData;
        _capacityUpgradeData = _upgradeData.CapacityUpgradeData;

        _getPanelY = () => UpgradePanelTransform.anchoredPosition.Y;
        _setPanelY = y =>
        {
            var p = UpgradePanelTransform.anchoredPosition;
            p.Y = y;
            UpgradePanelTransform.anchoredPosition = p;
        };
        _deactivatePanel = () => UpgradePanelTransform.gameObject.SetActive(false);

        SetupElements();
        _gamePlayUIMediator = gamePlayUIMediator;
    }

    public void SetupElements()
    {
        CheckUpgrade(_speedUpgradeData, SpeedElement);
        CheckUpgrade(_capacityUpgradeData, CapacityElement);
    }

    public void CheckUpgrade(UpgradeDataBase data, UpgradeElemant element)
    {
        float price = data.NextPrice();
        if (element.NextTxt != null) element.NextTxt.text = NextValueText(data, element);
        if (price < 0f)
        {
            element.LvlTxt.text = MAX_TEXT;
            element.MoneyTxt.text = MAX_TEXT;
            element.Button.interactable = false;
            element.Distable = true;
            if (element.LockTxt != null) element.LockTxt.text = MAX_TEXT;
            return;
        }
        bool affordable = price <= _storageData.CollecteMoneyCount;
        if (element.LockTxt != null)
            element.LockTxt.text = affordable ? "" : "NEED " + ((int)MathF.Ceiling(price - _storageData.CollecteMoneyCount)).ToString(CultureInfo.InvariantCulture);
        element.Button.interactable = affordable;
        element.Distable = !affordable;
        element.LvlTxt.text = data.SafeLevel.ToString(CultureInfo.InvariantCulture);
        element.MoneyTxt.text = price.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>What buying gives, "tank 1.0 -> 1.5", or the value reached at the last level.</summary>
    public static string NextValueText(UpgradeDataBase data, UpgradeElemant element)
    {
        int level = data.SafeLevel;
        string now = data.GetValue().ToString("0.0#", CultureInfo.InvariantCulture);
        if (data.NextPrice() < 0f || level + 1 >= data.Value.Length) return $"{element.ValueName} {now}".Trim();
        string next = data.Value[level + 1].ToString("0.0#", CultureInfo.InvariantCulture);
        return $"{element.ValueName} {now} -> {next}".Trim();
    }

    public void Show()
    {
        SetupElements();
        _openingTween?.Kill();
        IsOpen = true;
        if (Backdrop != null) Backdrop.SetActive(true);
        UpgradePanelTransform.gameObject.SetActive(true);
        _openingTween = Tween.To(_getPanelY, _setPanelY, OPEN_Y, SLIDE_DURATION)
            .SetEase(Ease.OutBack)
            .SetTarget(UpgradePanelTransform.gameObject);
    }

    public void Hide()
    {
        IsOpen = false;
        if (Backdrop != null) Backdrop.SetActive(false);
        _openingTween?.Kill();
        _openingTween = Tween.To(_getPanelY, _setPanelY, CLOSED_Y, SLIDE_DURATION)
            .SetTarget(UpgradePanelTransform.gameObject)
            .OnComplete(_deactivatePanel);
    }

    public void SpeedUpgradeBtnClicked()
    {
        if (Upgrade(_speedUpgradeData)) _tutorialSavedData.AdvanceIfCurrent(SPEED_TUTORIAL_SECTION);
    }

    public void CapacityUpgradeBtnClicked()
    {
        if (Upgrade(_capacityUpgradeData)) _tutorialSavedData.AdvanceIfCurrent(CAPACITY_TUTORIAL_SECTION);
    }

    /// <summary>
    /// Buys one level: the price, truncated to whole money, is paid from storage, the level is raised and
    /// saved, the money counter rolls down and punches, the bought row pops and both rows refresh. At the last level, or when the money does not
    /// cover the price, nothing changes and false is returned, whoever calls it (the button being off is
    /// not the only guard).
    /// </summary>
    public bool Upgrade(UpgradeDataBase data)
    {
        float price = data.NextPrice();
        if (price < 0f || price > _storageData.CollecteMoneyCount) return false;
        _storageData.CollecteMoneyCount -= (int)price;
        data.Upgrade();
        Sounds.Play(SoundNames.PURCHASE);
        _gamePlayUIMediator.UpdateMoneyTxt();
        SetupElements();
        ElementFor(data)?.Pop();
        return true;
    }

    UpgradeElemant ElementFor(UpgradeDataBase data)
    {
        if (data == _speedUpgradeData) return SpeedElement;
        return data == _capacityUpgradeData ? CapacityElement : null;
    }
}
