using System.Numerics;
using Verdant.Engine;
using Color = Verdant.Engine.Color;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The upgrade desk: a wooden counter with a coin sign and, in front of it (towards -Z), a glowing pad
    /// whose trigger volume opens the upgrade panel while the character stands on it. The counter is solid;
    /// the root carries <see cref="UpgradeDesk"/> and must be injected by the gameplay scope.
    /// </summary>
    public static class UpgradeDeskPrefab
    {
        public const float PAD_RADIUS = 1.1f;
        /// <summary>The pad's centre relative to the desk's root.</summary>
        public static readonly Vector3 PadOffset = new(0f, 0f, -1.6f);

        public static Prefab Create() => new("UpgradeDesk", Build);

        static GameObject Build(Transform parent)
        {
            var root = new GameObject("UpgradeDesk", parent);
            root.AddComponent<SightBlocker>();

            var counter = Part("Counter", root.transform, PrimitiveType.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 1f),
                new Color(0.55f, 0.36f, 0.2f));
            counter.GetComponent<MeshRenderer>().castShadow = true;
            var solid = counter.AddComponent<BoxCollider>();
            solid.size = Vector3.One;
            Part("Top", root.transform, PrimitiveType.Cube, new Vector3(0f, 1.05f, 0f), new Vector3(2.6f, 0.1f, 1.2f),
                new Color(0.78f, 0.58f, 0.36f));
            var sign = Part("Sign", root.transform, PrimitiveType.Cylinder, new Vector3(0f, 1.75f, 0f), new Vector3(0.9f, 0.06f, 0.9f),
                HudPrefab.MoneyColor);
            sign.transform.localRotation = VectorMath.Euler(90f, 0f, 0f);
            Part("SignPost", root.transform, PrimitiveType.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.08f, 0.2f, 0.08f),
                new Color(0.4f, 0.26f, 0.14f));

            var pad = Part("Pad", root.transform, PrimitiveType.Cylinder, PadOffset + new Vector3(0f, 0.03f, 0f),
                new Vector3(PAD_RADIUS * 2f, 0.03f, PAD_RADIUS * 2f), new Color(0.45f, 0.95f, 0.55f, 0.85f));
            pad.GetComponent<MeshRenderer>().material.emission = new Color(0.25f, 0.6f, 0.3f);

            var volume = new GameObject("PadTrigger", root.transform);
            volume.transform.localPosition = PadOffset + new Vector3(0f, 1f, 0f);
            var trigger = volume.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(PAD_RADIUS * 2f, 2f, PAD_RADIUS * 2f);
            volume.AddComponent<UpgradeDesk>();
            return root;
        }

        static GameObject Part(string name, Transform parent, PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
            => PrefabParts.Part(name, parent, shape, position, scale, new Material(color));
    }
}
