/*
 * Assembles a villager that asks for help: a body of primitive shapes on animated joints, a hidden
 * sign above it, and the components that let it walk, be found and change state. Create only wraps
 * Build in a Prefab; the objects are made when that delegate runs. Build works from the root down,
 * placing the navigation agent and trigger first, then the joints and their pieces, then the
 * animator and the sign from BuildHelpSign. The state machine comes last because it is handed the
 * animator, the sign and the visual made before it.
 */
using System;
using System.Numerics;
using _Project.Scripts.NeedyPeople;
using _Project.Scripts.Player;
using Verdant.Engine;

using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// A needy person: a short, round villager of primitives in a long robe and a straw hat (plainly not the
    /// character), a red "!" bobbing over its head while it asks for help, and its procedural help, idle and
    /// walk clips. Hierarchy: NeedyPerson (NeedyPeopleSM, NavAgent, trigger sphere) / Visual / Model (Animator) /
    /// joints, and NeedyPerson / HelpSign / Bob. The root stands at the feet. On arrival the visual shrinks away.
    /// </summary>
    public static class NeedyPersonPrefab
    {
        public const string NAME = "NeedyPerson";
        /// <summary>
        /// Sizes nothing on the body, whose pieces have their own fixed numbers; in this class it
        /// only feeds SIGN_HEIGHT.
        /// </summary>
        public const float HEIGHT = 1.45f;
        /// <summary>The trigger sphere through which the character finds the person.</summary>
        public const float TRIGGER_RADIUS = 0.5f;
        /// <summary>A little above the character's base walking speed; a follower then matches the character's current speed.</summary>
        public static readonly float AGENT_SPEED = new PlayerMovingData().WalkingSpeed * FollowingPlayerState.CATCH_UP_FACTOR;
        public const float AGENT_RADIUS = 0.4f;
        /// <summary>
        /// Measured from the feet: 1.45 + 0.75 = 2.2.
        /// </summary>
        public const float SIGN_HEIGHT = HEIGHT + 0.75f;

        /// <summary>
        /// Plain colours: Build makes new materials from them on each run, so two people share no
        /// body material.
        /// </summary>
        static readonly Color Skin = Color.Hex("#C68A5E");
        static readonly Color Robe = Color.Hex("#C0573E");
        static readonly Color Sash = Color.Hex("#E9C46A");
        static readonly Color Straw = Color.Hex("#D9B75E");
        static readonly Color Hair = Color.Hex("#D8D8D8");
        static readonly Color Sandal = Color.Hex("#6B4A2F");
        static readonly Color Alarm = Color.Hex("#E63946");

        /// <summary>Where a person stands, which way it faces, the money it leaves, and the tutorial sections it ends.</summary>
        [Serializable]
        public sealed class Layout
        {
            public Vector3 position;
            public float yaw;
            public int money = 3;
            public int tutorialDependIdGather = -1;
            public int tutorialDependIdPlace = -1;
        }

        /// <summary>
        /// The layout is read when the delegate runs, not here, so later changes to the same Layout
        /// object show in later builds. A null layout gives the defaults: the origin, yaw 0 and
        /// money 3.
        /// </summary>
        public static Prefab Create(Layout layout) => new(NAME, parent => Build(parent, layout ?? new Layout()));

        static GameObject Build(Transform parent, Layout layout)
        {
            var root = new GameObject(NAME, parent);
            root.transform.SetPositionAndRotation(layout.position, VectorMath.Euler(0f, layout.yaw, 0f));

            var agent = root.AddComponent<NavAgent>();
            // AGENT_SPEED is computed once, from a newly constructed PlayerMovingData, so changes
            // to another instance do not reach it.
            agent.speed = AGENT_SPEED;
            agent.acceleration = 20f;
            agent.radius = AGENT_RADIUS;
            var trigger = root.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = TRIGGER_RADIUS;
            // Raised to the middle of the body: with radius 0.5 the sphere spans heights 0.2 to
            // 1.2 above the feet.
            trigger.center = new Vector3(0f, 0.7f, 0f);

            // Visual holds the body alone, so shrinking it leaves the root, its trigger and the
            // sign at their own scale.
            var visual = new GameObject("Visual", root.transform);
            var model = new GameObject("Model", visual.transform);
            var skin = new Material(Skin);
            var robe = new Material(Robe);
            var sash = new Material(Sash);
            var sandal = new Material(Sandal);

            // Short legs under a long robe, a wide body and a big head: rounder and smaller than the character.
            var legL = Empty(BipedRig.LEG_L, model.transform, new Vector3(-0.12f, 0.42f, 0f)).transform;
            // Pieces hang below their joint's origin, so turning the joint swings the leg from the
            // hip.
            LandShapes.LowPart("ShinL", legL, PrimitiveType.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.2f, 0.15f), skin);
            // The hip is at 0.42 and the sandal's centre 0.39 below it, at 0.03; half its 0.06
            // thickness puts the sole at height 0.
            var footL = Part("SandalL", legL, PrimitiveType.Cube, new Vector3(0f, -0.39f, 0.05f), new Vector3(0.16f, 0.06f, 0.26f), sandal);
            var legR = Empty(BipedRig.LEG_R, model.transform, new Vector3(0.12f, 0.42f, 0f)).transform;
            LandShapes.LowPart("ShinR", legR, PrimitiveType.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.2f, 0.15f), skin);
            var footR = Part("SandalR", legR, PrimitiveType.Cube, new Vector3(0f, -0.39f, 0.05f), new Vector3(0.16f, 0.06f, 0.26f), sandal);

            var torso = Empty(BipedRig.TORSO, model.transform, new Vector3(0f, 0.55f, 0f)).transform;
            var body = Part("Robe", torso, PrimitiveType.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(0.56f, 0.36f, 0.48f), robe);
            Part("Hem", torso, PrimitiveType.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(0.62f, 0.06f, 0.54f), robe);
            Part("Sash", torso, PrimitiveType.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.58f, 0.05f, 0.5f), sash);
            var head = LandShapes.LowPart("Head", torso, PrimitiveType.Sphere, new Vector3(0f, 0.78f, 0f), new Vector3(0.44f, 0.42f, 0.42f), skin);
            // Children of the head inherit its scale, so their numbers are fractions of the head:
            // the brim's 1.9 comes out at 1.9 * 0.44, about 0.84 wide.
            LandShapes.LowPart("Beard", head.transform, PrimitiveType.Sphere, new Vector3(0f, -0.28f, 0.3f), new Vector3(0.6f, 0.45f, 0.4f), new Material(Hair));
            LandShapes.LowPart("EyeL", head.transform, PrimitiveType.Sphere, new Vector3(-0.16f, 0.08f, 0.44f), new Vector3(0.1f, 0.12f, 0.08f), new Material(Color.black));
            LandShapes.LowPart("EyeR", head.transform, PrimitiveType.Sphere, new Vector3(0.16f, 0.08f, 0.44f), new Vector3(0.1f, 0.12f, 0.08f), new Material(Color.black));
            var straw = new Material(Straw);
            Part("HatBrim", head.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.42f, 0f), new Vector3(1.9f, 0.04f, 1.9f), straw);
            Part("HatTop", head.transform, PrimitiveType.Cone, new Vector3(0f, 0.66f, 0f), new Vector3(1.1f, 0.5f, 1.1f), straw);

            // The arms hang from the model, not the torso, so a torso tilt does not carry them;
            // clips pose them separately.
            var armL = Empty(BipedRig.ARM_L, model.transform, new Vector3(-0.32f, 1.02f, 0f)).transform;
            LandShapes.LowPart("SleeveL", armL, PrimitiveType.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.2f, 0.16f), robe);
            LandShapes.LowPart("HandL", armL, PrimitiveType.Sphere, new Vector3(0f, -0.42f, 0f), new Vector3(0.13f, 0.13f, 0.13f), skin);
            var armR = Empty(BipedRig.ARM_R, model.transform, new Vector3(0.32f, 1.02f, 0f)).transform;
            LandShapes.LowPart("SleeveR", armR, PrimitiveType.Capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.2f, 0.16f), robe);
            LandShapes.LowPart("HandR", armR, PrimitiveType.Sphere, new Vector3(0f, -0.42f, 0f), new Vector3(0.13f, 0.13f, 0.13f), skin);

            // Shadows are switched on here for just the robe and sandals, the broad shapes that
            // give the outline.
            body.GetComponent<MeshRenderer>().castShadow = true;
            footL.GetComponent<MeshRenderer>().castShadow = true;
            footR.GetComponent<MeshRenderer>().castShadow = true;

            // The animator must sit on Model, since the clips find joints by paths relative to it;
            // renaming or reparenting a joint breaks them. The controller is one shared instance.
            var animator = model.AddComponent<Animator>();
            animator.controller = NeedyPersonAnimations.Controller;

            var sign = BuildHelpSign(root.transform);

            // These fields are filled only after AddComponent returns, so code running inside that
            // call cannot rely on them.
            var sm = root.AddComponent<NeedyPeopleSM>();
            sm.money = layout.money;
            sm.TutorialDependIdGather = layout.tutorialDependIdGather;
            sm.TutorialDependIdPlace = layout.tutorialDependIdPlace;
            sm.animator = animator;
            sm.HelpTxt = sign;
            sm.vanishModel = visual.transform;
            return root;
        }

        /// <summary>A red exclamation mark, readable from any side, bobbing above the head.</summary>
        static GameObject BuildHelpSign(Transform root)
        {
            var sign = Empty("HelpSign", root, new Vector3(0f, SIGN_HEIGHT, 0f));
            // The bounce gets its own object, leaving the parent to hold the fixed height and the
            // on/off state.
            var bob = new GameObject("Bob", sign.transform);
            var bounce = bob.AddComponent<TutorialArrowBounce>();
            bounce.height = 0.18f;
            bounce.halfPeriod = 0.55f;
            var alarm = new Material(Alarm) { emission = new Color(0.45f, 0.08f, 0.08f) };
            LandShapes.LowPart("Bar", bob.transform, PrimitiveType.Capsule, new Vector3(0f, 0.34f, 0f), new Vector3(0.26f, 0.32f, 0.26f), alarm, shadow: true);
            LandShapes.LowPart("Dot", bob.transform, PrimitiveType.Sphere, new Vector3(0f, -0.2f, 0f), new Vector3(0.27f, 0.27f, 0.27f), alarm);
            // Starts hidden; switching this one object shows or hides bar and dot together,
            // through the reference kept in HelpTxt.
            sign.SetActive(false);
            return sign;
        }
    }
}
