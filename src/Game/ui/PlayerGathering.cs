using _Project.Scripts.Player;

/// <summary>
/// The character's gathering controller for the guide's targets, taken from the player scope the first time it
/// is asked for once that scope exists (the guide is built before the scope), and kept.
/// </summary>
public sealed class PlayerGathering
{
    readonly PlayerSM _player;
    GatherNeedyPeopleController _controller;

    public PlayerGathering(PlayerSM player) => _player = player;

    /// <summary>True while the character leads a person; false before the player scope exists.</summary>
    public bool IsLeading
    {
        get
        {
            if (_controller == null && _player != null && _player.PlayerScope != null)
                _controller = _player.PlayerScope.Resolve<GatherNeedyPeopleController>();
            return _controller != null && _controller.IsGathered;
        }
    }
}
