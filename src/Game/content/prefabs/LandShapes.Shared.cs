using System.Collections.Generic;
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    // Meshes shared per size and pattern, so every tile or crack pattern of a kind draws in one call.
    internal static partial class LandShapes
    {
        /// <summary>Crack patterns a level's cells share, so all desert cells of one size draw their cracks in a few calls.</summary>
        public const int CRACK_PATTERNS = 4;

        static readonly Dictionary<(float, float, int), Mesh> SharedCracks = new();

        /// <summary>
        /// One of <see cref="CRACK_PATTERNS"/> shared crack meshes for a tile of this size (<see cref="Cracks"/> with a
        /// fixed seed per pattern); turned by a multiple of 90 degrees on a square tile, or of 180 on another, cells
        /// sharing a pattern still look different.
        /// </summary>
        public static Mesh SharedCrackPattern(float sizeX, float sizeZ, int pattern)
        {
            pattern = ((pattern % CRACK_PATTERNS) + CRACK_PATTERNS) % CRACK_PATTERNS;
            lock (SharedCracks)
            {
                var key = (sizeX, sizeZ, pattern);
                if (!SharedCracks.TryGetValue(key, out var mesh)) SharedCracks[key] = mesh = Cracks(sizeX, sizeZ, pattern * 31 + 5);
                return mesh;
            }
        }

        /// <summary>Metres of ground one repeat of a ground grain texture covers; cells centred on multiples of it line up.</summary>
        public const float GRAIN_PERIOD = 3f;

        static readonly Dictionary<(float, float, float), Mesh> SharedTiles = new();

        /// <summary>
        /// A flat ground tile of <paramref name="sizeX"/> by <paramref name="sizeZ"/> whose top lies <paramref name="height"/>
        /// above its origin: the top face and four sides (no bottom, it lies on the ground), 10 triangles. Its top's
        /// texture coordinates are its local position over <see cref="GRAIN_PERIOD"/>, so neighbouring tiles on a grid of
        /// that period continue each other's grain without a seam. Shared per size, so every tile of a kind draws in one call.
        /// </summary>
        public static Mesh GroundTile(float sizeX, float sizeZ, float height)
        {
            lock (SharedTiles)
            {
                var key = (sizeX, sizeZ, height);
                if (!SharedTiles.TryGetValue(key, out var mesh)) SharedTiles[key] = mesh = BuildTile(sizeX, sizeZ, height);
                return mesh;
            }
        }
    }
}
