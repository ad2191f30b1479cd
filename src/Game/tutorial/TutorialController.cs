using System.Collections.Generic;
using _Project.Scripts.Managers;
using Verdant.Engine;

/// <summary>
/// Owns the scene's tutorial sections: at creation it hides every section arrow, hands the list to the saved
/// progress and shows the current section. It wakes after the service hub (which loads the game data) and
/// before the lifetime scopes, so the character's arrow, started when the player scope is built, already
/// sees this scene's sections.
/// </summary>
[ExecutionOrder(-1500)]
public class TutorialController : MonoBehaviour
{
    public List<TutorialSectionBase> tutorialSections = new();

    TutorialSavedData _tutorialSavedData;

    protected override void Awake()
    {
        CloseAllArrow();
        _tutorialSavedData = StaticHelper.Instance.gameData.TutorialSavedData;
        _tutorialSavedData.Sections = tutorialSections;
        _tutorialSavedData.Initialize();
    }

    void CloseAllArrow()
    {
        for (int i = 0; i < tutorialSections.Count; i++) tutorialSections[i].ArrowModel.gameObject.SetActive(false);
    }
}
