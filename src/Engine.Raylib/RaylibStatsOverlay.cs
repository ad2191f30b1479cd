using System.Buffers.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// The F3 overlay: frames per second, frame time (averaged over half a second), and what the world pass drew in the
/// last frame (draw calls, instances, triangles, renderers left out by culling). F3 shows and hides it; drawn last,
/// over the UI. The text is formatted into a fixed byte buffer, so a shown overlay allocates nothing per frame.
/// </summary>
public sealed unsafe class RaylibStatsOverlay(RaylibWorldPass worldPass) : IRenderPass
{
    const int FontSize = 20, Pad = 8, LineHeight = 24;

    readonly byte[] _text = new byte[96];
    float _accumulated;
    int _accumulatedFrames;
    float _frameMs;

    public bool Visible { get; set; }

    /// <summary>Shown as the overlay's last line (the renderer and anti-aliasing in use), set by the host's owner.</summary>
    public string Footer { get; set; } = "";

    public void Draw(World world)
    {
        if (RL.IsKeyPressed(KeyboardKey.F3)) Visible = !Visible;
        float dt = world.Time.unscaledDeltaTime;
        _accumulated += dt;
        _accumulatedFrames++;
        if (_accumulated >= 0.5f)
        {
            _frameMs = _accumulated * 1000f / _accumulatedFrames;
            _accumulated = 0f;
            _accumulatedFrames = 0;
        }
        if (!Visible) return;

        int lines = string.IsNullOrEmpty(Footer) ? 3 : 4;
        RL.DrawRectangle(Pad, Pad + 64, 480, lines * LineHeight + Pad, new Raylib_cs.Color(0, 0, 0, 170));
        int x = Pad * 2, y = Pad * 2 + 64;
        Line(x, y, "fps ", _frameMs > 0f ? (int)MathF.Round(1000f / _frameMs) : 0, "   frame ", _frameMs, " ms");
        Line(x, y + LineHeight, "draw calls ", worldPass.DrawCalls, "   instances ", worldPass.Instances);
        Line(x, y + 2 * LineHeight, "triangles ", worldPass.Triangles, "   culled ", worldPass.Culled);
        if (lines == 4)
        {
            int n = Append(0, Footer);
            Flush(x, y + 3 * LineHeight, n);
        }
    }

    void Line(int x, int y, string a, int va, string b, float vb, string c)
    {
        int n = Append(0, a);
        n = Append(n, va);
        n = Append(n, b);
        Utf8Formatter.TryFormat(vb, _text.AsSpan(n, _text.Length - n - 1), out int w, new System.Buffers.StandardFormat('F', 2));
        n = Append(n + w, c);
        Flush(x, y, n);
    }

    void Line(int x, int y, string a, int va, string b, int vb)
    {
        int n = Append(0, a);
        n = Append(n, va);
        n = Append(n, b);
        n = Append(n, vb);
        Flush(x, y, n);
    }

    int Append(int at, string s)
    {
        for (int i = 0; i < s.Length && at < _text.Length - 1; i++) _text[at++] = s[i] < 128 ? (byte)s[i] : (byte)'?';
        return at;
    }

    int Append(int at, int v)
    {
        Utf8Formatter.TryFormat(v, _text.AsSpan(at, _text.Length - at - 1), out int w);
        return at + w;
    }

    void Flush(int x, int y, int length)
    {
        _text[length] = 0;
        fixed (byte* p = _text) RL.DrawText((sbyte*)p, x, y, FontSize, Raylib_cs.Color.RayWhite);
    }
}
