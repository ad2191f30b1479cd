using System;
using System.Collections.Generic;
using _Project.Scripts.Managers;

/// <summary>
/// Tutorial progress. <see cref="Sections"/> is replaced by the scene's list at every start; only
/// <see cref="IsCompleted"/> and <see cref="CurrentSection"/> matter across runs. Sections end in the order of
/// their numbers: an object holding a section number advances the tutorial with <see cref="NextSection"/>
/// when that number is <see cref="CurrentSection"/> and the tutorial is not completed (-1 never matches).
/// </summary>
[Serializable]
public class TutorialSavedData
{
    public delegate void TutorialAction();

    public bool IsCompleted;
    public int CurrentSection;
    public List<TutorialSectionBase> Sections = new();

    [field: NonSerialized]
    public event TutorialAction onSectinChanged;

    [field: NonSerialized]
    public event TutorialAction onTutorialCompleted;

    /// <summary>The current section; read only while the tutorial is not completed.</summary>
    public TutorialSectionBase CurrentSectionDatat => Sections[CurrentSection];

    /// <summary>Shows the current section's arrow and hint (no camera, no timer) unless the tutorial is completed.</summary>
    public void Initialize()
    {
        ResolveCompletion();
        if (IsCompleted) return;
        var section = CurrentSectionDatat;
        if (section.ArrowModel != null) section.ArrowModel.gameObject.SetActive(true);
        if (section.UIModel == null) return;
        var presenter = TutorialPresenter.Find();
        if (presenter != null) presenter.ShowHint(section.UIModel.gameObject);
        else section.UIModel.gameObject.SetActive(true);
    }

    /// <summary>
    /// A save that stands at or past the end of the scene's sections without being completed (a level that
    /// ships fewer sections than the save has passed) counts as completed, so nothing reads a missing section.
    /// </summary>
    public void ResolveCompletion()
    {
        if (IsCompleted || CurrentSection < Sections.Count) return;
        Verdant.Engine.Debug.LogFormat("Tutorial section {0} is past the level's {1} sections; the tutorial counts as completed", CurrentSection, Sections.Count);
        IsCompleted = true;
    }

    /// <summary>
    /// The check every object holding a section number makes when its action happens: advances once and
    /// returns true when <paramref name="sectionId"/> is the current section of a tutorial not yet completed.
    /// -1 (no section) never matches; a number ahead of the current section matches only once its turn comes.
    /// </summary>
    public bool AdvanceIfCurrent(int sectionId)
    {
        if (IsCompleted || sectionId < 0 || sectionId != CurrentSection) return false;
        NextSection();
        return true;
    }

    /// <summary>
    /// Ends the current section: the next one is entered and <see cref="onSectinChanged"/> raised, or, after
    /// the last one, the tutorial is completed and <see cref="onTutorialCompleted"/> raised. Saves either way.
    /// </summary>
    public void NextSection()
    {
        int old = CurrentSection;
        CurrentSection = old + 1;
        if (CurrentSection < Sections.Count)
        {
            Sections[old].SectionExit();
            Sections[CurrentSection].SectionEnter();
            onSectinChanged?.Invoke();
        }
        else
        {
            IsCompleted = true;
            Sections[old].SectionExit();
            onTutorialCompleted?.Invoke();
        }
        StaticHelper.Instance.SaveGameData();
    }
}
