/*
 * Builds the coin pool up front: ten inactive images under one stretched holder, which also
 * carries the CoinFlight that receives them along with the canvas and the destination. Showing and
 * moving the coins is left to code outside Build.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>The coins of the heads-up display: a fixed set of hidden coin pictures on the screen canvas and their <see cref="CoinFlight"/>.</summary>
    internal static class CoinFlightPrefab
    {
        public const int COINS = 10;
        const float COIN_SIZE = 40f;

        public static CoinFlight Build(GameObject canvasObject, Canvas canvas, RectTransform destination)
        {
            var holder = new GameObject("Coins", canvasObject.transform);
            holder.AddComponent<RectTransform>().Stretch();
            var coins = new RectTransform[COINS];
            for (int i = 0; i < COINS; i++)
            {
                var coin = new GameObject("Coin", holder.transform);
                var rect = coin.AddComponent<RectTransform>();
                // With both anchors on the parent's lower left corner, a coin's position counts
                // from that corner and sizeDelta is its real size, 40 by 40.
                rect.anchorMin = Vector2.Zero;
                rect.anchorMax = Vector2.Zero;
                rect.sizeDelta = new Vector2(COIN_SIZE, COIN_SIZE);
                var image = coin.AddComponent<Image>();
                image.sprite = IconArt.Coin;
                // A coin passing over a button must not take its pointer.
                image.raycastTarget = false;
                coin.SetActive(false);
                coins[i] = rect;
            }
            var flight = holder.AddComponent<CoinFlight>();
            flight.canvas = canvas;
            flight.destination = destination;
            flight.coins = coins;
            return flight;
        }
    }
}
