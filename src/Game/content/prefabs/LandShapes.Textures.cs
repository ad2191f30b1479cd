using System.Collections.Generic;
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    // Textures painted in code: the ground's grain and the water's ripples.
    internal static partial class LandShapes
    {
        /// <summary>
        /// A soft, seamlessly tiling grain for the ground: grey from 1 down to 1 - <paramref name="depth"/>, in blotches of
        /// three sizes, to be tinted by a material's colour. <see cref="GrainMean"/> is its average brightness.
        /// </summary>
        public static Texture2D GroundGrain(int seed, float depth, int size = 128)
        {
            var tex = new Texture2D(size, size) { name = "Grain", repeat = true };
            var rng = new System.Random(seed);
            int[] cells = { 6, 12, 24 };
            float[] weights = { 0.5f, 0.3f, 0.2f };
            var lattices = new float[cells.Length][];
            for (int o = 0; o < cells.Length; o++)
            {
                lattices[o] = new float[cells[o] * cells[o]];
                for (int i = 0; i < lattices[o].Length; i++) lattices[o][i] = (float)rng.NextDouble();
            }
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float value = 0f;
                    for (int o = 0; o < cells.Length; o++) value += weights[o] * Lattice(lattices[o], cells[o], x * cells[o] / (float)size, y * cells[o] / (float)size);
                    byte g = (byte)MathF.Round(255f * (1f - depth * value));
                    tex.SetPixel(x, y, new Color32(g, g, g, 255));
                }
            tex.Apply();
            return tex;
        }

        /// <summary>The average brightness of a <see cref="GroundGrain"/> of this depth: a tint divided by it keeps its colour on average.</summary>
        public static float GrainMean(float depth) => 1f - depth * 0.5f;

        /// <summary>Value noise on a periodic lattice of <paramref name="n"/> by <paramref name="n"/>, smoothly interpolated.</summary>
        static float Lattice(float[] values, int n, float x, float y)
        {
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float At(int i, int j) => values[((j % n + n) % n) * n + (i % n + n) % n];
            float a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
            float b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
            return a + (b - a) * fy;
        }

        /// <summary>Rippled water: soft bands of blue that tile when scrolled.</summary>
        public static Texture2D WaterTexture()
        {
            const int size = 64;
            var tex = new Texture2D(size, size) { name = "Water", repeat = true };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float u = x / (float)size * MathF.PI * 2f, v = y / (float)size * MathF.PI * 2f;
                    float w = 0.5f + 0.25f * MathF.Sin(v * 2f + MathF.Sin(u) * 1.5f) + 0.25f * MathF.Sin(u * 3f + v);
                    byte r = (byte)(60 + 50 * w), g = (byte)(140 + 60 * w), b = (byte)(210 + 40 * w);
                    tex.SetPixel(x, y, new Color32(r, g, b, 255));
                }
            tex.Apply();
            return tex;
        }
    }
}
