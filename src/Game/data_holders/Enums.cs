/*
 * Names the states and tools the game tracks; the demo autopilot reads the cell, house and person
 * states to choose its next task. Numbers are explicit, so reordering the names changes no value.
 */
namespace _Project.Scripts.DataHolders
{
    public enum PlayerTools
    {
        None = 0,
        Dig = 1,
        Water = 2,
        Craft = 3,
    }

    public enum PlayerState
    {
        None = 0,
        Idle = 1,
        Walking = 2,
        StackWater = 3,
        DropWater = 4,
        Craft = 5,
        Faint = 6,
        Digging = 7,
    }

    /// <summary>Saved state of a land cell; <see cref="None"/> loads as desert.</summary>
    public enum CellState
    {
        /// <summary>
        /// Being zero, this is what an unset CellState field holds, not None.
        /// </summary>
        DeathZone = 0,
        AvailableToWater = 1,
        Opened = 2,
        None = 3,
    }

    public enum HouseState
    {
        NotOpen = 0,
        Level1 = 1,
        Level2 = 2,
        Level3 = 3,
        Opened = 4,
    }

    public enum NeedyPeopleState
    {
        None = 0,
        NeedyHelpState = 1,
        IdleState = 2,
        WalkingState = 3,
        FollowingPlayerState = 4,
        GoToHouseState = 5,
    }

    public enum GameState
    {
        None = 0,
        GamePlay = 1,
    }
}
