using System.Collections.Generic;
using _Project.Scripts.DataHolders;
using Verdant.Engine;

namespace _Project.Scripts.Player
{
    /// <summary>Marker carried by the character's state machine.</summary>
    public interface ISM
    {
    }

    /// <summary>The character's side of watering and pumping; sites call it, the character turns calls into states.</summary>
    public interface IAbleToWater
    {
        Transform GetTransform();
        bool IsDropable();
        Transform DropWaterPoint();
        void DropWaterEnter();
        bool DropWater(float waterLvl);
        void DropWaterExit();
        bool StackWaterEnter(IDigable digable);
        bool StackWater(float waterLevel);
        void StackWaterExit();
    }

    /// <summary>The character's side of digging a well open.</summary>
    public interface IAbleToDig
    {
        bool EnterDig(IDigable digable);
        void ExitDig();
    }

    /// <summary>The character's side of cutting trees and breaking rocks.</summary>
    public interface IAbleToCraft
    {
        void EnterCraft(PlayerTools playerTool, ICraftable craftable);
        void ExitCraft(PlayerTools playerTool);
    }

    /// <summary>A well: dug by strokes, pumped while open.</summary>
    public interface IDigable
    {
        void Dig();
        void StopedByPlayer();
        float WaterLvl { get; }
    }

    /// <summary>A tree or rock: struck on each cut animation event.</summary>
    public interface ICraftable
    {
        void Craft();
        void StopCraftingByPlayer();
    }

    /// <summary>A receiver of delivered goods and needy people (a house).</summary>
    public interface IStackableCollectable
    {
        bool CanStackNeedyPeople();
        List<CollectableTypes> StackableCollectableType();
        /// <summary>The same goods written into <paramref name="into"/> (cleared first), for callers that keep one list.</summary>
        void StackableCollectableType(List<CollectableTypes> into);
        bool StackCollectable(CollectableTypes collectableType, int amount);
        Transform transform { get; }
    }

    /// <summary>Something a desert cell can hurt.</summary>
    public interface IDamageable
    {
        void GetDamage(float damage);
    }
}
