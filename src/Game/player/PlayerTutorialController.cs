using Pack.GameData;
using Verdant.Engine;

/// <summary>
/// The arrow over the character, the entry point of the player scope: shown while the current tutorial section
/// asks for it, turned every frame about the vertical axis towards the section's target, hidden once completed.
/// </summary>
public class PlayerTutorialController : IStartable, ITickable, System.IDisposable
{
    [Inject] GameData gameData;
    [Inject] TutorialControllerData tutorialControlData;

    TutorialSavedData _tutorialSavedData;
    TutorialSectionBase _sectionData;
    bool _subscribed;

    public void Start()
    {
        _tutorialSavedData = gameData.TutorialSavedData;
        if (_tutorialSavedData.IsCompleted)
        {
            TutorialCompleted();
            return;
        }
        _sectionData = CurrentSection();
        _tutorialSavedData.onSectinChanged += OnSectionChanged;
        _tutorialSavedData.onTutorialCompleted += OnCompletedTurorial;
        _subscribed = true;
        SetArrowActity();
    }

    public void Tick()
    {
        if (!_tutorialSavedData.IsCompleted) ArrowLookToDestination();
    }

    public void Dispose()
    {
        if (!_subscribed) return;
        _tutorialSavedData.onSectinChanged -= OnSectionChanged;
        _tutorialSavedData.onTutorialCompleted -= OnCompletedTurorial;
        _subscribed = false;
    }

    public void SetArrowActity()
        => tutorialControlData.Arrow.SetActive(!_tutorialSavedData.IsCompleted && _sectionData != null && _sectionData.PlayerShow);

    public void OnSectionChanged()
    {
        _sectionData = CurrentSection();
        tutorialControlData.Arrow.SetActive(_sectionData != null && _sectionData.PlayerShow);
    }

    public void OnCompletedTurorial() => TutorialCompleted();

    public void TutorialCompleted() => tutorialControlData.Arrow.SetActive(false);

    public void ArrowLookToDestination()
    {
        if (_sectionData?.ArrowModel == null) return;
        var arrow = tutorialControlData.Arrow.transform;
        var target = _sectionData.ArrowModel.position;
        arrow.LookAt(new System.Numerics.Vector3(target.X, arrow.position.Y, target.Z));
    }

    /// <summary>The current section, or none when the scene's section list does not reach it.</summary>
    TutorialSectionBase CurrentSection()
    {
        var sections = _tutorialSavedData.Sections;
        int i = _tutorialSavedData.CurrentSection;
        return i >= 0 && i < sections.Count ? sections[i] : null;
    }
}
