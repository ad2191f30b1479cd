using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The end of the level in the gameplay scene: the recorder of time played, the level's panel and the celebration
    /// with its fireworks, shells hung high over the land's cells, spread across it.
    /// </summary>
    public static class LevelEndPrefab
    {
        const int SHELLS = 8;
        const float SHELL_HEIGHT = 9f;

        static readonly Color[] ShellColors =
        {
            Color.Hex("#ffd54a"), Color.Hex("#ff6f91"), Color.Hex("#7be3ff"), Color.Hex("#a6ff6b"),
            Color.Hex("#ffffff"), Color.Hex("#ff9f43"), Color.Hex("#c59bff"), Color.Hex("#6bffb8"),
        };

        public static LevelEndController Build(LevelBuilder level, CameraFollow follow)
        {
            var recorder = new GameObject("LevelStats").AddComponent<LevelStatsRecorder>();
            string name = string.IsNullOrWhiteSpace(level.Layout.name) ? "" : level.Layout.name;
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
            if (cells.Length > 0) centre /= cells.Length;
            var overview = new GameObject("LevelOverview", root.transform).transform;
            overview.position = new Vector3(centre.X, 0f, centre.Z);
            end.overview = overview;

            int shells = cells.Length == 0 ? 0 : SHELLS;
            end.fireworks = new ParticleSystem[shells];
            for (int i = 0; i < shells; i++)
            {
                var over = cells[(i * 7 + 3) % cells.Length].transform.position;
                end.fireworks[i] = Shell(root.transform, i, new Vector3(over.X, SHELL_HEIGHT + i % 3, over.Z));
            }
            return end;
        }

        static ParticleSystem Shell(Transform parent, int index, Vector3 at)
        {
            var go = new GameObject("Firework" + index, parent);
            go.transform.position = at;
            var ps = go.AddComponent<ParticleSystem>();
            var color = ShellColors[index % ShellColors.Length];
            ps.looping = false;
            ps.duration = 0.1f;
            ps.emissionRate = 0f;
            ps.burstCount = 90;
            ps.maxParticles = 90;
            ps.startSpeed = 6f;
            ps.spreadAngle = 180f;
            ps.startLifetime = 1.6f;
            ps.startSize = 0.32f;
            ps.endSizeScale = 0.2f;
            ps.gravity = 2.5f;
            ps.startColor = color;
            ps.endColor = new Color(color.r, color.g, color.b, 0f);
            ps.randomSeed = 977 + index * 31;
            return ps;
        }
    }
}
