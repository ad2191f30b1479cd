using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// The game's UI font, rasterised at a few sizes so that small and large text both stay sharp; each draw picks
/// the smallest atlas at least as large as the text. The TTF ships in fonts/ beside the program (DejaVu Sans
/// Bold, Bitstream Vera licence, see fonts/LICENSE-DejaVu.txt); if it cannot be loaded, raylib's built-in font
/// is used. Needs a window (GL context): call <see cref="Load"/> after the window opens.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const string FILE_NAME = "DejaVuSans-Bold.ttf";
    static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112];

    readonly Font[] _atlases = new Font[Sizes.Length];
    readonly bool[] _tried = new bool[Sizes.Length];
    bool _loaded, _ownsAtlases;
    string _path;
    int[] _codepoints;

    public bool UsesFallback => _loaded && !_ownsAtlases;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", FILE_NAME);

    /// <summary>
    /// Picks the font file. Each size is rasterised the first time text of that size is drawn, so start-up pays
    /// only for the sizes its first screen uses.
    /// </summary>
    public void Load(string path = null)
    {
        if (_loaded) return;
        _loaded = true;
        _path = path ?? DefaultPath;
        if (File.Exists(_path))
        {
            _codepoints = Codepoints();
            _ownsAtlases = true;
            return;
        }
        UseFallback();
    }

    void UseFallback()
    {
        Debug.LogWarning($"UI font {_path} could not be loaded; using the built-in font");
        var fallback = GetFontDefault();
        for (int i = 0; i < _atlases.Length; i++)
        {
            _atlases[i] = fallback;
            _tried[i] = true;
        }
    }

    /// <summary>The atlas to draw text of this pixel height with.</summary>
    public Font For(float pixelSize) => Atlas(IndexFor(pixelSize));

    public static int IndexFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return i;
        return Sizes.Length - 1;
    }

    public Font Atlas(int index)
    {
        if (_tried[index]) return _atlases[index];
        _tried[index] = true;
        var font = LoadFontEx(_path, Sizes[index], _codepoints, _codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0)
        {
            if (IsFontValid(font)) UnloadFont(font);
            UnloadAtlases();
            _ownsAtlases = false;
            UseFallback();
            return _atlases[index];
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[index] = font;
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and a few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    void UnloadAtlases()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (IsFontValid(_atlases[i])) UnloadFont(_atlases[i]);
            _atlases[i] = default;
        }
    }

    public void Dispose()
    {
        if (_ownsAtlases) UnloadAtlases();
        _ownsAtlases = false;
        _loaded = false;
        Array.Clear(_tried);
    }
}
