using System.Text;

namespace Verdant.SaveWriter;

/// <summary>
/// The two save files the writer alternates between. They differ in length and in every line, so any
/// mix of the two is neither of them (and almost always not valid JSON either).
/// </summary>
public static class Payloads
{
    public static readonly string A = Build('a', 60_000);
    public static readonly string B = Build('b', 45_000);

    static string Build(char tag, int lines)
    {
        var sb = new StringBuilder(lines * 24);
        sb.Append("{\"tag\":\"").Append(tag).Append("\",\"lines\":[");
        for (int i = 0; i < lines; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(tag).Append('-').Append(i).Append("-xxxxxxxx\"");
        }
        return sb.Append("]}").ToString();
    }
}
