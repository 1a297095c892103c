using System.Text;

namespace Deskwork.Engine.UI;

/// <summary>
/// Reads colour tags: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> or <c>#RRGGBBAA</c>, nested to any depth (the value
/// may be quoted, the tag name is not case sensitive). A tag that is not well formed, and a closing tag with
/// nothing open, stay in the text as typed; a tag left open colours the text to its end.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>The text without tags; <paramref name="spans"/> gets its coloured stretches in order, covering it all.</summary>
    public static string Parse(string source, List<RichTextSpan> spans)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(spans);
        if (!source.Contains('<', StringComparison.Ordinal))
        {
            if (source.Length > 0)
            {
                spans.Add(new RichTextSpan(0, source.Length, null));
            }

            return source;
        }

        var plain = new StringBuilder(source.Length);
        var stack = new List<Color>();
        var spanStart = 0;
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] == '<')
            {
                if (TryOpenTag(source, i, out var color, out var length))
                {
                    Cut(plain, spans, ref spanStart, stack);
                    stack.Add(color);
                    i += length - 1;
                    continue;
                }

                if (stack.Count > 0 && string.Compare(source, i, Close, 0, Close.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    Cut(plain, spans, ref spanStart, stack);
                    stack.RemoveAt(stack.Count - 1);
                    i += Close.Length - 1;
                    continue;
                }
            }

            plain.Append(source[i]);
        }

        Cut(plain, spans, ref spanStart, stack);
        return plain.ToString();
    }

    private static void Cut(StringBuilder plain, List<RichTextSpan> spans, ref int spanStart, List<Color> stack)
    {
        if (plain.Length > spanStart)
        {
            spans.Add(new RichTextSpan(spanStart, plain.Length - spanStart, stack.Count > 0 ? stack[^1] : null));
            spanStart = plain.Length;
        }
    }

    private static bool TryOpenTag(string s, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        if (string.Compare(s, at, Open, 0, Open.Length, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return false;
        }

        var i = at + Open.Length;
        var quote = i < s.Length && s[i] is '"' or '\'' ? s[i++] : '\0';
        var hexStart = i;
        if (i >= s.Length || s[i] != '#')
        {
            return false;
        }

        i++;
        while (i < s.Length && char.IsAsciiHexDigit(s[i]))
        {
            i++;
        }

        var hexLength = i - hexStart;
        if (hexLength is not (7 or 9))
        {
            return false;
        }

        if (quote != '\0')
        {
            if (i >= s.Length || s[i] != quote)
            {
                return false;
            }

            i++;
        }

        if (i >= s.Length || s[i] != '>')
        {
            return false;
        }

        color = Color.FromHex(s.Substring(hexStart, hexLength));
        length = i + 1 - at;
        return true;
    }
}
