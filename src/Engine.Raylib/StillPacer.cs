namespace Verdant.Engine.Raylib;

/// <summary>
/// What the window does while the game stands still: paused (the world's time scale is 0: the pause menu), or not in
/// front of the player (unfocused or minimised; the host then also holds the game, see
/// <see cref="RaylibWindowHost.HoldWhenUnfocused"/>). Playing, every loop turn draws and the loop runs at the game's
/// frame rate. Standing still, the loop turns only <see cref="PausedTurnRate"/> times a second while paused in front
/// of the player, <see cref="HeldTurnRate"/> while held or minimised, so input, the UI and the music stay live (the
/// music's stream holds about 90 ms), and a turn draws only
/// <list type="bullet">
/// <item>in the first <see cref="SettleSeconds"/> after standing still began, after input changed (a key or the
/// pointer went down or up, the pointer moved) or after the window changed size, so the pause menu appears and answers
/// a hover or a click at once;</item>
/// <item>otherwise once every <see cref="RefreshSeconds"/>, so a window uncovered, or anything the UI changes on its
/// own, shows within a second;</item>
/// <item>never while minimised.</item>
/// </list>
/// The screen keeps the last drawn picture in between. Drawing a frame is what costs (on a software rasteriser about
/// 30 ms of processor time spread over its threads), so a still screen costs a few frames a second instead of 120.
/// </summary>
public sealed class StillPacer
{
    public const double PausedTurnRate = 60, HeldTurnRate = 20, SettleSeconds = 0.5, RefreshSeconds = 1.0;

    double _lastActivity = double.NegativeInfinity, _lastDraw = double.NegativeInfinity;
    bool _held;

    /// <summary>True from the first still turn until a turn plays again.</summary>
    public bool IsStill { get; private set; }

    /// <summary>
    /// Decides the turn that runs at <paramref name="now"/> (seconds): whether it draws. <paramref name="activity"/>:
    /// the turn's input changed or the window's size did.
    /// </summary>
    public bool ShouldDraw(double now, bool paused, bool held, bool minimised, bool activity)
    {
        _held = held || minimised;
        if (!paused && !_held)
        {
            IsStill = false;
            _lastDraw = now;
            return true;
        }
        if (!IsStill || activity) _lastActivity = now;
        IsStill = true;
        if (minimised) return false;
        bool draw = now - _lastActivity < SettleSeconds || now - _lastDraw >= RefreshSeconds;
        if (draw) _lastDraw = now;
        return draw;
    }

    /// <summary>How long the loop rests after a turn that took <paramref name="elapsed"/> seconds (0 while playing).</summary>
    public double RestSeconds(double elapsed)
    {
        if (!IsStill) return 0;
        double period = 1.0 / (_held ? HeldTurnRate : PausedTurnRate);
        return Math.Max(0, period - elapsed);
    }
}
