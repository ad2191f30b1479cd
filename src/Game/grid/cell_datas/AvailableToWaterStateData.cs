using System;
using System.Numerics;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Grid.CellDatas
{
    /// <summary>
    /// The waterable cell's settings, its progress and its decorations. The progress object is authored at full
    /// size (scale <see cref="openingDirection"/> on the axes it grows along, 1 on the others); before the first
    /// frame it collapses on those axes and grows to the saved percentage. Progress is copied into the cell's
    /// record on every change but reaches the file only with the next save by anyone.
    /// </summary>
    [Serializable]
    public class AvailableToWaterStateData : IStateData
    {
        public const float MIN_DIFFICULTY = 0.1f, MAX_DIFFICULTY = 2f;
        public const float MIN_DROP_TIME = 0.1f, MAX_DROP_TIME = 1f;
        public const int MIN_DROP_AMOUNT = 1, MAX_DROP_AMOUNT = 20;

        public int TutoriaDependId = -1;
        public float waterDiffucility = 1f;
        public GameObject OpenedPercentageObject;
        public GameObject WateringNextCellPoint;
        public Transform[] openObjects = Array.Empty<Transform>();
        public Transform[] closedObjects = Array.Empty<Transform>();
        public float dropWaterTimeRate = 0.5f;
        public int dropWaterAmount = 15;
        public WaterToOpenObjectBase[] waterToOpenObjects = Array.Empty<WaterToOpenObjectBase>();
        float _openedPercentage;
        public Vector3 openingDirection;
        public int CellId;
        [NonSerialized] CellData _cellData;
        [NonSerialized] Tween<Vector3> _persentageTween;

        public float OpenedPercentage
        {
            get => _openedPercentage;
            set
            {
                _openedPercentage = value;
                ApplyPercentageToObjectScale();
            }
        }

        /// <summary>Before the first frame, in every state of the cell: shows saved decorations and progress.</summary>
        public void Config(CellData cellData)
        {
            AssignSavedData(cellData);
            AssignWaterToOpenData();
            AssignOpenedPercentage();
        }

        /// <summary>Takes the cell's record and shows the decorations it says have opened.</summary>
        public void AssignSavedData(CellData cellData)
        {
            _cellData = cellData;
            CellId = cellData.id;
            SetActivityWaterToOpenByData();
        }

        public void AssignWaterToOpenData() => SetActivityWaterToOpenByData();

        /// <summary>Shows what the record says, without bursts or pops: nothing is opening now.</summary>
        public void SetActivityWaterToOpenByData()
        {
            var holders = _cellData.WaterToOpenObjectData;
            for (int i = 0; i < holders.Count; i++)
            {
                int id = holders[i].id;
                // A record for a decoration this cell does not have (an edited save, a level that shipped more)
                // stays in the save as it is and shows nothing.
                if (id < 0 || id >= waterToOpenObjects.Length)
                {
                    Debug.LogFormat("Cell {0}: saved decoration {1} is outside 0..{2}; ignored", CellId, id, waterToOpenObjects.Length - 1);
                    continue;
                }
                waterToOpenObjects[id].SetActivity(holders[i].status, animate: false);
            }
        }

        public void AssignOpenedPercentage()
        {
            if (OpenedPercentageObject != null)
                OpenedPercentageObject.transform.localScale -= openingDirection;
            _openedPercentage = _cellData.openedPercentage;
            ApplyPercentageToObjectScale();
        }

        public void ApplyPercentageToObjectScale()
        {
            if (_persentageTween != null && _persentageTween.IsActive()) _persentageTween.Kill();
            if (OpenedPercentageObject != null)
                _persentageTween = OpenedPercentageObject.transform.TweenScale(CalculateDestinationScale(), dropWaterTimeRate)
                    .SetEase(Ease.Linear);
            if (_cellData != null) _cellData.openedPercentage = _openedPercentage;
        }

        /// <summary>Per axis: 1 where <see cref="openingDirection"/> is 0, else its share of the full size.</summary>
        public Vector3 CalculateDestinationScale()
        {
            float k = _openedPercentage / 100f;
            return new Vector3(Axis(openingDirection.X, k), Axis(openingDirection.Y, k), Axis(openingDirection.Z, k));

            static float Axis(float full, float k) => full == 0f ? 1f : full * k;
        }

        /// <summary>When the cell becomes waterable: its visuals, and each decoration learns its index.</summary>
        public void Init()
        {
            SetActivity(openObjects, true);
            SetActivity(closedObjects, false);
            SetWaterToOpenIds();
        }

        public void SetWaterToOpenIds()
        {
            for (int i = 0; i < waterToOpenObjects.Length; i++) waterToOpenObjects[i].id = i;
        }

        /// <summary>Records decoration <paramref name="id"/>'s state (replacing its holder in place) and saves.</summary>
        public void SetWaterToOpenObjectData(int id, bool status)
        {
            var holders = _cellData.WaterToOpenObjectData;
            int index = -1;
            for (int i = 0; i < holders.Count && index < 0; i++)
                if (holders[i].id == id) index = i;
            if (index >= 0) holders[index] = new WaterToOpenObjectHolder(id, status);
            else holders.Add(new WaterToOpenObjectHolder(id, status));
            StaticHelper.Instance.SaveGameData();
        }

        public void SetActivity(Transform[] objects, bool active) => CellObjects.SetActivity(objects, active);
    }
}
