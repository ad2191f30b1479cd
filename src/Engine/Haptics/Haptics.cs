namespace Verdant.Engine;

/// <summary>
/// Haptic feedback. One preset plays at a time: a request made while another is playing is dropped, so a
/// burst of events gives one pulse, not a buzz. Time is the current world's game time. With no backend set
/// (headless, tests) playing is silent but <see cref="IsPlaying"/> still reports it.
/// </summary>
public static class Haptics
{
    static World? _world;
    static double _endTime;

    /// <summary>The device layer; null plays nothing.</summary>
    public static IHapticsBackend? Backend { get; set; }

    /// <summary>Player setting: when off, requests are ignored entirely.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The preset started last; meaningful while <see cref="IsPlaying"/>.</summary>
    public static HapticPreset Current { get; private set; }

    public static bool IsPlaying
    {
        get
        {
            var w = World.Current;
            return w != null && w == _world && w.Time.timeAsDouble < _endTime - 1e-7;
        }
    }

    /// <summary>Starts the preset unless one is still playing; returns whether it started.</summary>
    public static bool Play(HapticPreset preset)
    {
        if (!Enabled || IsPlaying) return false;
        var w = World.Current;
        if (w == null) return false;
        _world = w;
        _endTime = w.Time.timeAsDouble + HapticPresets.Duration(preset);
        Current = preset;
        try { Backend?.Play(preset); }
        catch (Exception e) { Debug.LogException(e); }
        return true;
    }

    /// <summary>Ends the current preset at once (scene change, tests).</summary>
    public static void Stop() => _world = null;
}
