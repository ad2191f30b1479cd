using System;
using System.Numerics;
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
    /// <summary>On the overlay, why the row cannot be bought ("NEED 40" coins, or "MAX"); may be none.</summary>
    public Text LockTxt;
    /// <summary>The whole row, which pops when a level is bought; may be none.</summary>
    public Transform Row;

    public const float POP_STRENGTH = 0.08f, POP_DURATION = 0.25f;

    bool _isDisabled;
    Tween _pop;

    /// <summary>The word for the upgrade's value on the row ("speed", "tank").</summary>
    public virtual string ValueName => "";

    /// <summary>A short punch of the row's scale; one still running is finished first, so the row settles at its size.</summary>
    public void Pop()
    {
        if (Row == null) return;
        _pop?.Kill(true);
        _pop = Row.TweenPunchScale(new Vector3(POP_STRENGTH, POP_STRENGTH, 0f), POP_DURATION, 6, 0.8f);
    }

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
