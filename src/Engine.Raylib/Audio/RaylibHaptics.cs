using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Haptics on the desktop: a short click generated in code for each preset (no sound files), and rumble on
/// gamepad 0 for the preset's duration. Sounds are built on the first request after the host has opened the
/// audio device; without a device the click is silent, and it follows the effects' volume and mute. Dispose unloads the
/// sounds (before CloseAudioDevice).
/// </summary>
public sealed class RaylibHaptics : IHapticsBackend, IDisposable
{
    const int SAMPLE_RATE = 44100;

    readonly Sound[] _sounds = new Sound[Enum.GetValues<HapticPreset>().Length];
    bool _built;

    public float volume = 0.6f;

    public void Play(HapticPreset preset)
    {
        // The click is a sound like the effects: it follows their volume and is silent while muted.
        if (IsAudioDeviceReady() && Sounds.IsAudible)
        {
            if (!_built) Build();
            var s = _sounds[(int)preset];
            SetSoundVolume(s, volume * Sounds.Volume);
            PlaySound(s);
        }
        if (IsGamepadAvailable(0))
        {
            float strength = HapticPresets.Strength(preset);
            SetGamepadVibration(0, strength, strength * 0.6f, HapticPresets.Duration(preset));
        }
    }

    void Build()
    {
        _built = true;
        foreach (var preset in Enum.GetValues<HapticPreset>())
            _sounds[(int)preset] = Generate(preset);
    }

    /// <summary>A decaying tone: high and thin for light presets, low and full for heavy ones; two notes for success and warning.</summary>
    static unsafe Sound Generate(HapticPreset preset)
    {
        float duration = HapticPresets.Duration(preset);
        float strength = HapticPresets.Strength(preset);
        int frames = Math.Max(64, (int)(SAMPLE_RATE * MathF.Max(duration, 0.02f)));
        var samples = new short[frames];
        float baseHz = 2000f - 1750f * strength;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / SAMPLE_RATE;
            float u = (float)i / frames;
            float hz = preset switch
            {
                HapticPreset.Success => u < 0.5f ? 660f : 990f,
                HapticPreset.Warning => 330f,
                _ => baseHz,
            };
            float envelope = preset == HapticPreset.Warning
                ? (u < 0.4f ? 1f - u / 0.4f : u > 0.55f ? 1f - (u - 0.55f) / 0.45f : 0f)
                : MathF.Exp(-5f * u) * MathF.Min(1f, i / 40f);
            float v = MathF.Sin(2f * MathF.PI * hz * t) * envelope * (0.25f + 0.5f * strength);
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleRate = SAMPLE_RATE, SampleSize = 16, Channels = 1, Data = p };
            wave.SampleCount = (uint)frames;
            return LoadSoundFromWave(wave); // raylib copies the samples
        }
    }

    public void Dispose()
    {
        if (!_built) return;
        for (int i = 0; i < _sounds.Length; i++)
        {
            if (IsSoundValid(_sounds[i])) UnloadSound(_sounds[i]);
            _sounds[i] = default;
        }
        _built = false;
    }
}
