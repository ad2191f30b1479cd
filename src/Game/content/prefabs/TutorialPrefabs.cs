using System.Numerics;
using Verdant.Engine;
using Color = Verdant.Engine.Color;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// Builders for a tutorial section's scene objects (arrow over the target, screen hint, target camera) and
    /// for the arrow at the character's feet, <see cref="TutorialControllerData.Arrow"/>. Section objects are
    /// built inactive; the tutorial shows them.
    /// </summary>
    public static class TutorialPrefabs
    {
        public static readonly Color ArrowColor = new(1f, 0.82f, 0.16f);
        public const float ARROW_HEIGHT = 2.6f;
        const float HINT_SIZE = 28f;

        /// <summary>A downward arrow bobbing <see cref="ARROW_HEIGHT"/> above <paramref name="target"/>.</summary>
        public static GameObject SectionArrow(Vector3 target, Transform parent = null)
            => Verdant.Engine.Object.Instantiate(new Prefab("TutorialArrow", p =>
            {
                var root = new GameObject("TutorialArrow", p);
                root.transform.position = target + new Vector3(0f, ARROW_HEIGHT, 0f);
                var bob = new GameObject("Bob", root.transform);
                bob.AddComponent<TutorialArrowBounce>();
                var head = Mesh3D("Head", bob.transform, PrimitiveType.Cone, Vector3.Zero, new Vector3(0.9f, 0.8f, 0.9f));
                head.transform.localRotation = VectorMath.Euler(180f, 0f, 0f);
                head.GetComponent<MeshRenderer>().castShadow = true; // shows where the arrow points as it bobs
                Mesh3D("Shaft", bob.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.75f, 0f), new Vector3(0.36f, 0.4f, 0.36f));
                root.SetActive(false);
                return root;
            }), parent);

        /// <summary>A screen hint: a line of text on its own canvas, under the counters.</summary>
        public static GameObject ScreenHint(string hint, Transform parent = null)
            => Verdant.Engine.Object.Instantiate(new Prefab("TutorialHint", p =>
            {
                var root = new GameObject("TutorialHint", p);
                var canvas = root.AddComponent<Canvas>();
                canvas.sortingOrder = 5;
                var pill = new GameObject("Pill", root.transform);
                var rect = pill.AddComponent<RectTransform>();
                rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
                rect.anchoredPosition = new Vector2(0f, -124f);
                // The pill hugs its line: the font's average advance is about half its size.
                rect.sizeDelta = new Vector2(System.Math.Clamp(hint.Length * HINT_SIZE * 0.5f + 64f, 360f, 1100f), 56f);
                var bg = pill.AddComponent<Image>();
                bg.shape = ImageShape.RoundedRect;
                bg.cornerRadius = 28f;
                bg.color = new Color(0.08f, 0.1f, 0.12f, 0.55f);
                bg.raycastTarget = false;
                // House counters and progress rings floating over the land keep clear of the hint.
                pill.AddComponent<ScreenKeepOut>();
                var label = new GameObject("Text", pill.transform);
                label.AddComponent<RectTransform>().Stretch();
                var text = label.AddComponent<Text>();
                text.text = hint;
                text.fontSize = HINT_SIZE;
                text.color = ArrowColor;
                text.effect = TextEffect.Shadow;
                root.SetActive(false);
                return root;
            }), parent);

        /// <summary>
        /// How far above its target a shot aims: the target sits a little below the picture's middle, so what
        /// floats over it (a house's counters) stays clear of the hint along the top.
        /// </summary>
        public const float SHOT_AIM_RAISE = 2f;

        /// <summary>A camera that, while active, looks at <paramref name="target"/> from above and in front.</summary>
        public static GameObject TargetCamera(Vector3 target, Transform parent = null)
            => Verdant.Engine.Object.Instantiate(new Prefab("TutorialCamera", p =>
            {
                var root = new GameObject("TutorialCamera", p);
                var aim = target + new Vector3(0f, SHOT_AIM_RAISE, 0f);
                root.transform.position = aim + new Vector3(0f, 9f, -7f);
                root.transform.LookAt(aim);
                root.AddComponent<Camera>();
                root.AddComponent<TutorialTargetCamera>();
                root.SetActive(false);
                return root;
            }), parent);

        /// <summary>
        /// The arrow at the character's feet, built under <paramref name="character"/>: a flat arrow whose
        /// forward axis (+Z) is what the tutorial turns towards the target. Hand it to the character's
        /// <see cref="TutorialControllerData.Arrow"/>; call this inside the character's own build.
        /// </summary>
        public static GameObject PlayerArrow(Transform character)
        {
            var root = new GameObject("TutorialPlayerArrow", character);
            root.transform.localPosition = new Vector3(0f, 0.08f, 0f);
            var head = Mesh3D("Head", root.transform, PrimitiveType.Cone, new Vector3(0f, 0f, 1.35f), new Vector3(0.8f, 0.7f, 0.15f));
            head.transform.localRotation = VectorMath.Euler(90f, 0f, 0f);
            Mesh3D("Tail", root.transform, PrimitiveType.Cube, new Vector3(0f, 0f, 0.8f), new Vector3(0.28f, 0.06f, 0.5f));
            return root;
        }

        static GameObject Mesh3D(string name, Transform parent, PrimitiveType shape, Vector3 position, Vector3 scale)
            => PrefabParts.Part(name, parent, shape, position, scale, new Material(ArrowColor) { emission = new Color(0.35f, 0.28f, 0.05f) });
    }
}
