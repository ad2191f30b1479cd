namespace Verdant.Engine.Raylib;

/// <summary>
/// Holds a game while its window is not in front: time stops (time scale 0) and the action sounds pause, as behind
/// the pause menu, the music plays on. Letting go puts both back as they were, unless the game changed them
/// meanwhile (a time scale set to anything but 0, sounds unpaused): what the game set wins.
/// </summary>
public sealed class FocusHold(World world)
{
    float _timeScale = 1f;
    bool _soundsPaused;

    public bool IsHeld { get; private set; }

    /// <summary>Holds (true) or lets go (false); nothing happens when already so.</summary>
    public void Set(bool hold)
    {
        if (hold == IsHeld) return;
        IsHeld = hold;
        if (hold)
        {
            _timeScale = world.TimeScale;
            _soundsPaused = Sounds.Paused;
            world.TimeScale = 0f;
            Sounds.Paused = true;
            return;
        }
        if (world.TimeScale == 0f) world.TimeScale = _timeScale;
        if (Sounds.Paused) Sounds.Paused = _soundsPaused;
    }
}
