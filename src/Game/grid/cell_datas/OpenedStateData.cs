/*
 * Holds the two object lists that OpenedState.Enter applies by calling Init, which switches them
 * through CellObjects.
 */
using System;
using Verdant.Engine;

namespace _Project.Scripts.Grid.CellDatas
{
    /// <summary>The finished green cell: what it shows and hides.</summary>
    [Serializable]
    public class OpenedStateData : IStateData
    {
        public Transform[] openObjects = Array.Empty<Transform>();
        public Transform[] closedObjects = Array.Empty<Transform>();

        public void Init()
        {
            SetActivity(openObjects, true);
            // Runs last, so an object in both lists ends up inactive.
            SetActivity(closedObjects, false);
        }

        /// <summary>
        /// A null array changes nothing: the helper returns early.
        /// </summary>
        public void SetActivity(Transform[] objects, bool active) => CellObjects.SetActivity(objects, active);
    }
}
