namespace Verdant.Engine;

/// <summary>
/// The keyboard presets. <see cref="Arrows"/> walks on the arrow keys and keeps A and B for the upgrade panel;
/// <see cref="Wasd"/> walks on the arrows and on W, A, S, D, so the panel opens on E instead of A.
/// <see cref="Custom"/> is any set the player rebound by hand.
/// </summary>
public enum KeyboardLayout
{
    Arrows,
    Wasd,
    Custom,
}
