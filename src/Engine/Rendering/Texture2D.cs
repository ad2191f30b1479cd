namespace Verdant.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// A picture built in code: RGBA pixels, row 0 at the bottom (uv v = 0). Edits reach the screen after
/// <see cref="Apply"/>, which bumps <see cref="Version"/> so the backend uploads the pixels again.
/// </summary>
public sealed class Texture2D
{
    readonly Color32[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
    }

    public string name = "";
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode = FilterMode.Bilinear;
    /// <summary>Repeat (default) lets texture offset and scale tile the picture; otherwise edges are clamped.</summary>
    public bool repeat = true;

    public int Version { get; private set; } = 1;

    /// <summary>The pixel store, row by row from the bottom; write into it, then call <see cref="Apply"/>.</summary>
    public Color32[] pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels[y * width + x];
    public void SetPixel(int x, int y, Color32 c) => _pixels[y * width + x] = c;

    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != _pixels.Length) throw new ArgumentException($"expected {_pixels.Length} pixels, got {source.Length}");
        source.CopyTo(_pixels);
    }

    /// <summary>Reads tightly packed RGBA bytes, four per pixel.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length * 4) throw new ArgumentException($"expected {_pixels.Length * 4} bytes, got {rgba.Length}");
        for (int i = 0; i < _pixels.Length; i++)
            _pixels[i] = new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
    }

    public void Apply() => Version++;
}
