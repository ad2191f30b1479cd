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

    internal void RaiseSectionChanged() => onSectinChanged?.Invoke();
    internal void RaiseCompleted() => onTutorialCompleted?.Invoke();
}
