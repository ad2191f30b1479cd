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
    bool _loaded, _ownsAtlases;

    public bool UsesFallback => _loaded && !_ownsAtlases;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", FILE_NAME);

    public void Load(string path = null)
    {
        if (_loaded) return;
        _loaded = true;
        path ??= DefaultPath;
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            bool ok = true;
            for (int i = 0; i < Sizes.Length; i++)
            {
                _atlases[i] = LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                if (!IsFontValid(_atlases[i]) || _atlases[i].GlyphCount == 0) { ok = false; break; }
                SetTextureFilter(_atlases[i].Texture, TextureFilter.Bilinear);
            }
            if (ok)
            {
                _ownsAtlases = true;
                return;
            }
            UnloadAtlases();
        }
        Debug.LogWarning($"UI font {path} could not be loaded; using the built-in font");
        var fallback = GetFontDefault();
        for (int i = 0; i < _atlases.Length; i++) _atlases[i] = fallback;
    }

    /// <summary>The atlas to draw text of this pixel height with.</summary>
    public Font For(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return _atlases[i];
        return _atlases[^1];
    }

    public int IndexFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) return i;
        return Sizes.Length - 1;
    }

    public Font Atlas(int index) => _atlases[index];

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
    }
}
