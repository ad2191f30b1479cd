using System.Numerics;
using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Color = Verdant.Engine.Color;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The HUD's pictures of the three goods, painted in code once per run: a coin, a pile of three logs seen
    /// end-on and a faceted rock; and of the level's three goals: a sprouting leaf (green land), a house and a
    /// person. Each is built from signed-distance shapes in a unit square (y up) layered
    /// back to front, with a one-pixel soft edge so they stay smooth at any size the UI scales them to.
    /// Painting takes a while, so start-up paints them on a worker ahead of the level's build; each is painted
    /// once whichever thread asks first, and the others wait for it.
    /// </summary>
    public static class IconArt
    {
        public const int SIZE = 96;

        static readonly Lazy<Texture2D> LazyCoin = new(() => Paint("CoinIcon", PaintCoin));
        static readonly Lazy<Texture2D> LazyWood = new(() => Paint("WoodIcon", PaintWood));
        static readonly Lazy<Texture2D> LazyRock = new(() => Paint("RockIcon", PaintRock));

        static readonly Lazy<Texture2D> LazyLand = new(() => Paint("LandIcon", PaintLand));
        static readonly Lazy<Texture2D> LazyHouse = new(() => Paint("HouseIcon", PaintHouse));
        static readonly Lazy<Texture2D> LazyPerson = new(() => Paint("PersonIcon", PaintPerson));

        public static Texture2D Coin => LazyCoin.Value;
        public static Texture2D Wood => LazyWood.Value;
        public static Texture2D Rock => LazyRock.Value;
        public static Texture2D Land => LazyLand.Value;
        public static Texture2D House => LazyHouse.Value;
        public static Texture2D Person => LazyPerson.Value;

        public static Texture2D For(CollectableTypes good) => good switch
        {
            CollectableTypes.Wood => Wood,
            CollectableTypes.Rock => Rock,
            _ => Coin,
        };

        // ------------------------------------------------------------------ pictures

        static readonly Color CoinEdge = new(0.55f, 0.36f, 0.05f);
        static readonly Color CoinRim = new(0.88f, 0.62f, 0.1f);
        static readonly Color CoinFace = new(1f, 0.83f, 0.26f);
        static readonly Color CoinMark = new(0.9f, 0.64f, 0.12f);
        static readonly Color Shine = new(1f, 1f, 1f, 0.6f);

        static void PaintCoin(Painting c)
        {
            var centre = new Vector2(0.5f, 0.5f);
            c.Fill(Circle(centre, 0.47f), CoinEdge);
            c.Fill(Circle(centre, 0.43f), CoinRim);
            c.Fill(Circle(centre, 0.35f), CoinFace);
            c.Fill(Ring(centre, 0.29f, 0.018f), CoinMark);
            c.Fill(Polygon(Diamond), CoinMark);
            c.Fill(Circle(new Vector2(0.37f, 0.65f), 0.065f), Shine);
        }

        static readonly Vector2[] Diamond = [new(0.5f, 0.35f), new(0.62f, 0.5f), new(0.5f, 0.65f), new(0.38f, 0.5f)];

        static readonly Color Bark = new(0.4f, 0.23f, 0.1f);
        static readonly Color CutWood = new(0.94f, 0.77f, 0.5f);
        static readonly Color GrowthRing = new(0.75f, 0.53f, 0.28f);

        static void PaintWood(Painting c)
        {
            // Bottom logs first: the top one rests on them and covers their upper edges.
            Log(c, new Vector2(0.29f, 0.31f));
            Log(c, new Vector2(0.71f, 0.31f));
            Log(c, new Vector2(0.5f, 0.67f));
        }

        static void Log(Painting c, Vector2 centre)
        {
            const float R = 0.22f;
            c.Fill(Circle(centre, R), Bark);
            c.Fill(Circle(centre, R - 0.045f), CutWood);
            c.Fill(Ring(centre, R * 0.55f, 0.014f), GrowthRing);
            c.Fill(Ring(centre, R * 0.28f, 0.014f), GrowthRing);
            c.Fill(Circle(centre, 0.018f), GrowthRing);
        }

        static readonly Vector2[] RockOutline =
            [new(0.12f, 0.3f), new(0.3f, 0.14f), new(0.62f, 0.12f), new(0.88f, 0.28f), new(0.86f, 0.6f), new(0.6f, 0.86f), new(0.3f, 0.76f)];
        static readonly Color RockEdge = new(0.28f, 0.29f, 0.32f);
        static readonly Color RockBody = new(0.6f, 0.62f, 0.66f);
        static readonly Color RockTop = new(0.8f, 0.82f, 0.85f);
        static readonly Color RockShade = new(0.46f, 0.48f, 0.52f);

        static void PaintRock(Painting c)
        {
            var body = Polygon(RockOutline);
            c.Fill(p => body(p) - 0.035f, RockEdge);
            c.Fill(body, RockBody);
            // The lit top face: the rock above a slanted line; the shaded face: its lower right.
            c.Fill(p => MathF.Max(body(p) + 0.012f, 0.56f + 0.35f * (p.X - 0.5f) - p.Y), RockTop);
            c.Fill(p => MathF.Max(body(p) + 0.012f, MathF.Max(0.6f - p.X + 0.4f * (p.Y - 0.3f), p.Y - 0.5f)), RockShade);
            c.Fill(Circle(new Vector2(0.42f, 0.68f), 0.05f), Shine);
        }

        static readonly Color LeafDark = new(0.16f, 0.45f, 0.14f);
        static readonly Color LeafLight = new(0.42f, 0.82f, 0.3f);
        static readonly Color Soil = new(0.62f, 0.44f, 0.24f);

        static void PaintLand(Painting c)
        {
            // A mound of soil with two leaves sprouting from it.
            c.Fill(Circle(new Vector2(0.5f, -0.32f), 0.56f), Soil);
            c.Fill(p => MathF.Max(MathF.Abs(p.X - 0.5f) - 0.035f, MathF.Max(p.Y - 0.56f, 0.16f - p.Y)), LeafDark);
            c.Fill(Leaf(new Vector2(0.31f, 0.62f), new Vector2(0.2f, 0.13f), 0.5f), LeafDark);
            c.Fill(Leaf(new Vector2(0.31f, 0.62f), new Vector2(0.16f, 0.09f), 0.5f), LeafLight);
            c.Fill(Leaf(new Vector2(0.68f, 0.7f), new Vector2(0.22f, 0.14f), -0.6f), LeafDark);
            c.Fill(Leaf(new Vector2(0.68f, 0.7f), new Vector2(0.18f, 0.1f), -0.6f), LeafLight);
        }

        static readonly Vector2[] Roof = [new(0.08f, 0.52f), new(0.92f, 0.52f), new(0.5f, 0.9f)];
        static readonly Color RoofColor = new(0.78f, 0.3f, 0.2f);
        static readonly Color WallColor = new(0.96f, 0.9f, 0.78f);
        static readonly Color DoorColor = new(0.45f, 0.28f, 0.14f);

        static void PaintHouse(Painting c)
        {
            c.Fill(Box(new Vector2(0.5f, 0.33f), new Vector2(0.32f, 0.23f)), DoorColor);
            c.Fill(Box(new Vector2(0.5f, 0.33f), new Vector2(0.28f, 0.2f)), WallColor);
            c.Fill(Box(new Vector2(0.5f, 0.24f), new Vector2(0.08f, 0.12f)), DoorColor);
            c.Fill(Polygon(Roof), RoofColor);
        }

        static readonly Color SkinColor = new(0.96f, 0.78f, 0.6f);
        static readonly Color ShirtColor = new(0.3f, 0.55f, 0.9f);

        static void PaintPerson(Painting c)
        {
            c.Fill(p => MathF.Max(Vector2.Distance(p, new Vector2(0.5f, 0.06f)) - 0.4f, 0.08f - p.Y), ShirtColor);
            c.Fill(Circle(new Vector2(0.5f, 0.68f), 0.2f), SkinColor);
            c.Fill(Circle(new Vector2(0.44f, 0.74f), 0.045f), Shine);
        }

        // ------------------------------------------------------------------ shapes (negative inside)

        /// <summary>An axis-aligned box of half-size <paramref name="half"/>.</summary>
        static Func<Vector2, float> Box(Vector2 centre, Vector2 half) => p =>
            MathF.Max(MathF.Abs(p.X - centre.X) - half.X, MathF.Abs(p.Y - centre.Y) - half.Y);

        /// <summary>An ellipse of half-axes <paramref name="half"/> turned by <paramref name="angle"/> radians (roughly: a scaled circle).</summary>
        static Func<Vector2, float> Leaf(Vector2 centre, Vector2 half, float angle) => p =>
        {
            var d = p - centre;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var q = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            float k = new Vector2(q.X / half.X, q.Y / half.Y).Length();
            return (k - 1f) * MathF.Min(half.X, half.Y);
        };

        static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

        static Func<Vector2, float> Ring(Vector2 centre, float radius, float halfWidth) =>
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

        /// <summary>A convex polygon, corners anticlockwise: the largest distance outside any of its edges.</summary>
        static Func<Vector2, float> Polygon(Vector2[] corners) => p =>
        {
            float d = float.MinValue;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var edge = Vector2.Normalize(b - a);
                var outward = new Vector2(edge.Y, -edge.X);
                d = MathF.Max(d, Vector2.Dot(p - a, outward));
            }
            return d;
        };

        // ------------------------------------------------------------------ painting

        static Texture2D Paint(string name, Action<Painting> paint)
        {
            var canvas = new Painting();
            paint(canvas);
            var texture = new Texture2D(SIZE, SIZE) { name = name, repeat = false };
            canvas.CopyTo(texture.pixels);
            texture.Apply();
            return texture;
        }

        /// <summary>Straight-alpha colours, row 0 at the bottom as textures keep them.</summary>
        sealed class Painting
        {
            readonly Color[] _pixels = new Color[SIZE * SIZE];

            public void Fill(Func<Vector2, float> shape, Color colour)
            {
                const float PIXEL = 1f / SIZE;
                for (int y = 0; y < SIZE; y++)
                {
                    for (int x = 0; x < SIZE; x++)
                    {
                        var p = new Vector2((x + 0.5f) * PIXEL, (y + 0.5f) * PIXEL);
                        float cover = Mathf.Clamp01(0.5f - shape(p) / PIXEL) * colour.a;
                        if (cover <= 0f) continue;
                        ref var dst = ref _pixels[y * SIZE + x];
                        float a = cover + dst.a * (1f - cover);
                        dst = new Color(
                            (colour.r * cover + dst.r * dst.a * (1f - cover)) / a,
                            (colour.g * cover + dst.g * dst.a * (1f - cover)) / a,
                            (colour.b * cover + dst.b * dst.a * (1f - cover)) / a,
                            a);
                    }
                }
            }

            public void CopyTo(Color32[] pixels)
            {
                for (int i = 0; i < _pixels.Length; i++) pixels[i] = _pixels[i];
            }
        }
    }
}
