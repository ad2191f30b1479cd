using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Verdant.Engine.Raylib;

/// <summary>
/// A Text's string prepared for raylib: UTF-8 with each line ended by a zero byte, and each line's width for one
/// font atlas. Rebuilt only when the text's content or the atlas changes, so drawing a steady label allocates
/// nothing. Widths are measured at the atlas's own size and scale linearly (letter spacing is zero). The layouts
/// live on this side, one per label in a weak table, so the engine's model carries nothing of the backend and a
/// destroyed label's layout goes with it.
/// </summary>
internal sealed class TextLayout
{
    string? _source;
    int _atlas = -1;
    public byte[] Utf8 = new byte[32];
    public int[] LineStarts = new int[4];
    public float[] LineWidths = new float[4];
    public int LineCount;
    public float MeasuredAt = 1f;

    static readonly ConditionalWeakTable<Text, TextLayout> Layouts = new();

    /// <summary>The label's layout, made on its first draw; later lookups allocate nothing.</summary>
    public static TextLayout For(Text text)
    {
        if (Layouts.TryGetValue(text, out var layout)) return layout;
        layout = new TextLayout();
        Layouts.Add(text, layout);
        return layout;
    }

    public unsafe void Prepare(string text, int atlasIndex, Font atlas)
    {
        text ??= "";
        bool sameText = ReferenceEquals(text, _source) || (_source != null && string.Equals(text, _source, StringComparison.Ordinal));
        if (sameText && atlasIndex == _atlas)
        {
            _source = text;
            return;
        }
        if (!sameText) Encode(text);
        _source = text;
        _atlas = atlasIndex;
        MeasuredAt = atlas.BaseSize;
        fixed (byte* p = Utf8)
            for (int i = 0; i < LineCount; i++)
                LineWidths[i] = MeasureTextEx(atlas, (sbyte*)(p + LineStarts[i]), MeasuredAt, 0f).X;
    }

    void Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (Utf8.Length < max) Utf8 = new byte[max];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, Utf8, 0);
        Utf8[n] = 0;
        LineCount = 0;
        AddLine(0);
        for (int i = 0; i < n; i++)
        {
            if (Utf8[i] != (byte)'\n') continue;
            Utf8[i] = 0;
            if (i > 0 && Utf8[i - 1] == (byte)'\r') Utf8[i - 1] = 0;
            AddLine(i + 1);
        }
        if (LineWidths.Length < LineStarts.Length) LineWidths = new float[LineStarts.Length];
    }

    void AddLine(int start)
    {
        if (LineCount == LineStarts.Length) Array.Resize(ref LineStarts, LineCount * 2);
        LineStarts[LineCount++] = start;
    }
}
