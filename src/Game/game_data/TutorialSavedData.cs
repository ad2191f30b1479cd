using System;
using System.Collections.Generic;

/// <summary>
/// Tutorial progress. <see cref="Sections"/> is replaced by the scene's list at every start; only
/// <see cref="IsCompleted"/> and <see cref="CurrentSection"/> matter across runs.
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

    /// <summary>
    /// Ends the current section: the next one is shown and <see cref="onSectinChanged"/> raised, or after the last
    /// one the tutorial is completed and <see cref="onTutorialCompleted"/> raised. Saves either way.
    /// </summary>
    public void NextSection()
    {
        int old = CurrentSection;
        CurrentSection = old + 1;
        if (CurrentSection < Sections.Count)
        {
            ShowSection(old, false);
            ShowSection(CurrentSection, true);
            onSectinChanged?.Invoke();
        }
        else
        {
            IsCompleted = true;
            ShowSection(old, false);
            onTutorialCompleted?.Invoke();
        }
        _Project.Scripts.Managers.StaticHelper.Instance.SaveGameData();
    }

    /// <summary>Arrow and hint on or off; an entered section's camera shows for three seconds.</summary>
    void ShowSection(int index, bool active)
    {
        if (index < 0 || index >= Sections.Count || Sections[index] == null) return;
        var section = Sections[index];
        if (section.ArrowModel != null) section.ArrowModel.gameObject.SetActive(active);
        if (section.UIModel != null) section.UIModel.gameObject.SetActive(active);
        if (!active || section.TargetCam == null) return;
        var cam = section.TargetCam;
        cam.SetActive(true);
        _Project.Scripts.Managers.StaticHelper.Instance.WaitAndWork(() => cam.SetActive(false), 3f);
    }

    internal void RaiseSectionChanged() => onSectinChanged?.Invoke();
    internal void RaiseCompleted() => onTutorialCompleted?.Invoke();
}
