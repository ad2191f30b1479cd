/*
 * Builds the on-screen guide in two steps that share one GuideController. Build makes the canvas,
 * the pin and the hint lines and stores them on the controller, together with the player and the
 * counter panels. AddLevelTargets then wraps the level's objects in target adapters and appends
 * them to the controller's list. Build has to come first, because the second step reads the player
 * that Build stored.
 */
using System.Numerics;
using _Project.Scripts.Grid;
using _Project.Scripts.Player;
using Verdant.Engine;
using Color = Verdant.Engine.Color;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The guide: its component, the pin (a yellow marker on a screen canvas of its own, under the counters'
    /// canvas and catching no pointer) and its after-tutorial lines. The level's wells, watering points and
    /// houses are handed to it as targets by <see cref="AddLevelTargets"/>; a level builder can add more.
    /// </summary>
    public static class GuidePrefab
    {
        /// <summary>
        /// Well below the faint overlay's 800, so the faint's black covers the pin and hints too.
        /// </summary>
        public const int SORTING_ORDER = 12;
        const float PIN_SIZE = 46f;

        /// <summary>
        /// A null hud is accepted: the guide is still complete, but topBand receives no panels
        /// here.
        /// </summary>
        public static GuideController Build(PlayerSM player, GamePlayUIMediator hud)
        {
            var canvas = UiBuilder.ScreenCanvas("Guide", SORTING_ORDER);
            canvas.rectTransform.Stretch();
            var guide = canvas.gameObject.AddComponent<GuideController>();
            guide.player = player;

            // Anchoring both corners at zero measures the pin's position from the canvas's
            // bottom-left corner, and the centred pivot makes that position the middle of the pin.
            var pin = UiBuilder.Rect("Pin", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(PIN_SIZE, PIN_SIZE));
            pin.anchorMin = pin.anchorMax = Vector2.Zero;
            pin.pivot = new Vector2(0.5f, 0.5f);
            var ring = UiBuilder.Image(pin, new Color(0.1f, 0.1f, 0.12f, 0.75f), ImageShape.Circle);
            // Each of the three images turns its own raycast off; one left on would catch the
            // pointer over the pin.
            ring.raycastTarget = false;
            var dot = UiBuilder.Stretched("Dot", pin.transform, 6f);
            UiBuilder.Image(dot, TutorialPrefabs.ArrowColor, ImageShape.Circle).raycastTarget = false;
            var core = UiBuilder.Stretched("Core", pin.transform, 16f);
            UiBuilder.Image(core, new Color(0.1f, 0.1f, 0.12f, 0.9f), ImageShape.Circle).raycastTarget = false;
            guide.pin = pin;

            if (hud != null)
            {
                // The text's parent is taken, not the text, so the band holds the whole counter
                // panel.
                guide.topBand.Add(hud.moneyTxt.transform.parent.GetComponent<RectTransform>());
                guide.topBand.Add(hud.woodTxt.transform.parent.GetComponent<RectTransform>());
                guide.topBand.Add(hud.rockTxt.transform.parent.GetComponent<RectTransform>());
                var goal = hud.GetComponent<GoalLineView>();
                if (goal != null && goal.line != null) guide.topBand.Add(goal.line);
            }
            guide.fillHint = TutorialPrefabs.ScreenHint("Tank empty: fill it at the well", canvas.transform);
            guide.pourHint = TutorialPrefabs.ScreenHint("Pour the water on the blue ring", canvas.transform);
            guide.digHint = TutorialPrefabs.ScreenHint("Dig the next well open", canvas.transform);
            guide.deliverHint = TutorialPrefabs.ScreenHint("Bring wood and rock to the house", canvas.transform);
            guide.gatherHint = TutorialPrefabs.ScreenHint("Someone needs a home: walk up to them", canvas.transform);
            guide.placeHint = TutorialPrefabs.ScreenHint("Lead them into an open house", canvas.transform);
            guide.moneyHint = TutorialPrefabs.ScreenHint("Collect the money by the house", canvas.transform);
            return guide;
        }

        /// <summary>Every well, watering point, house (to deliver to, to lead people to, its money pile) and person of <paramref name="level"/>.</summary>
        public static void AddLevelTargets(GuideController guide, LevelBuilder level)
        {
            foreach (var well in level.Wells) guide.targets.Add(new WellGuideTarget(well));
            foreach (var cell in level.Cells)
            {
                // The true argument also finds points that are still inactive; cells without one
                // add no target.
                var point = cell.GetComponentInChildren<WateringNextCellPoint>(true);
                if (point != null) guide.targets.Add(new RingGuideTarget(point));
            }
            // One lookup is shared by the placing and person targets, so both judge gathering from
            // the same source.
            var gathering = new GatheringLookup(guide.player);
            foreach (var house in level.Houses)
            {
                // Three targets per house, so two houses add six.
                guide.targets.Add(new HouseGuideTarget(house));
                guide.targets.Add(new PlacingGuideTarget(house, gathering));
                guide.targets.Add(new MoneyPileGuideTarget(house));
            }
            foreach (var person in level.NeedyPeople) guide.targets.Add(new NeedyPersonGuideTarget(person, gathering, level.Houses));
        }
    }
}
