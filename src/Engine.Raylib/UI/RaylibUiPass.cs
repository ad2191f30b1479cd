using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Verdant.Engine.Raylib;

/// <summary>
/// Draws the UI after the 3D world, outside any 3D mode. <see cref="Prepare"/> walks the canvases (CPU only),
/// <see cref="Draw"/> draws what it found. Shapes, the font's sizes and small pictures share one texture
/// (<see cref="UiAtlas"/>), so a whole screen usually draws as one batch. Order: world-space panels far to near
/// (each faces the camera; it sits at its canvas's projected position, moved inside the window and clear of the
/// screen UI by <see cref="WorldPanelPlacement"/>, and shrinks with distance; behind the camera or off the screen it
/// is skipped), then screen-space canvases by sortingOrder, each in hierarchy order. Per
/// graphic: its colour, times a button's state tint, times canvas-group alpha.
/// The font loads on the first draw; <see cref="Dispose"/> unloads it. Drawing allocates nothing per frame.
/// </summary>
public sealed class RaylibUiPass : IRenderPass, IDisposable
{
    /// <summary>
    /// Segments per rounded corner: 0 lets raylib pick as few as keep the corner within half a pixel of the arc
    /// (4 for the HUD's pills), instead of a fixed 10 for every corner whatever its size.
    /// </summary>
    const int ROUND_SEGMENTS = 0;

    /// <summary>Pictures at most this many pixels a side go into the shared UI texture.</summary>
    const int MAX_SHARED_SPRITE = 256;

    readonly UiAtlas _atlas = new();
    readonly UiFont _font;
    readonly string? _fontPath;
    readonly List<Canvas> _worldCanvases = new();
    Rect[] _keepOut = new Rect[8];
    readonly Dictionary<Engine.Texture2D, SpriteSlot> _sprites = new();

    /// <summary>Where a picture is on the GPU: its own texture, or a region of the shared one.</summary>
    struct SpriteSlot
    {
        public Raylib_cs.Texture2D Texture;
        public int Version, X, Y, Width, Height;
        public bool Shared;
    }
    float[] _worldDepths = new float[8];

    int _draws;
    DrawOp[] _ops = new DrawOp[64];
    int _opCount;
    bool _prepared;

    /// <summary>One graphic to draw, as the walk found it: where on screen, at what scale and colour.</summary>
    struct DrawOp
    {
        public Graphic? Graphic;
        public Rectangle Screen;
        public float Unit, Alpha;
        public Color Color;
    }

    public RaylibUiPass(string? fontPath = null)
    {
        _fontPath = fontPath;
        _font = new UiFont { SharedAtlas = _atlas };
    }

    /// <summary>True when the shipped font failed to load and raylib's own is drawn instead.</summary>
    public bool UsesFallbackFont => _font.UsesFallback;

    /// <summary>
    /// Starts rasterising the font's sizes on worker threads (no window needed), so the first frames only upload
    /// them; after the first frame, each frame uploads one size no text has used yet until all are on the GPU.
    /// </summary>
    public void PrepareFont() => _font.Prepare(_fontPath);

