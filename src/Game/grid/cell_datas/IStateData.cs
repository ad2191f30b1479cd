namespace _Project.Scripts.Grid.CellDatas
{
    /// <summary>Marks the authored settings of one cell state.</summary>
    public interface IStateData
    {
    }
}
