using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>Ground, sun, sky and the follow camera shared by every level.</summary>
    public static class Environment
    {
        public const float GROUND_SIZE = 400f;
        public static readonly Color Sand = Color.Hex("#e2c48c");
        /// <summary>Height of the highest flat ground surface, the opened lawn's top.</summary>
        public const float LAND_TOP = 0.04f;
        public static readonly Color Sky = Color.Hex("#bcd9ea");

        public static Camera Build()
        {
            RenderSettings.ambientLight = new Color(0.36f, 0.35f, 0.34f);
            RenderSettings.fog = true;
            RenderSettings.fogColor = Sky;
            RenderSettings.fogStartDistance = 40f;
            RenderSettings.fogEndDistance = 140f;
            // Blob shadows lie just above the thickest ground tile (an opened lawn is 4 cm high); on the ground
            // plane itself the tiles would hide them.
            RenderSettings.shadowPlaneHeight = LAND_TOP;

            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            var box = ground.AddComponent<BoxCollider>();
            box.size = new Vector3(GROUND_SIZE, 1f, GROUND_SIZE);
            ground.AddComponent<_Project.Scripts.Player.GroundController>();
            var plane = new GameObject("GroundSurface", ground.transform);
            plane.transform.localPosition = new Vector3(0, 0.5f, 0);
            plane.transform.localScale = new Vector3(GROUND_SIZE / 10f, 1f, GROUND_SIZE / 10f);
            plane.AddComponent(new MeshRenderer(Mesh.GetPrimitive(PrimitiveType.Plane), Prefabs.LandPalette.Ground(GROUND_SIZE)));

            var sun = new GameObject("Sun");
            sun.transform.rotation = VectorMath.Euler(52f, -35f, 0f);
            var light = sun.AddComponent<Light>();
            light.intensity = 0.85f;
            light.color = new Color(1f, 0.95f, 0.86f);

            var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
            var cam = camObject.AddComponent<Camera>();
            cam.backgroundColor = Sky;
            var follow = camObject.AddComponent<CameraFollow>();
            cam.fieldOfView = CameraFollow.VerticalFieldOfView(follow.fieldOfView, cam.aspect);
            camObject.transform.position = follow.offset;
            camObject.transform.LookAt(Vector3.Zero);
            return cam;
        }
    }
}
