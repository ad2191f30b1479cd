using _Project.Scripts.Interactables;
using _Project.Scripts.Managers;
using _Project.Scripts.Reusable;
using Verdant.Engine;
using Verdant.Game.Audio;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>
    /// Walks to the house it was first sent to; on arrival moves in (with the house's chime), leaves its money in the
    /// house's money stack area, is recorded as helped, saves the game and leaves the level.
    /// </summary>
    public class GoToHouseState : IState
    {
        const float HOUSE_STOP_DISTANCE = 0.1f;

        HouseController _houseController;
        readonly NeedyPeopleAnimationController _animationController;
        readonly NeedyMovingController _movingController;
        readonly NeedyPeopleSM _sm;

        public GoToHouseState(NeedyPeopleAnimationController animationController, NeedyMovingController movingController,
            NeedyPeopleSM needyPeople)
        {
            _animationController = animationController;
            _movingController = movingController;
            _sm = needyPeople;
        }

        /// <summary>Takes a value only while empty: the first house given stays for the person's life.</summary>
        public HouseController HouseController
        {
            get => _houseController;
            set => _houseController ??= value;
        }

        public void Enter()
        {
            _animationController.SetIdle(false);
            _animationController.SetWalk(true);
            _movingController.StopDistance = HOUSE_STOP_DISTANCE;
            _movingController.MoveTo(_houseController.transform);
            _sm.CheckTutorialSection(_sm.TutorialDependIdPlace);
        }

        public void Tick()
        {
        }

        public void FixedTick()
        {
            if (_movingController.IsArrivedToDestination) ArrivedHouse();
        }

        public void Exit()
        {
        }

        public void ArrivedHouse()
        {
            _sm.PeopleData.IsCompleted = true;
            Sounds.Play(SoundNames.MOVE_IN);
            _houseController.StackMoney(_sm.Money);
            StaticHelper.Instance.SaveGameData();
            _sm.WalkInto(_houseController.transform.position);
            _sm.DestroyItSelf();
        }
    }
}
