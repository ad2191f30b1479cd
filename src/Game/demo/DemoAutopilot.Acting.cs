/*
 * Turns CurrentTask and CurrentTarget into a walk or a stand on the steering, once per Update
 * after the task has been kept or chosen. Act handles wells, water, the desk and plain standing
 * itself and passes errands to GoAndStand. That method shares _idleAtSpot, _reenterTimer and
 * _reenterPoint between frames to drive a small cycle of standing, stepping out and walking back
 * in. SetErrand clears both timers, so a new errand starts the cycle afresh.
 */
using System.Numerics;
using Pack.Stack.StackableArea;

namespace Verdant.Game.Demo
{
    // Acting on the task in hand: walk to its spot, stand, click at the desk, step out of a volume and back in.
    public partial class DemoAutopilot
    {
        /// <summary>
        /// Measured to the well's centre, while the walk heads for _wellStandPoint; a stand point
        /// farther out than this would keep the character walking.
        /// </summary>
        const float WELL_ARRIVE_DISTANCE = 2.15f;
        const float POINT_ARRIVE_DISTANCE = 0.3f;
        const float PAD_ARRIVE_DISTANCE = 0.45f;
        const float SPOT_ARRIVE_DISTANCE = 0.3f;
        /// <summary>How long a stand may achieve nothing before the character steps out of the volume and back in.</summary>
        const float REENTER_AFTER = 0.6f;
        const float REENTER_SECONDS = 1.2f;

        void Act(float dt)
        {
            var position = _player.transform.position;
            switch (CurrentTask)
            {
                case DemoTask.Dig:
                case DemoTask.Pump:
                    if (DemoSteering.HorizontalDistance(position, _standWell.transform.position) <= WELL_ARRIVE_DISTANCE) _steering.Stand();
                    else _steering.Walk(_wellStandPoint, dt);
                    break;
                case DemoTask.Water:
                    if (DemoSteering.HorizontalDistance(position, CurrentTarget) <= POINT_ARRIVE_DISTANCE) _steering.Stand();
                    else _steering.Walk(CurrentTarget, dt);
                    break;
                case DemoTask.Buy:
                    if (DemoSteering.HorizontalDistance(position, CurrentTarget) <= PAD_ARRIVE_DISTANCE)
                    {
                        _steering.Stand();
                        // Repeats each frame on the pad. TryBuy picks this task when either
                        // upgrade is affordable, so false here leaves the speed upgrade, and
                        // capacity goes first when both are.
                        _desk.TryClickBuy(Affordable(_gameData.UpgradeData.CapacityUpgradeData));
                    }
                    else _steering.Walk(CurrentTarget, dt);
                    break;
                case DemoTask.Craft:
                case DemoTask.PickUp:
                case DemoTask.Gather:
                    GoAndStand(dt, false);
                    break;
                case DemoTask.Deliver:
                case DemoTask.Lead:
                case DemoTask.CollectMoney:
                    GoAndStand(dt, true);
                    break;
                default:
                    if (DemoSteering.HorizontalDistance(position, CurrentTarget) <= PAD_ARRIVE_DISTANCE) _steering.Stand();
                    else _steering.Walk(CurrentTarget, dt);
                    break;
            }
        }

        /// <summary>
        /// Walks to the errand's spot and stands there. A volume that acts on entry (a house, a money pile) and
        /// gives nothing while the character stands in it is left for a moment and entered again.
        /// </summary>
        void GoAndStand(float dt, bool actsOnEntry)
        {
            // Stepping out comes before the arrival test, which would otherwise turn the character
            // back at once. Reaching the point or running out of time ends it.
            if (_reenterTimer > 0f)
            {
                _reenterTimer -= dt;
                if (DemoSteering.HorizontalDistance(_player.transform.position, _reenterPoint) <= SPOT_ARRIVE_DISTANCE) _reenterTimer = 0f;
                else _steering.Walk(_reenterPoint, dt);
                if (_reenterTimer <= 0f) _steering.Invalidate();
                return;
            }
            if (DemoSteering.HorizontalDistance(_player.transform.position, CurrentTarget) > SPOT_ARRIVE_DISTANCE)
            {
                // Leaving the spot restarts the count, so only an unbroken stand adds up to
                // REENTER_AFTER.
                _idleAtSpot = 0f;
                _steering.Walk(CurrentTarget, dt);
                return;
            }
            _steering.Stand();
            if (!actsOnEntry) return;
            bool busy;
            if (CurrentTask == DemoTask.Deliver) busy = _stacking.IsStacking;
            else if (CurrentTask == DemoTask.Lead) busy = !_gathering.IsGathered;
            else
            {
                // The cast holds because CollectMoney is the one entry-acting task left here, and
                // its subject is a pile. A changed count since the last frame means money is still
                // moving.
                int count = ((StackAreaController)_subject).StackedCount;
                busy = count != _lastPileCount;
                _lastPileCount = count;
            }
            _idleAtSpot = busy ? 0f : _idleAtSpot + dt;
            if (_idleAtSpot < REENTER_AFTER) return;
            _idleAtSpot = 0f;
            // Steps outward from the subject's centre through the stand spot. A money pile uses
            // its centre as the spot, so the difference is zero and the step goes 1.8 along +X.
            var away = CurrentTarget - _subjectCentre;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
            _reenterPoint = CurrentTarget + away * (CurrentTask == DemoTask.CollectMoney ? 1.8f : 1.6f);
            if (!_navigation.IsStandable(_reenterPoint)) _reenterPoint = _navigation.NearestWalkablePoint(_reenterPoint);
            _reenterTimer = REENTER_SECONDS;
            _steering.Invalidate();
        }
    }
}
