using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// One texture shared by the UI's shapes, font sizes and pictures, so a screen of panels, icons and text draws as
/// one batch instead of switching textures at every element (each switch is a draw call of its own, which a
/// software rasteriser pays for). The shapes sample a white patch in the corner (raylib's shapes texture is pointed
/// at it); font atlases and pictures are placed on shelves beside it, each inside a border that bilinear sampling
/// may read: transparent for fonts, the edge pixels repeated for pictures. Whatever does not fit, or asks for
/// point filtering, keeps a texture of its own, as before.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    public const int SIZE = 2048;
    /// <summary>Pixels around each region that bilinear sampling may read.</summary>
    public const int BORDER = 2;
    const int WHITE = 4;

    readonly ShelfPacker _packer = new(SIZE, SIZE);
    bool _created, _failed;

    public Raylib_cs.Texture2D Texture { get; private set; }

    /// <summary>True once the texture exists (<see cref="Begin"/> makes it); nothing is placed before.</summary>
    public bool Ready => _created;

    /// <summary>
    /// Points raylib's shapes at the white patch, making the texture first when <paramref name="create"/> allows
    /// (making it costs a software driver about 15 ms, which the UI pass keeps out of the very first frame). Needs the
    /// window.
    /// </summary>
    public void Begin(bool create)
    {
        if (!_created && (!create || !Create())) return;
        SetShapesTexture(Texture, new Rectangle(1f, 1f, WHITE - 2, WHITE - 2));
    }

    /// <summary>
    /// Copies a picture (RGBA, <paramref name="width"/> x <paramref name="height"/>) into a free region, inside a
    /// border of its edge pixels repeated; <paramref name="origin"/> is where its first pixel landed. False when it
    /// does not fit (or the texture is not made yet): the caller keeps a texture of its own.
    /// </summary>
    public bool TryPlace(ReadOnlySpan<Color32> pixels, int width, int height, out (int X, int Y) origin)
    {
        origin = default;
        if (width <= 0 || height <= 0 || pixels.Length < width * height) return false;
        var padded = Bordered(pixels, width, height);
        fixed (Color32* p = padded)
            return TryPlaceBordered(p, width + 2 * BORDER, height + 2 * BORDER, out origin);
    }

    /// <summary>
    /// Copies pixels that already carry their <see cref="BORDER"/> (RGBA, <paramref name="outerWidth"/> x
    /// <paramref name="outerHeight"/> with the border) into a free region; <paramref name="origin"/> is where the
    /// first pixel inside the border landed.
    /// </summary>
    public bool TryPlaceBordered(Color32* pixels, int outerWidth, int outerHeight, out (int X, int Y) origin)
    {
        origin = default;
        if (pixels == null || outerWidth <= 2 * BORDER || outerHeight <= 2 * BORDER || !_created) return false;
        if (!_packer.TryAllocate(outerWidth, outerHeight, out int x, out int y)) return false;
        UpdateTextureRec(Texture, new Rectangle(x, y, outerWidth, outerHeight), pixels);
        origin = (x + BORDER, y + BORDER);
        return true;
    }

    static Color32[] Bordered(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        int w = width + 2 * BORDER, h = height + 2 * BORDER;
        var padded = new Color32[w * h];
        for (int row = 0; row < h; row++)
        {
            int sy = Math.Clamp(row - BORDER, 0, height - 1);
            for (int col = 0; col < w; col++) padded[row * w + col] = pixels[sy * width + Math.Clamp(col - BORDER, 0, width - 1)];
        }
        return padded;
    }

    /// <summary>Writes new pixels over a picture placed before at <paramref name="origin"/> with the same size.</summary>
    public void Rewrite(ReadOnlySpan<Color32> pixels, int width, int height, (int X, int Y) origin)
    {
        if (!_created || pixels.Length < width * height) return;
        var padded = Bordered(pixels, width, height);
        fixed (Color32* p = padded)
            UpdateTextureRec(Texture, new Rectangle(origin.X - BORDER, origin.Y - BORDER, width + 2 * BORDER, height + 2 * BORDER), p);
    }

    bool Create()
    {
        if (_created) return true;
        if (_failed) return false;
        uint id = Rlgl.LoadTexture(null, SIZE, SIZE, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            _failed = true;
            return false;
        }
        Texture = new Raylib_cs.Texture2D { Id = id, Width = SIZE, Height = SIZE, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(Texture, TextureFilter.Bilinear);
        SetTextureWrap(Texture, TextureWrap.Clamp);
        _created = true;
        // The white patch in the corner, a shelf of its own.
        var white = new Color32[WHITE * WHITE];
        Array.Fill(white, new Color32(255, 255, 255, 255));
        _packer.TryAllocate(WHITE, WHITE, out int wx, out int wy);
        fixed (Color32* p = white) UpdateTextureRec(Texture, new Rectangle(wx, wy, WHITE, WHITE), p);
        return true;
    }

    public void Dispose()
    {
        if (!_created) return;
        SetShapesTexture(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            new Rectangle(0f, 0f, 1f, 1f));
        UnloadTexture(Texture);
        _created = false;
        _packer.Clear();
    }
}
