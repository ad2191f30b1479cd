/*
 * Builds the end of a level in the scene and returns the controller that runs it. Build creates
 * the time recorder and the panel, then hands them to the controller with the goal, layout and
 * camera. From the cells' positions it works out the point the camera looks at and how far the
 * land reaches, and Shell hangs the fireworks by those two. Nothing plays here: the controller
 * fires the shells once the goal reports the finish. Its Start reads the goal, panel and recorder,
 * so they must be set before it runs.
 */
using System;
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The end of the level in the gameplay scene: the recorder of time played, the level's panel and the celebration
    /// with its fireworks: shells hung over the land round its middle, where the camera looks during the celebration,
    /// each bursting in a colour of its own and glowing.
    /// </summary>
    public static class LevelEndPrefab
    {
        /// <summary>
        /// The celebration plays shells i and i + 6 together every 0.3 s, so each one plays again
        /// after about 1.8 s, as long as its particles live. Fewer shells or a longer life would
        /// overlap a shell's own bursts.
        /// </summary>
        const int SHELLS = 12;
        const float SHELL_HEIGHT = 5f;

        static readonly Color[] ShellColors =
        {
            Color.Hex("#ffd54a"), Color.Hex("#ff6f91"), Color.Hex("#7be3ff"), Color.Hex("#a6ff6b"),
            Color.Hex("#ffffff"), Color.Hex("#ff9f43"), Color.Hex("#c59bff"), Color.Hex("#6bffb8"),
        };

        public static LevelEndController Build(LevelBuilder level, CameraFollow follow)
        {
            var recorder = new GameObject("LevelStats").AddComponent<LevelStatsRecorder>();
            string name = string.IsNullOrWhiteSpace(level.Layout.name) ? "" : level.Layout.name;
            // With a blank name the trim also removes the separator, giving "Level 3" rather than
            // "Level 3: ".
            var panel = LevelEndPanel.Create($"Level {LevelChoice.Current}: {name}".TrimEnd(' ', ':'));
            var root = new GameObject("LevelEnd");
            var end = root.AddComponent<LevelEndController>();
            end.goal = level.Goal;
            end.panel = panel;
            end.recorder = recorder;
            end.layout = level.Layout;
            end.follow = follow;

            var cells = level.Cells;
            var centre = Vector3.Zero;
            for (int i = 0; i < cells.Length; i++) centre += cells[i].transform.position;
            // Without cells the centre stays at the origin instead of being divided by zero.
            if (cells.Length > 0) centre /= cells.Length;
            var overview = new GameObject("LevelOverview", root.transform).transform;
            overview.position = new Vector3(centre.X, 0f, centre.Z);
            end.overview = overview;

            float reach = 0f;
            for (int i = 0; i < cells.Length; i++) reach = MathF.Max(reach, Vector3.Distance(cells[i].transform.position, overview.position));
            // Without cells the array is empty, not null; the controller checks its length and
            // still opens the panel.
            int shells = cells.Length == 0 ? 0 : SHELLS;
            end.fireworks = new ParticleSystem[shells];
            for (int i = 0; i < shells; i++)
            {
                // Round the middle, near and far in turn, so each burst shows apart from the last.
                float angle = i * 2.4f;
                // i % 3 gives 0.15, 0.30 and 0.45 of the reach, at heights 5, 6.5 and 8.
                float radius = reach * (0.15f + 0.3f * (i % 3) / 2f);
                var at = overview.position + new Vector3(MathF.Cos(angle) * radius, SHELL_HEIGHT + (i % 3) * 1.5f, MathF.Sin(angle) * radius);
                end.fireworks[i] = Shell(root.transform, i, at);
            }
            return end;
        }

        static ParticleSystem Shell(Transform parent, int index, Vector3 at)
        {
            var go = new GameObject("Firework" + index, parent);
            go.transform.position = at;
            var ps = go.AddComponent<ParticleSystem>();
            // Colours wrap round: shell 8 takes shell 0's.
            var color = ShellColors[index % ShellColors.Length];
            ps.looping = false;
            ps.duration = 0.1f;
            ps.emissionRate = 0f;
            ps.burstCount = 120;
            ps.maxParticles = 120;
            ps.startSpeed = 7f;
            ps.spreadAngle = 180f;
            ps.startLifetime = 1.8f;
            ps.startSize = 0.55f;
            ps.endSizeScale = 0.25f;
            ps.gravity = 2.5f;
            ps.material = new Material(Color.white) { name = "Firework" + index, emission = new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f) };
            ps.startColor = color;
            // Only alpha changes, so sparks fade out without shifting hue.
            ps.endColor = new Color(color.r, color.g, color.b, 0f);
            ps.randomSeed = 977 + index * 31;
            return ps;
        }
    }
}
