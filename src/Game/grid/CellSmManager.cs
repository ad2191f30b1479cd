using System.Collections.Generic;
using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>The scene's list of cells; it holds them for the level and does nothing else.</summary>
    public class CellSmManager : MonoBehaviour
    {
        public List<CellSM> _cellSMs = new();
    }
}
