using System;
using _Project.Scripts.Managers;
using Verdant.Engine;

/// <summary>
/// One tutorial section's scene objects: the arrow over its target (also what the character's arrow turns
/// towards), an optional screen hint and an optional camera that shows the target for
/// <see cref="CAMERA_SECONDS"/> after the section is entered.
/// </summary>
[Serializable]
public class TutorialSectionBase
{
    public const float CAMERA_SECONDS = 3f;

    public Transform ArrowModel;
    public Transform UIModel;
    public GameObject TargetCam;
    public bool PlayerShow = true;

    /// <summary>
    /// Shows the arrow, the hint and the camera shot. A scene with a <see cref="TutorialPresenter"/> hands the
    /// hint and the shot to it, which paces them; otherwise they show at once and the shot closes after
    /// <see cref="CAMERA_SECONDS"/>.
    /// </summary>
    public void SectionEnter()
    {
        if (ArrowModel != null) ArrowModel.gameObject.SetActive(true);
        var presenter = TutorialPresenter.Find();
        if (presenter != null)
        {
            if (UIModel != null) presenter.ShowHint(UIModel.gameObject);
            if (TargetCam != null) presenter.RequestShot(TargetCam);
            return;
        }
        if (UIModel != null) UIModel.gameObject.SetActive(true);
        if (TargetCam != null) TargetCam.SetActive(true);
        StaticHelper.Instance.WaitAndWork(CloseAfterDelay, CAMERA_SECONDS);
    }

    /// <summary>Hides the arrow and hint; the camera is closed by its own timer, even after a further advance.</summary>
    public void SectionExit()
    {
        if (ArrowModel != null) ArrowModel.gameObject.SetActive(false);
        if (UIModel == null) return;
        var presenter = TutorialPresenter.Find();
        if (presenter != null) presenter.HideHint(UIModel.gameObject);
        else UIModel.gameObject.SetActive(false);
    }

    public void CloseAfterDelay()
    {
        if (TargetCam != null) TargetCam.SetActive(false);
    }
}
