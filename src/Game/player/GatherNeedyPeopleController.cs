using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.NeedyPeople;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// Lets the character lead one needy person at a time: a person touched while leading nobody follows the
    /// character; entering an open house while leading someone sends that person to the house. Each gathering
    /// and each placing asks for one soft pulse. Nothing here is saved.
    /// </summary>
    public class GatherNeedyPeopleController
    {
        [Inject] Transform _playerTransform;
        bool _isGathered;
        NeedyPeopleSM _needyPeople;

        public bool IsGathered
        {
            get => _isGathered;
            set => _isGathered = value;
        }

        /// <summary>The person gathered last; kept after placing until the next gathering.</summary>
        public NeedyPeopleSM NeedyPeople => _needyPeople;

        public void Gether(NeedyPeopleSM needyPeople)
        {
            if (IsGathered) return;
            StaticHelper.Instance?.Vibration(HapticPreset.SoftImpact);
            _needyPeople = needyPeople;
            IsGathered = true;
            needyPeople.FollowPlayer(_playerTransform);
        }

        /// <summary>Sends the person being led to <paramref name="houseController"/>, or to the first house it was ever sent to.</summary>
        public void PlaceThePeople(HouseController houseController)
        {
            StaticHelper.Instance?.Vibration(HapticPreset.SoftImpact);
            IsGathered = false;
            _needyPeople.GoToHouseState.HouseController = houseController;
            _needyPeople.ChangeStateByTpe(NeedyPeopleState.GoToHouseState);
        }
    }
}
