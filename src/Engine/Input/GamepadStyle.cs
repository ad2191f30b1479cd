namespace Verdant.Engine;

/// <summary>
/// Which names a pad prints on its buttons. The face buttons are named by position (<see cref="GamepadButton"/>); the
/// style says what the player reads on them: A, B, X, Y from the bottom round; cross, circle, square, triangle; or
/// the other lettering, where the bottom button is B and the right one A.
/// </summary>
public enum GamepadStyle
{
    Xbox,
    PlayStation,
    Nintendo,
}

public static class GamepadStyles
{
    /// <summary>The style of a pad from the name its driver gives; a pad not known by name reads as the common lettering.</summary>
    public static GamepadStyle FromName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return GamepadStyle.Xbox;
        if (Has(name, "playstation") || Has(name, "dualshock") || Has(name, "dualsense") || Has(name, "ps3") || Has(name, "ps4")
            || Has(name, "ps5") || Has(name, "sony")) return GamepadStyle.PlayStation;
        if (Has(name, "nintendo") || Has(name, "switch") || Has(name, "joy-con") || Has(name, "pro controller")) return GamepadStyle.Nintendo;
        return GamepadStyle.Xbox;
    }

    static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);
}
