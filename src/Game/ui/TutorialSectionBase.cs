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

    public void SectionEnter()
    {
        if (ArrowModel != null) ArrowModel.gameObject.SetActive(true);
        if (UIModel != null) UIModel.gameObject.SetActive(true);
        if (TargetCam != null) TargetCam.SetActive(true);
        StaticHelper.Instance.WaitAndWork(CloseAfterDelay, CAMERA_SECONDS);
    }

    /// <summary>Hides the arrow and hint; the camera is closed by its own timer, even after a further advance.</summary>
    public void SectionExit()
    {
        if (ArrowModel != null) ArrowModel.gameObject.SetActive(false);
        if (UIModel != null) UIModel.gameObject.SetActive(false);
    }

    public void CloseAfterDelay()
    {
        if (TargetCam != null) TargetCam.SetActive(false);
    }
}