    /// <summary>
    /// The CPU side, no GL: walks the canvases and lays out what each visible graphic draws and where. The host runs
    /// it while the previous frame is still being rasterised; <see cref="Draw"/> runs it itself if need be.
    /// </summary>
    public void Prepare(World world)
    {
        _opCount = 0;
        _prepared = true;
        var canvases = world.Events.SortedCanvases();

        LayOutWorldSpace(world, canvases);

        var visitor = new DrawVisitor { Pass = this, Origin = Vector2.Zero, PixelsPerUnit = 1f };
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode == RenderMode.ScreenSpaceOverlay && c.isActiveAndEnabled) UiWalker.Walk(c, ref visitor);
        }
    }

    /// <summary>The graphics the last <see cref="Prepare"/> found to draw, in drawing order (until they are drawn).</summary>
    internal int PreparedGraphics => _opCount;

    internal Graphic PreparedGraphic(int i) => _ops[i].Graphic!;

    public void Draw(World world)
    {
        if (!_prepared) Prepare(world);
        _prepared = false;
        // The shared texture is made from the second frame on, so the first (the loading screen) shows sooner.
        bool wasReady = _atlas.Ready;
        _atlas.Begin(create: _draws > 0);
        _font.Load(_fontPath);
        if (!wasReady && _atlas.Ready) _font.MoveIntoSharedAtlas();
        if (_draws++ > 0) _font.UploadOnePrepared();
        for (int i = 0; i < _opCount; i++)
        {
            ref var op = ref _ops[i];
            switch (op.Graphic)
            {
                case Image img: DrawImage(img, op.Screen, op.Unit, UiColor.ToRaylib(op.Color)); break;
                case Text txt: DrawText(txt, op.Screen, op.Unit, op.Color, op.Alpha); break;
            }
            op.Graphic = null;
        }
        _opCount = 0;
    }

    void Record(Graphic g, Rectangle screen, float unit, Color color, float alpha)
    {
        if (_opCount == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        _ops[_opCount++] = new DrawOp { Graphic = g, Screen = screen, Unit = unit, Color = color, Alpha = alpha };
    }

    void LayOutWorldSpace(World world, IReadOnlyList<Canvas> canvases)
    {
        _worldCanvases.Clear();
        Camera? cam = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.renderMode != RenderMode.WorldSpace || !c.isActiveAndEnabled) continue;
            cam ??= Camera.main;
            if (cam == null) return;
            float z = cam.WorldToScreenPoint(c.transform.position).Z;
            if (z <= cam.nearClipPlane) continue;
            InsertByDepth(c, z);
        }
        if (_worldCanvases.Count == 0 || cam == null) return; // a canvas is listed only once a camera was found

        int keepOuts = WorldPanelPlacement.GatherKeepOuts(world.Events, ref _keepOut);
        var keepOut = new ReadOnlySpan<Rect>(_keepOut, 0, keepOuts);
        for (int i = 0; i < _worldCanvases.Count; i++)
        {
            var c = _worldCanvases[i];
            if (!WorldPanelPlacement.Layout(c, cam, keepOut, out var origin, out float ppu, out var screen) || OffScreen(screen)) continue;
            var visitor = new DrawVisitor { Pass = this, Origin = origin, PixelsPerUnit = ppu };
            UiWalker.Walk(c, ref visitor);
        }
    }

    /// <summary>
    /// True when a world canvas's rect, grown by its own size on every side (for children reaching past it), lies wholly
    /// outside the screen: a panel beside or just in front of the camera would otherwise be laid out, and its text
    /// rasterised at a size of its own, for nothing.
    /// </summary>
    static bool OffScreen(in Rect r)
    {
        float w = r.width, h = r.height;
        float x0 = r.x - w, y0 = r.y - h;
        return x0 > Screen.width || y0 > Screen.height || x0 + 3f * w < 0f || y0 + 3f * h < 0f;
    }

    /// <summary>Keeps world canvases sorted far to near so nearer panels cover farther ones.</summary>
    void InsertByDepth(Canvas c, float z)
    {
        int n = _worldCanvases.Count;
        if (_worldDepths.Length <= n) Array.Resize(ref _worldDepths, n * 2);
        int at = n;
        while (at > 0 && _worldDepths[at - 1] < z) at--;
        _worldCanvases.Insert(at, c);
        Array.Copy(_worldDepths, at, _worldDepths, at + 1, n - at);
        _worldDepths[at] = z;
    }

    struct DrawVisitor : IUiVisitor
    {
        public RaylibUiPass Pass;
        public Vector2 Origin;
        public float PixelsPerUnit;

        public void Visit(Graphic g, float alpha, bool blocksRaycasts, bool interactable)
        {
            var color = g.GetDrawColor(alpha, interactable);
            if (color.a <= 0f) return;
            var r = g.rectTransform.GetScreenRect(out var k);
            var screen = new Rectangle(Origin.X + r.x * PixelsPerUnit, Origin.Y + r.y * PixelsPerUnit, r.width * PixelsPerUnit, r.height * PixelsPerUnit);
            float unit = k.Y * PixelsPerUnit; // pixels per canvas unit for this element
            if (g is Image or Text) Pass.Record(g, screen, unit, color, alpha);
        }
    }

    // ------------------------------------------------------------------ images

    void DrawImage(Image img, Rectangle r, float unit, RlColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float fill = img.fillAmount;
        if (fill <= 0f) return;
        if (img.sprite != null && img.fillMethod != FillMethod.Radial360)
        {
            DrawSprite(img, img.sprite, r, fill, color);
            return;
        }
        if (fill >= 1f)
        {
            DrawShape(img, r, unit, color);
            return;
        }
        if (img.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, r, fill, color);
            return;
        }
        var part = r;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            part.Width = r.Width * fill;
            if (img.fillOrigin == 1) part.X = r.X + r.Width - part.Width;
        }
        else
        {
            part.Height = r.Height * fill;
            if (img.fillOrigin != 1) part.Y = r.Y + r.Height - part.Height; // 0 fills from the bottom
        }
        if (img.shape != ImageShape.Circle)
        {
            // A rounded bar keeps its rounded ends as it fills; a circle is cut instead.
            DrawShape(img, part, unit, color);
            return;
        }
        Scissor(part);
        DrawShape(img, r, unit, color);
        EndScissorMode();
    }

    /// <summary>The sprite over the rect; a bar fill shows the same part of the picture as of the rect.</summary>
    void DrawSprite(Image img, Engine.Texture2D sprite, Rectangle r, float fill, RlColor color)
    {
        var slot = SpriteTexture(sprite);
        float w = sprite.width, h = sprite.height;
        // Pixel rows run bottom to top in the engine's picture and top to bottom on screen: a negative source
        // height (raylib then reads rows y .. y + height upside down) turns the picture upright.
        var src = new Rectangle(slot.X, slot.Y, w, -h);
        var dst = r;
        if (fill < 1f)
        {
            if (img.fillMethod == FillMethod.Horizontal)
            {
                dst.Width = r.Width * fill;
                src.Width = w * fill;
                if (img.fillOrigin == 1)
                {
                    dst.X = r.X + r.Width - dst.Width;
                    src.X = slot.X + w - src.Width;
                }
            }
            else
            {
                // Origin 0 fills from the bottom: the picture's lowest rows, which come first in its pixels.
                dst.Height = r.Height * fill;
                src.Height = -h * fill;
                if (img.fillOrigin != 1) dst.Y = r.Y + r.Height - dst.Height;
                else src.Y = slot.Y + h - h * fill;
            }
        }
        DrawTexturePro(slot.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// The picture on the GPU, uploaded again when its pixels changed. Small bilinear pictures share the UI's
    /// texture (drawn in the same batch as the shapes and text); large or point-filtered ones get their own.
    /// </summary>
    unsafe SpriteSlot SpriteTexture(Engine.Texture2D sprite)
    {
        if (_sprites.TryGetValue(sprite, out var kept))
        {
            if (kept.Version == sprite.Version) return kept;
            if (kept.Width != sprite.width || kept.Height != sprite.height)
            {
                // Resized: placed afresh (a shared region stays behind unused).
                if (!kept.Shared) UnloadTexture(kept.Texture);
                _sprites.Remove(sprite);
                return SpriteTexture(sprite);
            }
            if (kept.Shared) _atlas.Rewrite(sprite.pixels, sprite.width, sprite.height, (kept.X, kept.Y));
            else fixed (Color32* p = sprite.pixels) UpdateTexture(kept.Texture, p);
            kept.Version = sprite.Version;
            _sprites[sprite] = kept;
            return kept;
        }
        var slot = new SpriteSlot { Version = sprite.Version, Width = sprite.width, Height = sprite.height };
        if (sprite.filterMode != FilterMode.Point && sprite.width <= MAX_SHARED_SPRITE && sprite.height <= MAX_SHARED_SPRITE
            && _atlas.TryPlace(sprite.pixels, sprite.width, sprite.height, out var at))
        {
            slot.Texture = _atlas.Texture;
            (slot.X, slot.Y) = at;
            slot.Shared = true;
        }
        else
        {
            fixed (Color32* p = sprite.pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                slot.Texture = LoadTextureFromImage(image);
            }
            SetTextureFilter(slot.Texture, sprite.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            SetTextureWrap(slot.Texture, TextureWrap.Clamp);
        }
        _sprites[sprite] = slot;
        return slot;
    }

    static void DrawShape(Image img, Rectangle r, float unit, RlColor color)
    {
        if (img.outlineWidth > 0f)
        {
            DrawOutline(img, r, unit, color);
            return;
        }
        switch (img.shape)
        {
            case ImageShape.Circle:
                DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), MathF.Min(r.Width, r.Height) * 0.5f, color);
                break;
            case ImageShape.RoundedRect:
                float shortSide = MathF.Min(r.Width, r.Height);
                float roundness = shortSide <= 0 ? 0 : MathF.Min(1f, 2f * img.cornerRadius * unit / shortSide);
                DrawRectangleRounded(r, roundness, ROUND_SEGMENTS, color);
                break;
            default:
                DrawRectangleRec(r, color);
                break;
        }
    }

    static void DrawOutline(Image img, Rectangle r, float unit, RlColor color)
    {
        float thick = MathF.Max(1f, img.outlineWidth * unit);
        switch (img.shape)
        {
            case ImageShape.Circle:
                float radius = MathF.Min(r.Width, r.Height) * 0.5f;
                DrawRing(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), MathF.Max(0f, radius - thick), radius, 0f, 360f, 48, color);
                break;
            case ImageShape.RoundedRect:
                float shortSide = MathF.Min(r.Width, r.Height);
                float roundness = shortSide <= 0 ? 0 : MathF.Min(1f, 2f * img.cornerRadius * unit / shortSide);
                DrawRectangleRoundedLinesEx(r, roundness, ROUND_SEGMENTS, thick, color);
                break;
            default:
                DrawRectangleLinesEx(r, thick, color);
                break;
        }
    }

    /// <summary>
    /// A pie from the fill origin, clockwise unless told otherwise. Circles are cut exactly; rects are a large pie
    /// clipped to the rect (a rounded rect keeps square corners inside the pie).
    /// </summary>
    static void DrawRadial(Image img, Rectangle r, float fill, RlColor color)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float start = img.fillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f }; // raylib angles turn clockwise on screen
        float sweep = 360f * fill;
        float a0 = img.fillClockwise ? start : start - sweep;
        float a1 = a0 + sweep;
        int segments = Math.Max(8, (int)(sweep / 6f));
        if (img.shape == ImageShape.Circle)
        {
            DrawCircleSector(center, MathF.Min(r.Width, r.Height) * 0.5f, a0, a1, segments, color);
            return;
        }
        float radius = 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) + 1f;
        Scissor(r);
        DrawCircleSector(center, radius, a0, a1, segments, color);
        EndScissorMode();
    }

    static void Scissor(Rectangle r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ------------------------------------------------------------------ text

    unsafe void DrawText(Text txt, Rectangle r, float unit, Color color, float groupAlpha)
    {
        float size = txt.fontSize * unit;
        if (size < 1f || string.IsNullOrEmpty(txt.text)) return;
        int atlasIndex = UiFont.IndexFor(size);
        var font = _font.Atlas(atlasIndex);
        var layout = TextLayout.For(txt);
        layout.Prepare(txt.text, atlasIndex, font);

        float blockHeight = layout.LineCount * size;
        int col = (int)txt.alignment % 3, row = (int)txt.alignment / 3;
        float top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) * 0.5f, _ => r.Y + r.Height - blockHeight };
        float widthScale = size / layout.MeasuredAt;

        var main = UiColor.ToRaylib(color);
        var fx = txt.effectColor;
        fx.a *= groupAlpha * (txt.color.a <= 0 ? 0 : color.a / txt.color.a);
        var effect = UiColor.ToRaylib(fx);
        float d = MathF.Max(1f, txt.effectDistance * unit);

        fixed (byte* bytes = layout.Utf8)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                var line = (sbyte*)(bytes + layout.LineStarts[i]);
                if (*line == 0) continue;
                float w = layout.LineWidths[i] * widthScale;
                float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.X + r.Width - w };
                var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * size));
                switch (txt.effect)
                {
                    case TextEffect.Shadow:
                        DrawTextEx(font, line, pos + new Vector2(d, d), size, 0f, effect);
                        break;
                    case TextEffect.Outline:
                        DrawTextEx(font, line, pos + new Vector2(-d, 0), size, 0f, effect);
                        DrawTextEx(font, line, pos + new Vector2(d, 0), size, 0f, effect);
                        DrawTextEx(font, line, pos + new Vector2(0, -d), size, 0f, effect);
                        DrawTextEx(font, line, pos + new Vector2(0, d), size, 0f, effect);
                        DrawTextEx(font, line, pos + new Vector2(-d, -d), size, 0f, effect);
                        DrawTextEx(font, line, pos + new Vector2(d, d), size, 0f, effect);
                        DrawTextEx(font, line, pos + new Vector2(d, -d), size, 0f, effect);
                        DrawTextEx(font, line, pos + new Vector2(-d, d), size, 0f, effect);
                        break;
                }
                DrawTextEx(font, line, pos, size, 0f, main);
            }
        }
    }

    public void Dispose()
    {
        _font.Dispose();
        foreach (var kept in _sprites.Values)
            if (!kept.Shared) UnloadTexture(kept.Texture);
        _sprites.Clear();
        _atlas.Dispose();
    }
}
