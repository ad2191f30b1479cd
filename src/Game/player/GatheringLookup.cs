namespace _Project.Scripts.Player
{
    /// <summary>
    /// Whether the character leads a person, for what is built before the player scope (the guide's targets, the
    /// houses' drop zones): the scope's gathering controller is looked up the first time it is asked for once the
    /// scope exists, and kept.
    /// </summary>
    public sealed class GatheringLookup
    {
        readonly PlayerSM _player;
        GatherNeedyPeopleController _controller;

        public GatheringLookup(PlayerSM player) => _player = player;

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
}
