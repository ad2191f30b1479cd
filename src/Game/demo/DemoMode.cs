using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// Switches the autopilot on: once enabled, every gameplay scene built gets a <see cref="DemoAutopilot"/>
    /// that plays through the same joystick record and buttons a player uses (or, with a device chosen, through that
    /// device's own events: <see cref="DemoDevice"/>), and a small "DEMO" badge in the top-left corner of the screen. The switch lasts for the process (tests turn it off again).
    /// </summary>
    public static class DemoMode
    {
        static readonly Color BadgeColor = new(0.78f, 0.16f, 0.14f, 0.85f);

        public static bool Enabled { get; private set; }

        /// <summary>The device the autopilot plays with (<see cref="DemoDevice"/>); the virtual stick by default.</summary>
        public static DemoInput Input { get; private set; }

        public static void Enable(World world, DemoInput input = DemoInput.Stick)
        {
            Enabled = true;
            Input = input;
        }

        public static void Disable()
        {
            Enabled = false;
            Input = DemoInput.Stick;
        }

        /// <summary>Called by the gameplay scene while it is built, after the level: adds the autopilot and the badge.</summary>
        public static DemoAutopilot AddTo(LevelBuilder level)
        {
            if (!Enabled) return null;
            BuildBadge();
            var pilot = DemoAutopilot.Create(level);
            if (Input != DemoInput.Stick) pilot.device = DemoDevice.Install(pilot.gameObject.World, Input);
            return pilot;
        }

        static void BuildBadge()
        {
            var canvas = UiBuilder.ScreenCanvas("DemoBadge", 900);
            // Bottom left: the top-left corner belongs to the goal line.
            var pill = UiBuilder.Rect("Badge", canvas.transform, Vector2.Zero, new Vector2(24f, 24f), new Vector2(132f, 48f));
            UiBuilder.Image(pill, BadgeColor, ImageShape.RoundedRect, 24f).raycastTarget = false;
            var dot = UiBuilder.Rect("Dot", pill.transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(16f, 16f));
            UiBuilder.Image(dot, Color.white, ImageShape.Circle).raycastTarget = false;
            var label = UiBuilder.Rect("Label", pill.transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(86f, 40f));
            UiBuilder.Label(label, "DEMO", 28f, Color.white, TextAnchor.MiddleLeft).raycastTarget = false;
        }
    }
}
