using Pack.GameData;
using Verdant.Engine;

/// <summary>The heads-up display: the money, wood and rock counters and the upgrade panel.</summary>
public class GamePlayUIMediator : MonoBehaviour, ICollectableUIMediator
{
    [Inject] public GameData gameData;

    public void UpdateMoneyTxt(int count) { }
    public void UpdateWoodTxt(int count) { }
    public void UpdateRockTxt(int count) { }
    public void UpdateMoneyTxt() { }
    public void UpdateWoodTxt() { }
    public void UpdateRockTxt() { }
    public void UpdateAllCollectableTxt() { }
}
