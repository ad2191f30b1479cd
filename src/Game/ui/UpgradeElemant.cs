using System;
using Verdant.Engine;

/// <summary>One row of the upgrade panel: level, next price, buy button and the overlay shown while it cannot be bought.</summary>
[Serializable]
public class UpgradeElemant
{
    public Text LvlTxt;
    public Text MoneyTxt;
    /// <summary>What the next level gives, "tank 1.0 -> 1.5"; may be none.</summary>
    public Text NextTxt;
    public Button Button;
    public GameObject DisableObject;

    bool _isDisabled;

    /// <summary>The word for the upgrade's value on the row ("speed", "tank").</summary>
    public virtual string ValueName => "";

    /// <summary>Stores the flag and shows <see cref="DisableObject"/> exactly while it is true.</summary>
    public bool Distable
    {
        get => _isDisabled;
        set
        {
            _isDisabled = value;
            DisableObject.SetActive(value);
        }
    }
}
