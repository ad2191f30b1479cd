using System;
using System.Numerics;
using Pack.GameData;
using Verdant.Engine;

/// <summary>
/// The arrow over the character, the entry point of the player scope: shown while the current section asks
/// for it, turned every frame about the vertical axis towards the section's target, hidden for good once the
/// tutorial is completed. In a scene with a <see cref="GuideController"/> the arrow is handed to the guide,
/// which points it at the section's target during the tutorial and at the next useful thing after it.
/// </summary>
public class PlayerTutorialController : IStartable, ITickable, IDisposable
{
    [Inject] GameData gameData;
    [Inject] TutorialControllerData tutorialControlData;

    TutorialSavedData _tutorialSavedData;
    TutorialSectionBase _sectionData;
    bool _subscribed;
    bool _guided;

    public void Start()
    {
        _tutorialSavedData = gameData.TutorialSavedData;
        _tutorialSavedData.ResolveCompletion();
        var guide = Verdant.Engine.Object.FindObjectOfType<GuideController>();
        if (guide != null)
        {
            guide.Arrow = tutorialControlData.Arrow;
            _guided = true;
            return;
        }
        if (_tutorialSavedData.IsCompleted)
        {
            TutorialCompleted();
            return;
        }
        _sectionData = _tutorialSavedData.CurrentSectionDatat;
        _tutorialSavedData.onSectinChanged += OnSectionChanged;
        _tutorialSavedData.onTutorialCompleted += OnCompletedTurorial;
        _subscribed = true;
        SetArrowActity();
    }

    public void Tick()
    {
        if (!_guided && !_tutorialSavedData.IsCompleted) ArrowLookToDestination();
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (!_subscribed) return;
        _tutorialSavedData.onSectinChanged -= OnSectionChanged;
        _tutorialSavedData.onTutorialCompleted -= OnCompletedTurorial;
        _subscribed = false;
    }

    public void SetArrowActity()
        => tutorialControlData.Arrow.SetActive(!_tutorialSavedData.IsCompleted && _sectionData.PlayerShow);

    public void OnSectionChanged()
    {
        // Another listener of the same change may have completed the tutorial already (one that passes over
        // sections already done): there is no section to read then.
        if (_tutorialSavedData.IsCompleted || _tutorialSavedData.CurrentSection >= _tutorialSavedData.Sections.Count)
        {
            TutorialCompleted();
            return;
        }
        _sectionData = _tutorialSavedData.CurrentSectionDatat;
        tutorialControlData.Arrow.SetActive(_sectionData.PlayerShow);
    }

    public void OnCompletedTurorial() => TutorialCompleted();

    public void TutorialCompleted() => tutorialControlData.Arrow.SetActive(false);

    /// <summary>Turns the arrow about the vertical axis only: it looks at the target's x and z at its own height.</summary>
    public void ArrowLookToDestination()
    {
        var arrow = tutorialControlData.Arrow.transform;
        var target = _sectionData.ArrowModel.position;
        arrow.LookAt(new Vector3(target.X, arrow.position.Y, target.Z));
    }
}
