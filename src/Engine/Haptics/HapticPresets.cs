namespace Verdant.Engine;

/// <summary>Fixed facts about each preset: how long it lasts and how strong it is.</summary>
public static class HapticPresets
{
    /// <summary>Seconds of game time the preset plays for.</summary>
    public static float Duration(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => 0.02f,
        HapticPreset.VeryLight => 0.025f,
        HapticPreset.LightImpact => 0.04f,
        HapticPreset.SoftImpact => 0.06f,
        HapticPreset.HeavyImpact => 0.1f,
        HapticPreset.Success => 0.15f,
        HapticPreset.Warning => 0.25f,
        _ => 0.05f,
    };

    /// <summary>Strength 0..1, used for rumble and click loudness.</summary>
    public static float Strength(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => 0.2f,
        HapticPreset.VeryLight => 0.15f,
        HapticPreset.LightImpact => 0.35f,
        HapticPreset.SoftImpact => 0.5f,
        HapticPreset.HeavyImpact => 1f,
        HapticPreset.Success => 0.6f,
        HapticPreset.Warning => 0.8f,
        _ => 0.5f,
    };
}
