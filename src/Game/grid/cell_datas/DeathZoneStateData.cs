using System;
using Verdant.Engine;

namespace _Project.Scripts.Grid.CellDatas
{
    /// <summary>The desert: what it shows and hides, and how hard its trigger hook hits damageable objects.</summary>
    [Serializable]
    public class DeathZoneStateData : IStateData
    {
        public float DamageAmount;
        public float DamageRate = 1f;
        public Transform[] openObjects = Array.Empty<Transform>();
        public Transform[] closedObjects = Array.Empty<Transform>();

        public void Init()
        {
            SetActivity(openObjects, true);
            SetActivity(closedObjects, false);
        }

        public void SetActivity(Transform[] objects, bool active) => CellObjects.SetActivity(objects, active);
    }
}
