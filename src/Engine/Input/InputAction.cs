namespace Verdant.Engine;

/// <summary>
/// What the player can ask for, whatever the device. <see cref="InputBindings"/> says which keys and gamepad
/// buttons mean each; the move actions also move the focus in menus.
/// </summary>
public enum InputAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    OpenUpgrades,
    CloseUpgrades,
    Pause,
    Confirm,
    Back,
    NextFocus,
    PreviousFocus,
    Goals,
}
