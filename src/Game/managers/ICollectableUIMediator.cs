/// <summary>The heads-up counters as the storage operations see them.</summary>
public interface ICollectableUIMediator
{
    void UpdateMoneyTxt(int count);
    void UpdateWoodTxt(int count);
    void UpdateRockTxt(int count);
    void UpdateMoneyTxt();
    void UpdateWoodTxt();
    void UpdateRockTxt();
    void UpdateAllCollectableTxt();
}
