using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>The land's colours, shared so that cells and wells of one kind draw together.</summary>
    internal static class LandPalette
    {
        const float SAND_GRAIN = 0.16f, GRASS_GRAIN = 0.22f;
        static readonly Texture2D SandGrain = LandShapes.GroundGrain(11, SAND_GRAIN);
        static readonly Texture2D GrassGrain = LandShapes.GroundGrain(23, GRASS_GRAIN);
        static readonly Color SandColor = Color.Hex("#E2C290");

        /// <summary>Desert cells' sand: the same colour and grain as the open ground round the land, so the two meet without a line.</summary>
        public static readonly Material Sand = Grained("Sand", SandColor, SandGrain, SAND_GRAIN);
        public static readonly Material SandShade = new(Color.Hex("#C9A46B")) { name = "SandShade" };
        public static readonly Material Crack = new(Color.Hex("#8C6A43")) { name = "Crack" };
        public static readonly Material DeadWood = new(Color.Hex("#8B7355")) { name = "DeadWood" };
        public static readonly Material DryGrass = new(Color.Hex("#BFA468")) { name = "DryGrass" };
        public static readonly Material Soil = Grained("Soil", Color.Hex("#9A7450"), SandGrain, SAND_GRAIN);
        public static readonly Material Grass = new(Color.Hex("#6DBE45")) { name = "Grass" };
        public static readonly Material LushGrass = Grained("LushGrass", Color.Hex("#4CAF50"), GrassGrain, GRASS_GRAIN);
        public static readonly Material Leaf = new(Color.Hex("#2E8B3E")) { name = "Leaf" };
        public static readonly Material LeafLight = new(Color.Hex("#58B947")) { name = "LeafLight" };
        public static readonly Material Trunk = new(Color.Hex("#7A5230")) { name = "Trunk" };
        public static readonly Material FlowerRed = new(Color.Hex("#E94F64")) { name = "FlowerRed" };
        public static readonly Material FlowerYellow = new(Color.Hex("#F7D038")) { name = "FlowerYellow" };
        public static readonly Material FlowerWhite = new(Color.Hex("#F4F1EA")) { name = "FlowerWhite" };
        public static readonly Material Stone = new(Color.Hex("#A39E93")) { name = "Stone" };
        public static readonly Material StoneDark = new(Color.Hex("#7D786F")) { name = "StoneDark" };
        public static readonly Material Shaft = new(Color.Hex("#3B3128")) { name = "Shaft" };
        public static readonly Material PointRing = new(new Color(0.3f, 0.65f, 1f, 0.85f)) { name = "PointRing" };
        /// <summary>A stand mark's light while the character is on it.</summary>
        public static readonly Material ZoneLit = new(Color.Hex("#F2FDFF")) { name = "ZoneLit", emission = new Color(0.45f, 0.6f, 0.7f) };
        public static readonly Material PointGlow = new(Color.Hex("#BFE3FF")) { name = "PointGlow", emission = new Color(0.15f, 0.3f, 0.5f) };

        /// <summary>
        /// The open ground: a plane of <paramref name="size"/> centred on the origin, in <see cref="Sand"/>'s colour and
        /// grain, its texture scaled and shifted so the grain lies where the cells' tiles put it.
        /// </summary>
        public static Material Ground(float size)
        {
            var m = new Material(Sand) { name = "Ground" };
            float repeats = size / LandShapes.GRAIN_PERIOD;
            float shift = -size * 0.5f / LandShapes.GRAIN_PERIOD;
            m.mainTextureScale = new System.Numerics.Vector2(repeats, repeats);
            m.mainTextureOffset = new System.Numerics.Vector2(shift - MathF.Floor(shift), shift - MathF.Floor(shift));
            return m;
        }

        /// <summary>A colour over a grain, brightened by the grain's average so the ground keeps its colour on the whole.</summary>
        static Material Grained(string name, Color color, Texture2D grain, float depth)
        {
            float k = 1f / LandShapes.GrainMean(depth);
            var tint = new Color(MathF.Min(1f, color.r * k), MathF.Min(1f, color.g * k), MathF.Min(1f, color.b * k));
            return new Material(tint) { name = name, mainTexture = grain };
        }

        public static Color DustColor => Color.Hex("#D9B98A");
        public static Color LeafBurst => Color.Hex("#7BD35A");
        public static Color WaterColor => new(0.3f, 0.62f, 1f, 0.9f);
    }
}
