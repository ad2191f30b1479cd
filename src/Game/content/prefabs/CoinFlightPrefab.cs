using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>The coins of the heads-up display: a fixed set of hidden coin images on the screen canvas and their <see cref="CoinFlight"/>.</summary>
    internal static class CoinFlightPrefab
    {
        public const int COINS = 10;
        const float COIN_SIZE = 38f;
        static readonly Color Rim = Color.Hex("#C98A12");

        public static CoinFlight Build(GameObject canvasObject, Canvas canvas, RectTransform destination, Color coinColor)
        {
            var holder = new GameObject("Coins", canvasObject.transform);
            holder.AddComponent<RectTransform>().Stretch();
            var coins = new RectTransform[COINS];
            for (int i = 0; i < COINS; i++)
            {
                var coin = new GameObject("Coin", holder.transform);
                var rect = coin.AddComponent<RectTransform>();
                rect.anchorMin = Vector2.Zero;
                rect.anchorMax = Vector2.Zero;
                rect.sizeDelta = new Vector2(COIN_SIZE, COIN_SIZE);
                Disc(coin, Rim);
                var face = new GameObject("Face", coin.transform);
                face.AddComponent<RectTransform>().sizeDelta = new Vector2(COIN_SIZE * 0.74f, COIN_SIZE * 0.74f);
                Disc(face, coinColor);
                coin.SetActive(false);
                coins[i] = rect;
            }
            var flight = holder.AddComponent<CoinFlight>();
            flight.canvas = canvas;
            flight.destination = destination;
            flight.coins = coins;
            return flight;
        }

        static void Disc(GameObject go, Color color)
        {
            var image = go.AddComponent<Image>();
            image.shape = ImageShape.Circle;
            image.color = color;
            image.raycastTarget = false;
        }
    }
}
