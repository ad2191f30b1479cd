using System.Numerics;
using Pack.GameData;

/// <summary>
/// Something the guide arrow can send the character to. The level fills the guide's list with these (wells,
/// watering points, houses, people); each says how useful a visit is right now.
/// </summary>
public interface IGuideTarget
{
    /// <summary>How useful a visit is now, higher first; below zero: not now. Called every frame: allocates nothing.</summary>
    int GuidePriority(in GuideContext context);

    /// <summary>Where the arrow points: the spot to stand on.</summary>
    Vector3 GuidePoint { get; }
}

/// <summary>What the guide knows about the character when it ranks its targets.</summary>
public readonly struct GuideContext
{
    public GuideContext(Vector3 playerPosition, bool tankCanPour, bool tankFull, StorageData storage, bool wateringLeft = true)
    {
        PlayerPosition = playerPosition;
        TankCanPour = tankCanPour;
        TankFull = tankFull;
        Storage = storage;
        WateringLeft = wateringLeft;
    }

    public Vector3 PlayerPosition { get; }
    /// <summary>The tank holds enough to pour.</summary>
    public bool TankCanPour { get; }
    public bool TankFull { get; }
    /// <summary>The goods the character carries; may be none.</summary>
    public StorageData Storage { get; }
    /// <summary>Some dry cell still waits for water: a tank is worth filling.</summary>
    public bool WateringLeft { get; }
}

/// <summary>
/// The ranks the built-in targets use, so a level's own targets can fit between them. An empty tank comes first
/// while land still waits for water: without water the land does not move on, and a character sent on errand
/// after errand with a dry tank never learns where the water is.
/// </summary>
public static class GuidePriorities
{
    public const int NOT_NOW = -1;
    /// <summary>A well not yet dug: worth a visit when nothing better is on.</summary>
    public const int DIG_WELL = 20;
    /// <summary>A house that still needs a good the character carries.</summary>
    public const int DELIVER = 40;
    /// <summary>
    /// A person asking for help, while a house is open and the character leads nobody: a short errand that pays,
    /// ahead of pouring (but not of an empty tank).
    /// </summary>
    public const int GATHER = 62;
    /// <summary>Money waiting in a house's pile.</summary>
    public const int COLLECT_MONEY = 65;
    /// <summary>An open house, while the character leads a person.</summary>
    public const int PLACE = 70;
    /// <summary>The watering point of the next dry cell, with water in the tank.</summary>
    public const int POUR = 50;
    /// <summary>An open well, with a tank too low to pour while a dry cell waits for water: ahead of every errand.</summary>
    public const int FILL_TANK = 80;
}
