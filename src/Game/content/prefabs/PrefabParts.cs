/*
 * Creates the named child objects that the prefab builders assemble, setting local position and,
 * for visible parts, scale, rotation and a renderer.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>How the prefabs place their pieces: a primitive mesh under a parent, or an empty pivot.</summary>
    internal static class PrefabParts
    {
        /// <summary>
        /// Adds a renderer but no collider, so solid pieces need one added by the caller. The scale
        /// also applies to children later parented to the part.
        /// </summary>
        public static GameObject Part(string name, Transform parent, PrimitiveType type, Vector3 localPosition, Vector3 scale,
            Material material, Quaternion? rotation = null, bool shadow = false)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = localPosition;
            go.transform.localScale = scale;
            // Null keeps the new object's own rotation.
            if (rotation.HasValue) go.transform.localRotation = rotation.Value;
            var r = go.AddComponent(new MeshRenderer(Mesh.GetPrimitive(type), material));
            r.castShadow = shadow;
            return go;
        }

        public static GameObject Empty(string name, Transform parent, Vector3 localPosition)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = localPosition;
            return go;
        }
    }
}
