using System.Numerics;
using Verdant.Engine;

namespace _Project.Scripts.NeedyPeople
{
    /// <summary>Steers a needy person's navigation agent: destinations, the stopping distance, and whether it arrived.</summary>
    public class NeedyMovingController
    {
        readonly NavAgent _agent;
        readonly float _destinationThreshold = 0.1f;

        public NeedyMovingController(NavAgent agent) => _agent = agent;

        public void MoveTo(Transform target) => _agent.destination = target.position;

        public void MoveTo(Vector3 target) => _agent.destination = target;

        /// <summary>The path left is within a tenth of a unit and no search is due.</summary>
        public bool IsArrivedToDestination => _agent.remainingDistance <= _destinationThreshold && !_agent.pathPending;

        public float RemainDistance => _agent.remainingDistance;

        public float StopDistance
        {
            set => _agent.stoppingDistance = value;
        }

        /// <summary>How sharply the agent speeds up and brakes, world units per second squared.</summary>
        public float Acceleration
        {
            get => _agent.acceleration;
            set => _agent.acceleration = value;
        }

        /// <summary>The agent's full walking speed, world units per second.</summary>
        public float Speed
        {
            get => _agent.speed;
            set => _agent.speed = value;
        }
    }
}
