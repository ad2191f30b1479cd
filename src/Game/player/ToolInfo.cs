using System;
using _Project.Scripts.DataHolders;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>One tool model under the character, shown while that tool is in hand.</summary>
    [Serializable]
    public class ToolInfo
    {
        public PlayerTools playerTool;
        public GameObject model;
    }
}
