namespace Verdant.Engine;

/// <summary>
/// The names the game plays and the desktop backend makes sounds for. A name outside this list is silent there
/// (and recorded like any other by <see cref="RecordingAudio"/>).
/// </summary>
public static class SoundNames
{
    /// <summary>A spade stroke into a well's mound.</summary>
    public const string Dig = "dig";
    /// <summary>Loop: water pumped from a well into the tank.</summary>
    public const string Pump = "pump";
    /// <summary>Loop: water poured from the tank onto the land.</summary>
    public const string Spray = "spray";
    /// <summary>A cell turned green.</summary>
    public const string CellOpen = "cell_open";
    /// <summary>One money piece picked up.</summary>
    public const string Coin = "coin";
    /// <summary>An upgrade bought.</summary>
    public const string Purchase = "purchase";
    /// <summary>The character faints.</summary>
    public const string Faint = "faint";
    /// <summary>A strike on a tree.</summary>
    public const string WoodHit = "wood_hit";
    /// <summary>A strike on a rock.</summary>
    public const string RockHit = "rock_hit";
    /// <summary>A house opens: its last unit delivered.</summary>
    public const string HouseOpen = "house_open";
    /// <summary>A person arrives at a house and moves in.</summary>
    public const string MoveIn = "move_in";
    /// <summary>Loop: the quiet background music.</summary>
    public const string Music = "music";

    /// <summary>Every name above, in this order.</summary>
    public static IReadOnlyList<string> All { get; } = new[] { Dig, Pump, Spray, CellOpen, Coin, Purchase, Faint, WoodHit, RockHit, HouseOpen, MoveIn, Music };
}
