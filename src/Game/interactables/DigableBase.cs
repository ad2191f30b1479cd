using Verdant.Engine;

namespace _Project.Scripts.Interactables
{
    /// <summary>A marker component for diggable sites; it carries no data and no behaviour.</summary>
    public class DigableBase : MonoBehaviour
    {
    }
}
