using _Project.Scripts.Managers;
using Verdant.Engine;

namespace _Project.Scripts.Grid
{
    /// <summary>
    /// The moment a waterable cell opens: its burst of particles plays and the follow camera gives a short shake.
    /// The cell's watering calls <see cref="Burst"/> when it completes, so a cell loaded as opened stays quiet.
    /// </summary>
    public class CellOpeningBurst : MonoBehaviour
    {
        /// <summary>How far the camera shakes at most, in world units.</summary>
        public const float SHAKE_STRENGTH = 0.12f;

        public CellSM cell;
        public ParticleSystem[] particles = System.Array.Empty<ParticleSystem>();
        public float shakeStrength = SHAKE_STRENGTH;

        /// <summary>How many times this cell burst open.</summary>
        public int Bursts { get; private set; }

        public void Burst()
        {
            Bursts++;
            for (int i = 0; i < particles.Length; i++)
                if (particles[i] != null) particles[i].Play();
            var camera = Camera.main;
            var follow = camera != null ? camera.GetComponent<CameraFollow>() : null;
            if (follow != null) follow.Shake(shakeStrength);
        }
    }
}
