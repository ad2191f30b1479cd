using System.Collections.Generic;
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers.ObjectPooler;
using Verdant.Engine;

using static Verdant.Game.Content.Prefabs.PrefabParts;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The scene's pooled templates, in the order of <see cref="StaticsHolder"/>'s pool indices: a checkpoint
    /// marker, the thrown wood and rock pieces (physical, tagged, with a pickup trigger that the ground turns on),
    /// and the wood, rock and money models that only fly and stack (no physics at all).
    /// </summary>
    public static class PoolPrefabs
    {
        /// <summary>The solid box a thrown piece lands on.</summary>
        public static readonly Vector3 PieceBox = new(0.5f, 0.3f, 0.3f);
        public const float PICKUP_RADIUS = 0.6f;
        /// <summary>A thrown piece's mass: the throw's impulse of 700 sends it about 2.5 units up.</summary>
        public const float PIECE_MASS = 100f;

        static readonly Material Bark = new(Color.Hex("#8A5A33")) { name = "LogBark" };
        static readonly Material Cut = new(Color.Hex("#E3B778")) { name = "LogCut" };
        static readonly Material RockLight = new(Color.Hex("#B3ADA3")) { name = "RockChunk" };
        static readonly Material RockDark = new(Color.Hex("#8D877D")) { name = "RockChunkDark" };
        static readonly Material Coin = new(Color.Hex("#F4C430")) { name = "Coin", emission = new Color(0.18f, 0.13f, 0.02f) };
        static readonly Material Bill = new(Color.Hex("#5DBB63")) { name = "Bill" };
        static readonly Material Marker = new(Color.Hex("#BFE3FF")) { name = "Checkpoint" };

        /// <summary>A pool object with the six items; its copies are made when it wakes.</summary>
        public static ObjectPooler CreatePool(Transform parent = null)
        {
            var go = new GameObject("ObjectPooler", parent);
            return go.AddComponent(new ObjectPooler { itemsToPool = Items() });
        }

        public static List<ObjectPoolItem> Items() => new()
        {
            new ObjectPoolItem(Checkpoint(), 2, true),
            new ObjectPoolItem(ThrownPiece(CollectableTypes.Wood), 12, true),
            new ObjectPoolItem(ThrownPiece(CollectableTypes.Rock), 12, true),
            new ObjectPoolItem(WoodModel(), 8, true),
            new ObjectPoolItem(RockModel(), 8, true),
            new ObjectPoolItem(MoneyModel(), 30, true),
        };

        static Prefab Checkpoint() => new("Checkpoint", parent =>
        {
            var root = new GameObject("Checkpoint", parent);
            Part("Ring", root.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1f, 0.02f, 1f), Marker);
            return root;
        });

        /// <summary>
        /// A piece thrown by a tree or rock: tag "Wood" or "Rock", a body with gravity, a solid box to land on and a
        /// sphere trigger for the pickup, off until the piece has touched the ground.
        /// </summary>
        public static Prefab ThrownPiece(CollectableTypes type) => new(type + "Piece", parent =>
        {
            var root = new GameObject(type + "Piece", parent) { tag = type.ToString() };
            if (type == CollectableTypes.Wood) LogShape(root.transform);
            else RockShape(root.transform);
            var box = root.AddComponent<BoxCollider>();
            box.size = PieceBox;
            var pickup = root.AddComponent<SphereCollider>();
            pickup.isTrigger = true;
            pickup.radius = PICKUP_RADIUS;
            pickup.enabled = false;
            var body = root.AddComponent<Rigidbody>();
            body.mass = PIECE_MASS;
            body.bounciness = 0.25f;
            body.friction = 0.8f;
            return root;
        });

        static Prefab WoodModel() => new("WoodModel", parent =>
        {
            var root = new GameObject("WoodModel", parent);
            LogShape(root.transform);
            return root;
        });

        static Prefab RockModel() => new("RockModel", parent =>
        {
            var root = new GameObject("RockModel", parent);
            RockShape(root.transform);
            return root;
        });

        /// <summary>A small bundle of notes with a coin on top; stacks at about 0.45 x 0.15 x 0.3.</summary>
        public static Prefab MoneyModel() => new("MoneyModel", parent =>
        {
            var root = new GameObject("MoneyModel", parent) { tag = nameof(CollectableTypes.Money) };
            Part("Notes", root.transform, PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.42f, 0.12f, 0.26f), Bill);
            Part("Band", root.transform, PrimitiveType.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(0.08f, 0.125f, 0.265f), Coin);
            return root;
        });

        static void LogShape(Transform root)
        {
            var rot = VectorMath.Euler(0f, 0f, 90f);
            LandShapes.LowPart("Log", root, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.26f, 0.25f, 0.26f), Bark, rot, shadow: true);
            LandShapes.LowPart("EndA", root, PrimitiveType.Cylinder, new Vector3(0.251f, 0f, 0f), new Vector3(0.22f, 0.005f, 0.22f), Cut, rot);
            LandShapes.LowPart("EndB", root, PrimitiveType.Cylinder, new Vector3(-0.251f, 0f, 0f), new Vector3(0.22f, 0.005f, 0.22f), Cut, rot);
        }

        static void RockShape(Transform root)
        {
            Part("Chunk", root, PrimitiveType.Cube, Vector3.Zero, new Vector3(0.38f, 0.28f, 0.3f), RockLight,
                VectorMath.Euler(12f, 25f, 8f), shadow: true);
            Part("Chip", root, PrimitiveType.Cube, new Vector3(0.12f, 0.1f, 0.05f), new Vector3(0.18f, 0.14f, 0.16f), RockDark,
                VectorMath.Euler(-20f, 40f, 15f));
        }
    }
}
