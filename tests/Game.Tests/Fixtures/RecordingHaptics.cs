using Verdant.Engine;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>A haptics backend that writes down every preset actually played (requests dropped while one plays are not).</summary>
public sealed class RecordingHaptics(List<HapticPreset> played) : IHapticsBackend
{
    public void Play(HapticPreset preset) => played.Add(preset);
}
