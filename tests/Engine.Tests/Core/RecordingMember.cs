namespace Verdant.Engine.Tests.Core;

/// <summary>A component that notes its index in a shared list on every Update, then runs an optional action.</summary>
internal sealed class RecordingMember : MonoBehaviour
{
    public int Index;
    public List<int> Calls;
    public Action OnUpdate;

    public override void Update()
    {
        Calls.Add(Index);
        OnUpdate?.Invoke();
    }
}
