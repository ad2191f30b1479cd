using System;

/// <summary>The walking-speed row of the upgrade panel.</summary>
[Serializable]
public class SpeeElement : UpgradeElemant
{
    public override string ValueName => "speed";
}
