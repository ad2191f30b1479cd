using _Project.Scripts.DataHolders;
using _Project.Scripts.Player;

namespace Verdant.Game.Tests.Player;

/// <summary>A well as the character sees it: counts strikes and stops, and answers a stop as a real well does.</summary>
public sealed class StandInWell(float waterLvl = 1f) : IDigable
{
    public float WaterLvl { get; set; } = waterLvl;
    public int Digs { get; private set; }
    public int Stops { get; private set; }

    /// <summary>The answer the well gives to <see cref="StopedByPlayer"/>, e.g. the character's ExitDig.</summary>
    public Action Answer;

    /// <summary>What the character recorded right after the answer, inside the state change.</summary>
    public PlayerState RecordedDuringAnswer { get; private set; }
    public PlayerSM Player;

    public void Dig() => Digs++;

    public void StopedByPlayer()
    {
        Stops++;
        Answer?.Invoke();
        if (Player != null) RecordedDuringAnswer = Player.RecordedState;
    }
}

/// <summary>A tree or rock: counts strikes, and ends the interaction when the character stops.</summary>
public sealed class StandInCraftable : ICraftable
{
    public int Strikes { get; private set; }
    public int Stops { get; private set; }
    public IAbleToCraft Crafter;
    public PlayerTools Tool = PlayerTools.Craft;

    public void Craft() => Strikes++;

    public void StopCraftingByPlayer()
    {
        Stops++;
        Crafter?.ExitCraft(Tool);
    }
}
