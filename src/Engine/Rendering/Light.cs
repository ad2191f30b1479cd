namespace Verdant.Engine;

/// <summary>The sun: a directional light shining along its transform's forward axis. The first active one is used.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;

    public System.Numerics.Vector3 direction => transform.forward;

    protected override void OnEnable() => gameObject.World.RenderList.Add(this);
    protected override void OnDisable() => gameObject.World.RenderList.Remove(this);
}
