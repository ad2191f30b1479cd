using System.Numerics;
using _Project.Scripts.Managers;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>What the joystick writes into the shared stick record for a drag outside its dead zone, and on letting go.</summary>
public static class StickWrites
{
    public static void Hold(this InputDataSO stick, Vector2 axis)
    {
        stick.TouchAxis = axis;
        stick.Horizontal = axis.X;
        stick.Vertical = axis.Y;
        stick.onDown = true;
    }

    public static void Release(this InputDataSO stick)
    {
        stick.TouchAxis = Vector2.Zero;
        stick.Horizontal = 0f;
        stick.Vertical = 0f;
        stick.onDown = false;
    }
}
