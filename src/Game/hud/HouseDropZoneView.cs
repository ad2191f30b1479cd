using _Project.Scripts.Interactables;
using _Project.Scripts.Player;
using Verdant.Engine;

/// <summary>
/// The ground frame of an open house's zone, the place the character walks into to send the person it leads in:
/// shown while the house is open and the character leads someone, and breathing gently so it reads as a place to
/// go. Set-up: <see cref="house"/> and <see cref="zone"/> (the frame, hidden at first) by the house's prefab;
/// <see cref="materials"/> are the frame's own, whose alpha breathes; the character is found once it exists.
/// </summary>
public class HouseDropZoneView : MonoBehaviour
{
    public const float BREATH_SECONDS = 1.2f;

    public HouseController house;
    public GameObject zone;
    public Material[] materials = System.Array.Empty<Material>();

    GatheringLookup _gathering;
    float[] _alphas;

    public bool Shown => zone != null && zone.activeSelf;

    protected override void Awake()
    {
        _alphas = new float[materials.Length];
        for (int i = 0; i < materials.Length; i++) _alphas[i] = materials[i].color.a;
        if (zone != null) zone.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (zone == null || house == null) return;
        if (_gathering == null)
        {
            var player = FindObjectOfType<PlayerSM>();
            if (player == null) return;
            _gathering = new GatheringLookup(player);
        }
        bool wanted = house.CanStackNeedyPeople() && _gathering.IsLeading;
        if (zone.activeSelf != wanted) zone.SetActive(wanted);
        if (!wanted) return;
        float breath = 0.75f + 0.25f * MathF.Sin(Time.time * (MathF.PI * 2f / BREATH_SECONDS));
        for (int i = 0; i < materials.Length; i++)
        {
            var c = materials[i].color;
            c.a = _alphas[i] * breath;
            materials[i].color = c;
        }
    }
}
