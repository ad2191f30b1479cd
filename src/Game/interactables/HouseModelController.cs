using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Pack.GameData;
using Verdant.Engine;

namespace _Project.Scripts.Interactables
{
    /// <summary>
    /// Shows a house's building level on its animation controller ("Level1".."Level3") and opens it: the
    /// close-when-open objects are hidden, their colliders switched off and the tutorial checked. Every change of
    /// state is saved at once; the state never goes down.
    /// </summary>
    public class HouseModelController
    {
        static readonly int[] LevelKeys =
        {
            Animator.StringToHash("Level1"), Animator.StringToHash("Level2"), Animator.StringToHash("Level3"),
        };

        readonly List<HouseStackData> _houseStackData;
        readonly List<Collider> _closeWhenOpenColldier;
        readonly HouseData _houseData;
        readonly Animator _houseAnimator;
        readonly List<GameObject> _closeWhenOpen;
        readonly int _tutorialDependId;
        readonly TutorialSavedData _tutorialSavedData;

        public HouseModelController(HouseData houseData, Animator houseAnimator, List<HouseStackData> houseStackData,
            List<GameObject> closeWhenOpen, List<Collider> closeWhenOpenColldier, int tutorialDependId)
        {
            _houseData = houseData;
            _houseAnimator = houseAnimator;
            _houseStackData = houseStackData;
            _closeWhenOpen = closeWhenOpen;
            _closeWhenOpenColldier = closeWhenOpenColldier;
            _tutorialDependId = tutorialDependId;
            _tutorialSavedData = StaticHelper.Instance.gameData.TutorialSavedData;
        }

        /// <summary>Shows the saved state: nothing for NotOpen, the opening for Opened, a building level otherwise.</summary>
        public void StateAwake()
        {
            switch (_houseData.HouseState)
            {
                case HouseState.NotOpen: NotOpen(); break;
                case HouseState.Opened: Opened(); break;
                default: Inprogress(); break;
            }
        }

        /// <summary>Stores and saves a higher state and shows it; the same or a lower state changes nothing.</summary>
        public void UpdateStat(HouseState houseState)
        {
            if (houseState <= _houseData.HouseState) return;
            _houseData.HouseState = houseState;
            StaticHelper.Instance.SaveGameData();
            StateAwake();
        }

        public void Inprogress()
        {
            int level = (int)_houseData.HouseState;
            if (level <= 0) return;
            Debug.Log("HouseState" + _houseData.HouseState);
            SetLevel(level);
            if (level >= 3) UpdateStat(HouseState.Opened);
        }

        public void Opened()
        {
            SetLevel(3);
            for (int i = 0; i < _closeWhenOpen.Count; i++)
                if (_closeWhenOpen[i] != null) _closeWhenOpen[i].SetActive(false);
            for (int i = 0; i < _closeWhenOpenColldier.Count; i++)
                if (_closeWhenOpenColldier[i] != null) _closeWhenOpenColldier[i].enabled = false;
            CheckTutorialSection();
        }

        public void CheckTutorialSection() => _tutorialSavedData.AdvanceIfCurrent(_tutorialDependId);

        public void NotOpen()
        {
        }

        void SetLevel(int level)
        {
            if (_houseAnimator != null && level >= 1 && level <= LevelKeys.Length) _houseAnimator.SetBool(LevelKeys[level - 1], true);
        }
    }
}
