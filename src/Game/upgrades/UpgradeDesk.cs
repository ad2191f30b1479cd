using _Project.Scripts.Player;
using Verdant.Engine;

/// <summary>The desk's trigger volume: the upgrade panel is open while the character stands in it.</summary>
public class UpgradeDesk : MonoBehaviour
{
    [Inject] GamePlayUIMediator _gamePlayUIMediator;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.TryGetComponent(out PlayerSM _)) _gamePlayUIMediator.OpenUpgradePanel();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.TryGetComponent(out PlayerSM _)) _gamePlayUIMediator.CloseUpgradePanel();
    }
}
