using Verdant.Engine;

namespace _Project.Scripts.Grid.CellDatas
{
    internal static class CellObjects
    {
        /// <summary>Activates or deactivates each listed object; empty entries are skipped.</summary>
        public static void SetActivity(Transform[] objects, bool active)
        {
            if (objects == null) return;
            for (int i = 0; i < objects.Length; i++)
                if (objects[i] != null) objects[i].gameObject.SetActive(active);
        }
    }
}
