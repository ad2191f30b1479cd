namespace Verdant.Engine;

/// <summary>Feedback patterns the game asks for; each lasts <see cref="HapticPresets.Duration"/> seconds.</summary>
public enum HapticPreset
{
    SoftImpact,
    LightImpact,
    VeryLight,
    Selection,
    Success,
    Warning,
    HeavyImpact,
}
