using System.Numerics;

namespace _Project.Scripts.Managers
{
    /// <summary>The on-screen joystick's current value. The joystick is its only writer.</summary>
    public class InputDataSO
    {
        public bool onDown;
        public float Horizontal;
        public float Vertical;
        public Vector2 TouchAxis;
    }
}
