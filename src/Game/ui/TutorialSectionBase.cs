using System;
using Verdant.Engine;

/// <summary>One tutorial section's scene objects: the arrow over its target, a screen hint and a camera.</summary>
[Serializable]
public class TutorialSectionBase
{
    public Transform ArrowModel;
    public Transform UIModel;
    public GameObject TargetCam;
    public bool PlayerShow = true;
}
