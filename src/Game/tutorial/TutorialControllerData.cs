using System;
using Verdant.Engine;

/// <summary>The tutorial arrow floating over the character.</summary>
[Serializable]
public class TutorialControllerData
{
    public GameObject Arrow;
}
