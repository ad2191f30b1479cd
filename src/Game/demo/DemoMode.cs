using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>Switches the autopilot on: it plays through the same joystick record and buttons a player uses.</summary>
    public static class DemoMode
    {
        public static bool Enabled { get; private set; }

        public static void Enable(World world) => Enabled = true;
    }
}
