using System.Numerics;

namespace Verdant.Engine;

/// <summary>
/// How a surface looks: colour (alpha below 1 makes it transparent), an optional texture with offset and
/// scale, and an emission colour added after lighting (glowing pads). Materials are shared objects:
/// renderers with the same mesh and the same material are drawn together in one instanced call, so
/// change a shared material only when every user should change with it; copy it otherwise.
/// </summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Vector2 mainTextureScale = Vector2.One;
    public Color emission = Color.black;
    /// <summary>Forces the transparent queue even with an opaque colour (for textures with alpha).</summary>
    public bool transparent;

    public Material() { }
    public Material(Color color) => this.color = color;

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        emission = source.emission;
        transparent = source.transparent;
    }

    /// <summary>Drawn after opaque surfaces, back to front, blended, without writing depth.</summary>
    public bool isTransparent => transparent || color.a < 1f;

    /// <summary>Named colours: "_Color" (or "_BaseColor") is <see cref="color"/>, "_EmissionColor" is <see cref="emission"/>.</summary>
    public void SetColor(string property, Color value)
    {
        if (IsEmission(property)) emission = value;
        else if (IsMain(property)) color = value;
        else throw new ArgumentException($"material has no colour named '{property}'", nameof(property));
    }

    public Color GetColor(string property)
    {
        if (IsEmission(property)) return emission;
        if (IsMain(property)) return color;
        throw new ArgumentException($"material has no colour named '{property}'", nameof(property));
    }

    static bool IsEmission(string p) => p == "_EmissionColor";
    static bool IsMain(string p) => p == "_Color" || p == "_BaseColor";

    public override string ToString() => $"Material '{name}' {color}";
}
