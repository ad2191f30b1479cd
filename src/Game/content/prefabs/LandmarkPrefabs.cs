using System;
using System.Numerics;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// A level's landmarks: large pieces of scenery that give a level its own skyline, standing on the desert away from
    /// the land's cells. Each is solid (the character walks round it; the navigation grid sees it as an obstacle) except
    /// the river stones, which lie flat. Nothing here is saved or counted by the level's goal.
    /// <list type="bullet">
    /// <item>"Mesa": a tall red-brown rock table in three tiers, flat on top.</item>
    /// <item>"Bluff": a long, low sandstone bank in layers, as the side of a river valley.</item>
    /// <item>"DeadTree": a bare grey trunk with crooked branches.</item>
    /// <item>"RiverStones": a scatter of pale, flat, rounded stones, the bed of a river long dry.</item>
    /// </list>
    /// </summary>
    public static class LandmarkPrefabs
    {
        [Serializable]
        public sealed class Layout
        {
            public string kind = "";
            public Vector3 position;
            public float yaw;
            public float scale = 1f;
        }

        static Material _mesa, _mesaTop, _bluff, _bluffBand, _wood, _stone;

        static Material Mesa => _mesa ??= new Material(Color.Hex("#a5593a")) { name = "LandmarkMesa" };
        static Material MesaTop => _mesaTop ??= new Material(Color.Hex("#c27a4f")) { name = "LandmarkMesaTop" };
        static Material Bluff => _bluff ??= new Material(Color.Hex("#c9ab7c")) { name = "LandmarkBluff" };
        static Material BluffBand => _bluffBand ??= new Material(Color.Hex("#a98a5e")) { name = "LandmarkBluffBand" };
        static Material Wood => _wood ??= new Material(Color.Hex("#7d7268")) { name = "LandmarkDeadWood" };
        static Material Stone => _stone ??= new Material(Color.Hex("#d9d4c7")) { name = "LandmarkStone" };

        /// <summary>The landmark of <paramref name="layout"/>, or null for a kind this game does not know (logged).</summary>
        public static GameObject Create(Layout layout, Transform parent = null)
        {
            var root = new GameObject("Landmark " + layout.kind, parent);
            root.transform.position = layout.position;
            root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, layout.yaw * MathF.PI / 180f);
            float s = layout.scale > 0f ? layout.scale : 1f;
            root.transform.localScale = new Vector3(s);
            switch (layout.kind)
            {
                case "Mesa": BuildMesa(root.transform); break;
                case "Bluff": BuildBluff(root.transform); break;
                case "DeadTree": BuildDeadTree(root.transform); break;
                case "RiverStones": BuildRiverStones(root.transform, layout.position); break;
                default:
                    Debug.Log($"Level landmark '{layout.kind}' is not a kind of landmark; it is left out");
                    Verdant.Engine.Object.Destroy(root);
                    return null;
            }
            return root;
        }

        static void BuildMesa(Transform root)
        {
            Part("Base", root, PrimitiveType.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(7f, 1.2f, 6f), Mesa, shadow: true);
            Part("Middle", root, PrimitiveType.Cylinder, new Vector3(0.3f, 3.2f, -0.2f), new Vector3(5.4f, 0.9f, 4.6f), Mesa, shadow: true);
            Part("Top", root, PrimitiveType.Cylinder, new Vector3(0.5f, 4.6f, -0.3f), new Vector3(4.4f, 0.5f, 3.8f), MesaTop, shadow: true);
            Solid(root, new Vector3(0f, 2.5f, 0f), new Vector3(6f, 5f, 5f));
        }

        static void BuildBluff(Transform root)
        {
            Part("Bank", root, PrimitiveType.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(9f, 1.6f, 2.6f), Bluff, shadow: true);
            Part("Band", root, PrimitiveType.Cube, new Vector3(0.4f, 1.75f, 0.1f), new Vector3(7.4f, 0.3f, 2.2f), BluffBand, shadow: true);
            Part("Crest", root, PrimitiveType.Cube, new Vector3(0.8f, 2.2f, 0.2f), new Vector3(5.6f, 0.6f, 1.8f), Bluff, shadow: true);
            Solid(root, new Vector3(0f, 1.2f, 0f), new Vector3(9f, 2.4f, 2.6f));
        }

        static void BuildDeadTree(Transform root)
        {
            Part("Trunk", root, PrimitiveType.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.35f, 1.3f, 0.35f), Wood, shadow: true);
            Part("BranchA", root, PrimitiveType.Cylinder, new Vector3(0.45f, 2.5f, 0f), new Vector3(0.16f, 0.7f, 0.16f), Wood,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f), shadow: true);
            Part("BranchB", root, PrimitiveType.Cylinder, new Vector3(-0.4f, 2.2f, 0.1f), new Vector3(0.14f, 0.55f, 0.14f), Wood,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f), shadow: true);
            Part("BranchC", root, PrimitiveType.Cylinder, new Vector3(0.05f, 2.8f, -0.35f), new Vector3(0.1f, 0.45f, 0.1f), Wood,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f), shadow: true);
            var body = root.gameObject.AddComponent<CapsuleCollider>();
            body.radius = 0.3f;
            body.height = 2.6f;
            body.center = new Vector3(0f, 1.3f, 0f);
        }

        static void BuildRiverStones(Transform root, Vector3 at)
        {
            // The same scatter for the same place, so the bed looks the same at every start.
            var rng = new System.Random((int)(at.X * 73856093f) ^ (int)(at.Z * 19349663f));
            for (int i = 0; i < 9; i++)
            {
                float angle = (float)(rng.NextDouble() * MathF.Tau);
                float r = 0.4f + (float)rng.NextDouble() * 2.4f;
                float size = 0.35f + (float)rng.NextDouble() * 0.5f;
                Part("Stone" + i, root, PrimitiveType.Sphere, new Vector3(MathF.Cos(angle) * r, 0.04f, MathF.Sin(angle) * r),
                    new Vector3(size * 1.3f, size * 0.25f, size), Stone);
            }
        }

        static void Solid(Transform root, Vector3 centre, Vector3 size)
        {
            var box = root.gameObject.AddComponent<BoxCollider>();
            box.center = centre;
            box.size = size;
        }
    }
}
