using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.NeedyPeople;
using _Project.Scripts.Player;
using Pack.GameData;
using Verdant.Engine;

/// <summary>
/// Ends a one-time tutorial section as soon as it is entered (or found current at start) when the player already
/// did what it asks, ahead of its turn, so that nothing is left to do for it: its house is open already; a person
/// of its gathering was gathered already (it follows the character, walks home, or was helped: the player knows
/// how, and while leading someone cannot gather anyone else); a person of its placing was placed already; for the
/// money section, every person is helped and no pile holds money; for a purchase section, the upgrade is owned
/// already (bought before the tutorial asked for it). Sections of things that can be done again (cutting, breaking,
/// watering) need no such rule. A section ended this way never shows its hint: the presenter drops it at once.
/// Set-up: the level's houses and people, as built (a person already helped is still listed).
/// </summary>
public class TutorialCatchUpController : MonoBehaviour
{
    public List<HouseController> houses = new();
    public List<NeedyPeopleSM> people = new();

    readonly List<int> _gatherSections = new();
    readonly List<int> _placeSections = new();
    TutorialSavedData _tutorial;
    UpgradeData _upgrades;
    TutorialPresenter _presenter;

    protected override void Awake()
    {
        // Read while every person is still there: one helped before destroys itself when it wakes.
        for (int i = 0; i < people.Count; i++)
        {
            _gatherSections.Add(people[i] != null ? people[i].TutorialDependIdGather : -1);
            _placeSections.Add(people[i] != null ? people[i].TutorialDependIdPlace : -1);
        }
    }

    protected override void Start()
    {
        _tutorial = StaticHelper.Instance.gameData.TutorialSavedData;
        _upgrades = StaticHelper.Instance.gameData.UpgradeData;
        _presenter = TutorialPresenter.Find();
        _tutorial.onSectinChanged += CatchUp;
        CatchUp();
    }

    protected override void OnDestroy()
    {
        if (_tutorial != null) _tutorial.onSectinChanged -= CatchUp;
    }

    /// <summary>Ends the current section when it is already done; the next section's own change event checks that one.</summary>
    void CatchUp()
    {
        if (_tutorial.IsCompleted || _tutorial.CurrentSection < 0 || _tutorial.CurrentSection >= _tutorial.Sections.Count) return;
        int section = _tutorial.CurrentSection;
        if (!AlreadyDone(section)) return;
        var hint = _tutorial.CurrentSectionDatat.UIModel;
        if (_presenter != null && hint != null) _presenter.SkipHint(hint.gameObject);
        _tutorial.AdvanceIfCurrent(section);
    }

    bool AlreadyDone(int section)
    {
        if (section == UpgradeUIController.CAPACITY_TUTORIAL_SECTION) return _upgrades.CapacityUpgradeData.SafeLevel >= 1;
        if (section == UpgradeUIController.SPEED_TUTORIAL_SECTION) return _upgrades.SpeedUpgradeData.SafeLevel >= 1;
        bool owned = false;
        for (int i = 0; i < houses.Count; i++)
        {
            if (houses[i] == null || houses[i].tutorialDependId != section) continue;
            owned = true;
            if (houses[i].HouseState != HouseState.Opened) return false;
        }
        bool gathering = false, gathered = false, placing = false, placed = false;
        for (int i = 0; i < people.Count; i++)
        {
            var state = StateOf(people[i]);
            if (_gatherSections[i] == section)
            {
                gathering = true;
                gathered |= state != NeedyPeopleState.NeedyHelpState;
            }
            if (_placeSections[i] == section)
            {
                placing = true;
                placed |= state == NeedyPeopleState.GoToHouseState || state == NeedyPeopleState.None;
            }
        }
        if ((gathering && !gathered) || (placing && !placed)) return false;
        owned |= gathering | placing;
        if (section == StackingCollectableController.MONEY_TUTORIAL_SECTION)
        {
            owned = true;
            for (int i = 0; i < people.Count; i++)
                if (StateOf(people[i]) != NeedyPeopleState.None) return false;
            for (int i = 0; i < houses.Count; i++)
                if (houses[i] != null && houses[i].MoneyStackArea != null && houses[i].MoneyStackArea.StackedCount > 0) return false;
        }
        return owned;
    }

    /// <summary>A person's state; <see cref="NeedyPeopleState.None"/> once helped (gone, or recorded as helped).</summary>
    static NeedyPeopleState StateOf(NeedyPeopleSM person)
    {
        if (!person || person.PeopleData == null || person.PeopleData.IsCompleted) return NeedyPeopleState.None;
        // Not started yet: it will stand asking for help.
        return person.CurrentStateType == NeedyPeopleState.None ? NeedyPeopleState.NeedyHelpState : person.CurrentStateType;
    }
}
