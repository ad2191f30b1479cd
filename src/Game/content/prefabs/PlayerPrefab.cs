/*
 * Assembles the playable character from primitives and wires it to its state machine. Create wraps
 * Build in a Prefab, and Build works outwards: collider, body joints, tank, tools, animator,
 * particles, panel and arrow, with PlayerSM added last because its fields point at those objects.
 * Pieces hang from joints, so turning a joint carries everything under it, including the tank on
 * the torso and the tools in the right hand. Sizes and offsets are tied to one another, so moving
 * one piece usually means checking its neighbours.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Player;
using Verdant.Engine;

using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The character: a low-poly figure of primitives (legs, torso, head, arms) with a see-through water tank on
    /// its back, tool models in the right hand, the animation controller on the model, water particles, the
    /// panel above the head and the tutorial arrow. Hierarchy: Player (PlayerSM, CharacterController) /
    /// Visual / Model (Animator, AnimationEvents) / joints. The root stands at the feet.
    /// </summary>
    public static class PlayerPrefab
    {
        public const string NAME = "Player";
        /// <summary>
        /// Sets the collider's height and the panel's position. The visible head is placed by its
        /// own numbers and does not follow a change here.
        /// </summary>
        public const float HEIGHT = 1.7f;
        public const float RADIUS = 0.35f;

        /// <summary>
        /// Only the colours are shared between characters; Build makes new materials from them each
        /// time it runs.
        /// </summary>
        static readonly Color Skin = Color.Hex("#F1C27D");
        static readonly Color Shirt = Color.Hex("#3A8FD6");
        static readonly Color Trousers = Color.Hex("#4A4E69");
        static readonly Color Boots = Color.Hex("#5C4033");
        static readonly Color Wood = Color.Hex("#9C6B3C");
        static readonly Color Steel = Color.Hex("#B8C2CC");
        static readonly Color Water = new(0.25f, 0.6f, 1f, 0.85f);
        static readonly Color TankWater = Color.Hex("#2F8CFF");

        /// <summary>A template of the character; <paramref name="startPoint"/> is where it comes back after fainting.</summary>
        public static Prefab Create(Transform startPoint, PlayerMovingData movingData = null, PlayerHealtData healtData = null)
            => new(NAME, parent => Build(parent, startPoint, movingData, healtData));

        /// <summary>
        /// The template's delegate captures startPoint and the two data objects, so characters
        /// built from one template receive the same references.
        /// </summary>
        static GameObject Build(Transform parent, Transform startPoint, PlayerMovingData movingData, PlayerHealtData healtData)
        {
            var root = new GameObject(NAME, parent) { tag = "Player" };
            var controller = root.AddComponent<CharacterController>();
            controller.height = HEIGHT;
            controller.radius = RADIUS;
            // The centre at half the height, 0.85, makes the collider run from 0 to 1.7, with its
            // foot at the root.
            controller.center = new Vector3(0f, HEIGHT * 0.5f, 0f);

            var visual = new GameObject("Visual", root.transform);
            var model = new GameObject("Model", visual.transform);

            // Materials are per character: the body colour pulses on desert damage.
            var bodyMat = new Material(Shirt) { name = "PlayerBody" };
            // Skin covers the head and both hands, and the boots' material also covers the belt,
            // so a change to either shows in several places.
            var skinMat = new Material(Skin);
            var trousersMat = new Material(Trousers);
            var bootsMat = new Material(Boots);

            // The joint is a pivot at hip height, 0.95. The body's centre is then at 1.15 and the
            // head's at 1.63 above the feet.
            var torso = Joint(BipedRig.TORSO, model.transform, new Vector3(0f, 0.95f, 0f));
            var body = Part("Body", torso, PrimitiveType.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.55f, 0.3f), bodyMat);
            Part("Belt", torso, PrimitiveType.Cube, new Vector3(0f, -0.08f, 0f), new Vector3(0.52f, 0.08f, 0.32f), bootsMat);
            var head = LandShapes.LowPart("Head", torso, PrimitiveType.Sphere, new Vector3(0f, 0.68f, 0f), new Vector3(0.36f, 0.38f, 0.36f), skinMat);
            // Hair and eyes are children of the scaled head, so their numbers are fractions of its
            // size: an eye's z of 0.45 comes to 0.45 x 0.36 = 0.162 in front of the head's centre.
            LandShapes.LowPart("Hair", head.transform, PrimitiveType.Sphere, new Vector3(0f, 0.18f, -0.05f), new Vector3(1.02f, 0.6f, 1f), new Material(Boots));
            LandShapes.LowPart("EyeL", head.transform, PrimitiveType.Sphere, new Vector3(-0.17f, 0.05f, 0.45f), new Vector3(0.14f, 0.16f, 0.1f), new Material(Color.black));
            LandShapes.LowPart("EyeR", head.transform, PrimitiveType.Sphere, new Vector3(0.17f, 0.05f, 0.45f), new Vector3(0.14f, 0.16f, 0.1f), new Material(Color.black));

            // The pivot is the shoulder. A capsule is 2 units tall at scale 1, so 0.25 gives an
            // arm 0.5 long, hanging from 0 to -0.5 with the hand at its end.
            var armL = Joint(BipedRig.ARM_L, model.transform, new Vector3(-0.33f, 1.38f, 0f));
            LandShapes.LowPart("UpperArmL", armL, PrimitiveType.Capsule, new Vector3(0f, -0.25f, 0f), new Vector3(0.15f, 0.25f, 0.15f), bodyMat);
            LandShapes.LowPart("HandL", armL, PrimitiveType.Sphere, new Vector3(0f, -0.52f, 0f), new Vector3(0.13f, 0.13f, 0.13f), skinMat);
            var armR = Joint(BipedRig.ARM_R, model.transform, new Vector3(0.33f, 1.38f, 0f));
            LandShapes.LowPart("UpperArmR", armR, PrimitiveType.Capsule, new Vector3(0f, -0.25f, 0f), new Vector3(0.15f, 0.25f, 0.15f), bodyMat);
            LandShapes.LowPart("HandR", armR, PrimitiveType.Sphere, new Vector3(0f, -0.52f, 0f), new Vector3(0.13f, 0.13f, 0.13f), skinMat);
            // An unscaled holder at the hand's centre. Tools go under it rather than under the
            // hand's mesh, whose 0.13 scale would shrink them.
            var hand = Joint("Grip", armR, new Vector3(0f, -0.52f, 0.02f));

            // The hip's height has to match the leg's length: 0.85 - 0.8 - 0.05 (half the boot) =
            // 0 puts the sole level with the root.
            var legL = Joint(BipedRig.LEG_L, model.transform, new Vector3(-0.13f, 0.85f, 0f));
            LandShapes.LowPart("ThighL", legL, PrimitiveType.Capsule, new Vector3(0f, -0.38f, 0f), new Vector3(0.18f, 0.36f, 0.18f), trousersMat);
            var bootL = Part("BootL", legL, PrimitiveType.Cube, new Vector3(0f, -0.8f, 0.05f), new Vector3(0.18f, 0.1f, 0.28f), bootsMat);
            var legR = Joint(BipedRig.LEG_R, model.transform, new Vector3(0.13f, 0.85f, 0f));
            LandShapes.LowPart("ThighR", legR, PrimitiveType.Capsule, new Vector3(0f, -0.38f, 0f), new Vector3(0.18f, 0.36f, 0.18f), trousersMat);
            var bootR = Part("BootR", legR, PrimitiveType.Cube, new Vector3(0f, -0.8f, 0.05f), new Vector3(0.18f, 0.1f, 0.28f), bootsMat);

            var tank = BuildTank(torso);

            // All three tools share the grip and are left active here; toolInfos below pairs each
            // one with its PlayerTools value.
            var shovel = BuildShovel(hand);
            var can = BuildCan(hand);
            var axe = BuildAxe(hand);

            var animator = model.AddComponent<Animator>();
            animator.controller = PlayerAnimations.Controller;
            model.AddComponent<AnimationEvents>();

            // Hangs from the root, not the model, so animation of the arms and body does not move
            // it: 1 unit ahead and 0.4 up.
            var dropPoint = new GameObject("DropWaterPoint", root.transform);
            dropPoint.transform.localPosition = new Vector3(0f, 0.4f, 1.0f);
            // Just beyond the spout's tip, which is at about z 0.3, and a child of the can so that
            // it follows the hand. The 60 degree pitch tilts local +Z downwards.
            var pour = WaterParticles("PourParticles", can.transform, new Vector3(0f, 0.05f, 0.32f), VectorMath.Euler(60f, 0f, 0f));
            // Starts above the tank's cap, at 0.45 against 0.34, with local +Z turned straight up.
            var pump = WaterParticles("PumpParticles", tank.transform, new Vector3(0f, 0.45f, 0f), VectorMath.Euler(-90f, 0f, 0f));

            // 1.7 + 0.45 = 2.15 above the feet, clear of the head, whose top is near 1.82.
            var panel = PlayerPanelPrefab.Build(root.transform, new Vector3(0f, HEIGHT + 0.45f, 0f));
            var arrow = TutorialPrefabs.PlayerArrow(root.transform);
            // PlayerArrow returns an active object, unlike the section builders in
            // TutorialPrefabs, so it is switched off here.
            arrow.SetActive(false);
            // Blob shadows of the body and the boots tie the figure to the ground: a wide soft one that follows
            // the body when the figure falls, and a darker one under each step.
            body.GetComponent<MeshRenderer>().castShadow = true;
            bootL.GetComponent<MeshRenderer>().castShadow = true;
            bootR.GetComponent<MeshRenderer>().castShadow = true;

            // The references are filled in after AddComponent returns, so code run inside that
            // call finds them unset. The nested data objects and the toolInfos list are written
            // into, not created, so PlayerSM has to supply them itself.
            var sm = root.AddComponent<PlayerSM>();
            sm.playerRenderer = body.GetComponent<MeshRenderer>();
            sm.faintStateData.playerStartPoint = startPoint;
            // Null means no override: the component keeps the data it already has. The same goes
            // for movingData.
            if (healtData != null) sm.playerHealtControllerData = healtData;
            if (movingData != null) sm.playerMovingData = movingData;
            sm.tankControlData.liquidVolume = tank;
            sm.dropWaterPoint = dropPoint.transform;
            sm.dropWaterParticles = new[] { pour };
            sm.stackWaterParticles = new[] { pump };
            sm.toolInfos.Add(new ToolInfo { playerTool = PlayerTools.Dig, model = shovel });
            sm.toolInfos.Add(new ToolInfo { playerTool = PlayerTools.Water, model = can });
            sm.toolInfos.Add(new ToolInfo { playerTool = PlayerTools.Craft, model = axe });
            sm.animationData.animator = animator;
            sm.tutorialControllerData.Arrow = arrow;
            // The panel is already attached under the root, so its mediator needs no reference
            // here.
            _ = panel;
            return root;
        }

        /// <summary>
        /// Pieces are placed relative to the joint, so its position decides the point they swing
        /// around.
        /// </summary>
        static Transform Joint(string name, Transform parent, Vector3 localPosition) => Empty(name, parent, localPosition).transform;

        /// <summary>
        /// A glass cylinder on the back with a water column inside whose height follows the level. The water is
        /// opaque and faintly glowing, the glass barely tinted, so the level reads from above at a glance. It hangs
        /// from a mount at the bottom of the back, which grows with the capacity bought.
        /// </summary>
        static TankLiquidVolume BuildTank(Transform torso)
        {
            // The tank's base is level with this mount (0.34 - 0.34 = 0) and the glass's front
            // edge touches its plane (-0.2 + 0.2 = 0). Scaling the mount therefore grows the tank
            // up and back, not down into the legs or forward into the body.
            var mount = new GameObject("TankMount", torso);
            mount.transform.localPosition = new Vector3(0f, -0.12f, -0.16f);
            mount.AddComponent<TankSizeByCapacity>();
            var tank = new GameObject("Tank", mount.transform);
            tank.transform.localPosition = new Vector3(0f, 0.34f, -0.2f);
            var glass = new Material(new Color(0.85f, 0.95f, 1f, 0.22f)) { transparent = true };
            var metal = new Material(Steel);
            // The glass is 2 x 0.33 = 0.66 tall, so the water's range stops 0.02 short of it at
            // both ends.
            const float innerHeight = 0.62f;
            Part("Glass", tank.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.4f, 0.33f, 0.4f), glass);
            Part("Cap", tank.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.34f, 0f), new Vector3(0.42f, 0.025f, 0.42f), metal);
            Part("Base", tank.transform, PrimitiveType.Cylinder, new Vector3(0f, -0.34f, 0f), new Vector3(0.42f, 0.025f, 0.42f), metal);
            Part("StrapL", tank.transform, PrimitiveType.Cube, new Vector3(-0.12f, 0.05f, 0.2f), new Vector3(0.05f, 0.55f, 0.04f), metal);
            Part("StrapR", tank.transform, PrimitiveType.Cube, new Vector3(0.12f, 0.05f, 0.2f), new Vector3(0.05f, 0.55f, 0.04f), metal);
            // The liquid's cylinder is 2 units tall at scale 1: a y scale of h/2 makes it h tall.
            var column = new GameObject("LiquidPivot", tank.transform);
            // A y scale of 0.5 makes the cylinder 1 unit tall, so the pivot's own y scale equals
            // the column's height. It is centred on the pivot: a half-full column, 0.31 tall,
            // stands on the bottom when the pivot is at -0.31 + 0.155 = -0.155.
            Part("Liquid", column.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.5f, 0.36f),
                new Material(TankWater) { emission = new Color(0.04f, 0.14f, 0.3f) });
            var volume = tank.AddComponent<TankLiquidVolume>();
            volume.liquidColumn = column.transform;
            // Measured from the tank's centre, in its local space: -0.31 to 0.31.
            volume.innerBottom = -innerHeight * 0.5f;
            volume.innerHeight = innerHeight;
            return volume;
        }

        /// <summary>
        /// Modelled upright along +Y, then pitched 90 degrees to point forward from the hand. The
        /// handle runs from -0.35 to 0.55, so the grip is within it, and the blade starts at 0.49
        /// to overlap its end.
        /// </summary>
        static GameObject BuildShovel(Transform grip)
        {
            var shovel = new GameObject("Shovel", grip);
            shovel.transform.localRotation = VectorMath.Euler(90f, 0f, 0f);
            Part("Handle", shovel.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.05f, 0.45f, 0.05f), new Material(Wood));
            Part("Blade", shovel.transform, PrimitiveType.Cube, new Vector3(0f, 0.62f, 0f), new Vector3(0.22f, 0.26f, 0.03f), new Material(Steel));
            return shovel;
        }

        static GameObject BuildCan(Transform grip)
        {
            var can = new GameObject("WateringCan", grip);
            // The pot is 0.24 tall, so lowering it by 0.12 brings its top level with the grip.
            can.transform.localPosition = new Vector3(0f, -0.12f, 0.05f);
            var green = new Material(Color.Hex("#3FA34D"));
            Part("Pot", can.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.22f, 0.12f, 0.22f), green);
            Part("Spout", can.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.05f, 0.2f), new Vector3(0.04f, 0.12f, 0.04f), green,
                VectorMath.Euler(60f, 0f, 0f));
            return can;
        }

        static GameObject BuildAxe(Transform grip)
        {
            var axe = new GameObject("Axe", grip);
            // The turn sends the tool's +Y forward and its +Z down, so the blade, at positive z,
            // faces the ground and the spike points up.
            axe.transform.localRotation = VectorMath.Euler(90f, 0f, 0f);
            Part("Handle", axe.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.05f, 0.3f, 0.05f), new Material(Wood));
            // A pick-axe: the blade cuts trees, the spike on the back breaks rocks.
            Part("Head", axe.transform, PrimitiveType.Cube, new Vector3(0f, 0.46f, 0.08f), new Vector3(0.04f, 0.16f, 0.2f), new Material(Steel));
            // The cone's tip is along +Y; -90 degrees turns it to -Z, away from the blade.
            Part("Spike", axe.transform, PrimitiveType.Cone, new Vector3(0f, 0.46f, -0.1f), new Vector3(0.07f, 0.2f, 0.07f), new Material(Steel),
                VectorMath.Euler(-90f, 0f, 0f));
            return axe;
        }

        /// <summary>
        /// Shared by the can and the tank's pump, so a change of rate or colour affects both. At 40
        /// a second, each living 0.6 seconds, about 24 drops are alive at once.
        /// </summary>
        static ParticleSystem WaterParticles(string name, Transform parent, Vector3 localPosition, Quaternion localRotation)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = localPosition;
            go.transform.localRotation = localRotation;
            var ps = go.AddComponent<ParticleSystem>();
            ps.emissionRate = 40f;
            ps.startSpeed = 2.2f;
            ps.startLifetime = 0.6f;
            ps.spreadAngle = 12f;
            ps.startSize = 0.07f;
            ps.startColor = new Color(0.35f, 0.65f, 1f, 0.9f);
            // Alpha falls to 0 so that drops fade out by the end of their life; the transparent
            // material below is what lets this show.
            ps.endColor = new Color(0.6f, 0.85f, 1f, 0f);
            ps.material = new Material(Water) { transparent = true };
            return ps;
        }
    }
}
