using System;

/// <summary>The tank-capacity row of the upgrade panel.</summary>
[Serializable]
public class CapacityElement : UpgradeElemant
{
    public override string ValueName => "tank";
}
