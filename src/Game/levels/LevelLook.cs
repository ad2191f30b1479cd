using System;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Content
{
    /// <summary>
    /// A level's own look, from its layout's <c>palette</c>: the colours of the desert sand, its shading and cracks,
    /// the damp soil, the spreading grass and the lawn, and the mix of decorations that pop up on a greened cell
    /// (names of <see cref="LandDecorations.Kind"/>, in turn). Anything not given keeps the first level's look, so
    /// a level without a palette looks as the first one does.
    /// </summary>
    [Serializable]
    public sealed class LevelPalette
    {
        public string sand = "";
        public string sandShade = "";
        public string crack = "";
        public string soil = "";
        public string grass = "";
        public string lushGrass = "";
        /// <summary>Decoration kinds by name, comma-separated, repeated over a cell's decorations.</summary>
        public string decorations = "";
    }

    /// <summary>Applies a <see cref="LevelPalette"/> to the land's shared materials before the level is built.</summary>
    public static class LevelLook
    {
        const float SAND_GRAIN = 0.16f, GRASS_GRAIN = 0.22f;
        static readonly LandDecorations.Kind[] DefaultMix = { LandDecorations.Kind.Bush, LandDecorations.Kind.Flowers, LandDecorations.Kind.SmallTree };
        static Color[] _defaults;
        static LandDecorations.Kind[] _mix = DefaultMix;

        /// <summary>The decoration kind of a cell's <paramref name="index"/>-th decoration in this level.</summary>
        public static LandDecorations.Kind DecorationKind(int index) => _mix[index % _mix.Length];

        public static void Apply(LevelPalette palette)
        {
            _defaults ??= new[]
            {
                LandPalette.Sand.color, LandPalette.SandShade.color, LandPalette.Crack.color, LandPalette.Soil.color,
                LandPalette.Grass.color, LandPalette.LushGrass.color,
            };
            LandPalette.Sand.color = Pick(palette?.sand, _defaults[0], SAND_GRAIN);
            LandPalette.SandShade.color = Pick(palette?.sandShade, _defaults[1], 0f);
            LandPalette.Crack.color = Pick(palette?.crack, _defaults[2], 0f);
            LandPalette.Soil.color = Pick(palette?.soil, _defaults[3], SAND_GRAIN);
            LandPalette.Grass.color = Pick(palette?.grass, _defaults[4], 0f);
            LandPalette.LushGrass.color = Pick(palette?.lushGrass, _defaults[5], GRASS_GRAIN);
            _mix = Mix(palette?.decorations);
        }

        /// <summary>The colour named by <paramref name="hex"/>, brightened like a grained material's; the default when none is given or it cannot be read.</summary>
        static Color Pick(string hex, Color fallback, float grain)
        {
            if (string.IsNullOrWhiteSpace(hex)) return fallback;
            Color c;
            try { c = Color.Hex(hex); }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                Debug.Log($"Level palette: '{hex}' is not a colour; the first level's is used");
                return fallback;
            }
            if (grain <= 0f) return c;
            float k = 1f / LandShapes.GrainMean(grain);
            return new Color(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k));
        }

        static LandDecorations.Kind[] Mix(string names)
        {
            if (string.IsNullOrWhiteSpace(names)) return DefaultMix;
            var parts = names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var mix = new LandDecorations.Kind[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!Enum.TryParse(parts[i], ignoreCase: true, out mix[i])) return DefaultMix;
            return mix.Length > 0 ? mix : DefaultMix;
        }
    }
}
