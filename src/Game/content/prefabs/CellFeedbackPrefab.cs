/*
 * Adds the watering feedback to a cell that CellPrefab is building, once its CellSM exists. Build
 * creates a ring canvas and two particle systems under one holder, then hands them, with the cell,
 * to the CellProgressDisplay and CellOpeningBurst components on that holder. Burst holds the
 * settings both particle systems share.
 */
using System.Numerics;
using _Project.Scripts.Grid;
using Verdant.Engine;
using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// What a cell shows of the watering beyond its own ground: the progress ring hovering over it while it is
    /// watered, and the burst of leaves and sparkles when it opens. Hierarchy under the cell: Feedback
    /// (CellProgressDisplay, CellOpeningBurst) / ProgressRing (world-space canvas: back, fill, hole, percentage),
    /// OpeningLeaves, OpeningSparkles.
    /// </summary>
    internal static class CellFeedbackPrefab
    {
        /// <summary>
        /// The sizes nest in canvas units: back 130, fill 122, hole 92. That leaves a fill band
        /// (122 - 92) / 2 = 15 wide with a rim of 4 around it. Keep the hole smaller than the fill
        /// or the band disappears.
        /// </summary>
        const float RING_SIZE = 130f, HOLE_SIZE = 92f;
        static readonly Color RingBack = new(0.08f, 0.12f, 0.16f, 0.55f);
        static readonly Color RingFill = Color.Hex("#3FB6FF");
        static readonly Color RingHole = new(0.1f, 0.16f, 0.22f, 0.85f);

        public static void Build(Transform cellRoot, CellSM cell)
        {
            var holder = Empty("Feedback", cellRoot, Vector3.Zero);

            var ring = Empty("ProgressRing", holder.transform, new Vector3(0f, CellProgressDisplay.HEIGHT, 0f));
            var canvas = ring.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            canvas.worldScale = 0.01f;
            canvas.rectTransform.sizeDelta = new Vector2(RING_SIZE, RING_SIZE);
            // Siblings are drawn in creation order, so back, fill, hole and label must be made in
            // this sequence; a hole made before the fill would be covered by it.
            UiBuilder.Disc(ring.transform, "Back", RING_SIZE, RingBack);
            var fill = UiBuilder.Disc(ring.transform, "Fill", RING_SIZE - 8f, RingFill);
            fill.fillMethod = FillMethod.Radial360;
            fill.fillOrigin = 2;
            fill.fillClockwise = true;
            // Starts empty to agree with the "0%" label below.
            fill.fillAmount = 0f;
            UiBuilder.Disc(ring.transform, "Hole", HOLE_SIZE, RingHole);
            var labelGo = new GameObject("Percent", ring.transform);
            var labelRect = labelGo.AddComponent<RectTransform>();
            labelRect.sizeDelta = new Vector2(HOLE_SIZE, 40f);
            var label = labelGo.AddComponent<Text>();
            label.fontSize = 30f;
            label.alignment = TextAnchor.MiddleCenter;
            label.color = Color.white;
            label.text = "0%";
            // Only the ring is hidden. The display component goes on the holder, which stays
            // active, so it is not switched off together with the ring.
            ring.SetActive(false);

            var display = holder.AddComponent<CellProgressDisplay>();
            display.cell = cell;
            display.ring = ring;
            display.fill = fill;
            display.label = label;

            var burst = holder.AddComponent<CellOpeningBurst>();
            burst.cell = cell;
            // Leaves are more numerous, larger and pulled down harder (gravity 8 against 1.5) than
            // the sparkles. Both end colours have zero alpha, so the particles fade out.
            burst.particles = new[]
            {
                Burst(holder.transform, "OpeningLeaves", 64, 6.5f, 72f, 1.2f, 0.22f, 8f, LandPalette.LeafBurst, new Color(0.55f, 0.85f, 0.3f, 0f)),
                Burst(holder.transform, "OpeningSparkles", 36, 4.5f, 60f, 0.9f, 0.13f, 1.5f, new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 1f, 0.85f, 0f)),
            };
        }

        /// <summary>
        /// Makes a one-shot particle system slightly above the ground; the caller's values set how
        /// the two bursts differ.
        /// </summary>
        static ParticleSystem Burst(Transform parent, string name, int count, float speed, float spread, float lifetime, float size,
            float gravity, Color start, Color end)
        {
            var ps = Empty(name, parent, new Vector3(0f, 0.15f, 0f)).AddComponent<ParticleSystem>();
            ps.looping = false;
            ps.duration = 0.1f;
            // No steady emission: every particle comes from the burst.
            ps.emissionRate = 0f;
            ps.burstCount = count;
            // The cap equals the burst count, so all 64 leaves fit; a lower cap would cut the
            // burst short.
            ps.maxParticles = count;
            ps.startSpeed = speed;
            ps.spreadAngle = spread;
            ps.startLifetime = lifetime;
            ps.startSize = size;
            // Particles shrink as they age: a leaf of 0.22 ends at 0.22 * 0.4 = 0.088.
            ps.endSizeScale = 0.4f;
            ps.gravity = gravity;
            ps.startColor = start;
            ps.endColor = end;
            return ps;
        }
    }
}
