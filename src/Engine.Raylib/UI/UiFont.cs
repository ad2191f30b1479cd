using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// The game's UI font, rasterised at a few sizes so that small and large text both stay sharp; each draw picks
/// the smallest atlas at least as large as the text. The TTF ships in fonts/ beside the program (DejaVu Sans
/// Bold, Bitstream Vera licence, see fonts/LICENSE-DejaVu.txt); if it cannot be loaded, raylib's built-in font
/// is used. Rasterising the glyphs is CPU work: <see cref="Prepare"/> does it for every size on a worker thread
/// (before the window exists, if called that early), and the first draw at a size only uploads its atlas, which
/// needs the window (GL context). Without <see cref="Prepare"/> a size is rasterised when first drawn.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const string FILE_NAME = "DejaVuSans-Bold.ttf";
    static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112];
    /// <summary>Pixels between glyphs in an atlas (raylib's own for TTF fonts), so bilinear sampling never bleeds.</summary>
    const int GlyphPadding = 4;

    /// <summary>Largest atlas (pixels, border included) that goes into the shared UI texture; larger sizes keep their own.</summary>
    const int MAX_SHARED_PIXELS = UiAtlas.SIZE * UiAtlas.SIZE / 4;

    /// <summary>
    /// A size's glyphs and atlas image, rasterised but not yet on the GPU. The image is cut to the glyphs it holds,
    /// in RGBA (white, the glyphs in alpha), inside a transparent border of <see cref="UiAtlas.BORDER"/> pixels.
    /// </summary>
    sealed class Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
    }

    readonly Font[] _atlases = new Font[Sizes.Length];
    readonly bool[] _tried = new bool[Sizes.Length];
    readonly bool[] _shared = new bool[Sizes.Length];
    /// <summary>Images of sizes waiting to move into the shared texture once it exists.</summary>
    readonly Raylib_cs.Image[] _kept = new Raylib_cs.Image[Sizes.Length];
    readonly Task<Raster?>?[] _rasters = new Task<Raster?>?[Sizes.Length];
    FontState _state;
    string _path = DefaultPath;
    int[] _codepoints = Array.Empty<int>();

    public bool UsesFallback => _state == FontState.Fallback;

    enum FontState
    {
        /// <summary>Nothing started (and again after <see cref="Dispose"/>).</summary>
        Unprepared,
        /// <summary>The sizes are being rasterised on a worker; not loaded yet.</summary>
        Preparing,
        /// <summary>Loaded from the font file: the atlases made from it are this font's to unload.</summary>
        Loaded,
        /// <summary>Loaded, but the file could not be used: every size is raylib's built-in font.</summary>
        Fallback,
    }

    /// <summary>When set, prepared sizes that fit go into this texture shared with the UI's shapes and pictures.</summary>
    public UiAtlas? SharedAtlas { get; set; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", FILE_NAME);

    /// <summary>
    /// Starts rasterising every size on a worker thread. Needs no window; call it as early as the font file is
    /// known, before <see cref="Load"/>. Does nothing once loading has begun.
    /// </summary>
    public void Prepare(string? path = null)
    {
        if (_state != FontState.Unprepared) return;
        _state = FontState.Preparing;
        _path = path ?? DefaultPath;
        _codepoints = Codepoints();
        var file = _path;
        // The bytes stay alive only while a size's task (its closure) is still held.
        var bytes = Task.Run(() => File.Exists(file) ? File.ReadAllBytes(file) : null);
        var codepoints = _codepoints;
        // One size after the other, largest first (the slowest; a title is often the first text shown): a single
        // worker, so the other start-up workers keep their cores.
        Task previous = bytes;
        for (int i = Sizes.Length - 1; i >= 0; i--)
        {
            int size = Sizes[i];
            var task = previous.ContinueWith(_ => bytes.Result != null ? Rasterise(bytes.Result, size, codepoints) : null, TaskScheduler.Default);
            _rasters[i] = task;
            previous = task;
        }
    }

    /// <summary>
    /// Picks the font file (the one given to <see cref="Prepare"/>, if it ran). Each size goes to the GPU the first
    /// time text of that size is drawn, so start-up pays only for the sizes its first screen uses.
    /// </summary>
    public void Load(string? path = null)
    {
        if (_state is FontState.Loaded or FontState.Fallback) return;
        bool prepared = _state == FontState.Preparing;
        _state = FontState.Fallback;
        if (!prepared)
        {
            _path = path ?? DefaultPath;
            _codepoints = Codepoints();
        }
        if (File.Exists(_path))
        {
            _state = FontState.Loaded;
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
        FreeRasters();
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
        // Not prepared (or preparing failed): raylib reads and rasterises the file itself, as it always did.
        var raster = TakeRaster(index);
        var font = raster != null ? Upload(raster, Sizes[index], SharedAtlas, out _shared[index], out _kept[index])
            : LoadFontEx(_path, Sizes[index], _codepoints, _codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0)
        {
            if (IsFontValid(font) && !_shared[index]) UnloadFont(font);
            UnloadAtlases();
            _state = FontState.Fallback;
            UseFallback();
            return _atlases[index];
        }
        if (!_shared[index]) SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[index] = font;
        return font;
    }

    /// <summary>
    /// Uploads one prepared size that no text has used yet, if one is ready (for a frame with time to spare, such as a
    /// loading screen's), so its first use later costs nothing; returns false when none is left.
    /// </summary>
    public bool UploadOnePrepared()
    {
        if (_state != FontState.Loaded) return false;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (_tried[i] || _rasters[i] == null) continue;
            if (!_rasters[i]!.IsCompleted) return true;
            Atlas(i);
            return true;
        }
        return false;
    }

    /// <summary>The size's prepared glyphs (waiting for them if need be); null when the size was not prepared or preparing failed.</summary>
    Raster? TakeRaster(int index)
    {
        var task = _rasters[index];
        _rasters[index] = null;
        if (task == null) return null;
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>CPU only (stb_truetype and image work through raylib), so it may run on any thread.</summary>
    static Raster? Rasterise(byte[] ttf, int size, int[] codepoints)
    {
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            var glyphs = LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            if (atlas.Data != null)
            {
                // raylib makes the atlas square, mostly empty below the last row of glyphs: keep what holds glyphs.
                float right = 0f, bottom = 0f;
                for (int i = 0; i < codepoints.Length; i++)
                {
                    right = MathF.Max(right, recs[i].X + recs[i].Width);
                    bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
                }
                int w = Math.Min(atlas.Width, (int)MathF.Ceiling(right) + GlyphPadding);
                int h = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding);
                ImageCrop(&atlas, new Rectangle(0, 0, w, h));
                // Only sizes that may go into the shared texture need its format; the rest upload half the bytes.
                if (Shareable(w + 2 * UiAtlas.BORDER, h + 2 * UiAtlas.BORDER)) ImageFormat(&atlas, PixelFormat.UncompressedR8G8B8A8);
                ImageResizeCanvas(&atlas, w + 2 * UiAtlas.BORDER, h + 2 * UiAtlas.BORDER, UiAtlas.BORDER, UiAtlas.BORDER, new Raylib_cs.Color(255, 255, 255, 0));
            }
            return new Raster { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
    }

    static bool Shareable(int width, int height) => width * height <= MAX_SHARED_PIXELS;

    /// <summary>
    /// The font raylib's LoadFontEx would make of the same glyphs, its atlas on the GPU: in the shared texture when
    /// it is made and has room (<paramref name="shared"/>), else a texture of its own. The rectangles are moved to
    /// where the glyphs landed. A size that could be shared but came before the shared texture keeps its image in
    /// <paramref name="kept"/>, for <see cref="MoveIntoSharedAtlas"/>.
    /// </summary>
    static Font Upload(Raster r, int size, UiAtlas? atlas, out bool shared, out Raylib_cs.Image kept)
    {
        var font = new Font { BaseSize = size, GlyphCount = r.Count, GlyphPadding = GlyphPadding, Glyphs = r.Glyphs, Recs = r.Recs };
        shared = false;
        kept = default;
        (int X, int Y) origin = (UiAtlas.BORDER, UiAtlas.BORDER);
        // Rasterise made exactly the sizes small enough to share RGBA.
        bool shareable = atlas != null && r.Atlas.Format == PixelFormat.UncompressedR8G8B8A8;
        if (r.Atlas.Data != null)
        {
            if (shareable && atlas!.TryPlaceBordered((Color32*)r.Atlas.Data, r.Atlas.Width, r.Atlas.Height, out var at))
            {
                font.Texture = atlas.Texture;
                origin = at;
                shared = true;
            }
            else
            {
                font.Texture = LoadTextureFromImage(r.Atlas);
                if (shareable && !atlas!.Ready) kept = r.Atlas;
            }
        }
        ShiftRecs(ref font, origin.X, origin.Y);
        if (kept.Data == null) UnloadImage(r.Atlas);
        return font;
    }

    static void ShiftRecs(ref Font font, int dx, int dy)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            font.Recs[i].X += dx;
            font.Recs[i].Y += dy;
        }
    }

    /// <summary>
    /// Once the shared texture exists: moves into it the sizes uploaded to textures of their own before it did (the
    /// first frame's), so later frames draw them in the same batch as everything else.
    /// </summary>
    public void MoveIntoSharedAtlas()
    {
        if (SharedAtlas == null || !SharedAtlas.Ready) return;
        for (int i = 0; i < _kept.Length; i++)
        {
            var image = _kept[i];
            if (image.Data == null) continue;
            _kept[i] = default;
            if (_atlases[i].Texture.Id != 0 && !_shared[i]
                && SharedAtlas.TryPlaceBordered((Color32*)image.Data, image.Width, image.Height, out var origin))
            {
                UnloadTexture(_atlases[i].Texture);
                _atlases[i].Texture = SharedAtlas.Texture;
                ShiftRecs(ref _atlases[i], origin.X - UiAtlas.BORDER, origin.Y - UiAtlas.BORDER);
                _shared[i] = true;
            }
            UnloadImage(image);
        }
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

    /// <summary>Frees the rasterised sizes that never reached the GPU (waiting for those still being made).</summary>
    void FreeRasters()
    {
        for (int i = 0; i < _rasters.Length; i++)
        {
            var task = _rasters[i];
            _rasters[i] = null;
            if (task == null) continue;
            Raster? r;
            try { r = task.GetAwaiter().GetResult(); }
            catch (Exception) { continue; }
            if (r == null) continue;
            UnloadImage(r.Atlas);
            UnloadFontData(r.Glyphs, r.Count);
            MemFree(r.Recs);
        }
    }

    void UnloadAtlases()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            var font = _atlases[i];
            if (_shared[i])
            {
                // The texture is the shared one, unloaded by its owner.
                UnloadFontData(font.Glyphs, font.GlyphCount);
                MemFree(font.Recs);
            }
            else if (IsFontValid(font)) UnloadFont(font);
            _atlases[i] = default;
            _shared[i] = false;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _kept.Length; i++)
        {
            if (_kept[i].Data != null) UnloadImage(_kept[i]);
            _kept[i] = default;
        }
        FreeRasters();
        if (_state == FontState.Loaded) UnloadAtlases();
        _state = FontState.Unprepared;
        Array.Clear(_tried);
    }
}
