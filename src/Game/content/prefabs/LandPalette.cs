using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>The land's colours, shared so that cells and wells of one kind draw together.</summary>
    internal static class LandPalette
    {
        public static readonly Material Sand = new(Color.Hex("#E2C290")) { name = "Sand" };
        public static readonly Material SandShade = new(Color.Hex("#C9A46B")) { name = "SandShade" };
        public static readonly Material Crack = new(Color.Hex("#8C6A43")) { name = "Crack" };
        public static readonly Material DeadWood = new(Color.Hex("#8B7355")) { name = "DeadWood" };
        public static readonly Material DryGrass = new(Color.Hex("#BFA468")) { name = "DryGrass" };
        public static readonly Material Soil = new(Color.Hex("#9A7450")) { name = "Soil" };
        public static readonly Material Grass = new(Color.Hex("#6DBE45")) { name = "Grass" };
        public static readonly Material LushGrass = new(Color.Hex("#4CAF50")) { name = "LushGrass" };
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
        public static readonly Material PointGlow = new(Color.Hex("#BFE3FF")) { name = "PointGlow", emission = new Color(0.15f, 0.3f, 0.5f) };

        public static Color DustColor => Color.Hex("#D9B98A");
        public static Color LeafBurst => Color.Hex("#7BD35A");
        public static Color WaterColor => new(0.3f, 0.62f, 1f, 0.9f);
    }
}
