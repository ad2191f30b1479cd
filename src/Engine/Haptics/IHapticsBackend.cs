namespace Verdant.Engine;

/// <summary>Plays a preset on a device (a click sound, gamepad rumble). Called only for accepted requests.</summary>
public interface IHapticsBackend
{
    void Play(HapticPreset preset);
}
