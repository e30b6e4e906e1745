using System.Globalization;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Reads the markup of rich texts: &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; ... &lt;/color&gt;,
/// &lt;b&gt;, &lt;i&gt; and &lt;size=n&gt; (or a percentage, &lt;size=85%&gt;) with their closing tags,
/// and &lt;alpha=#AA&gt;. Colour tags colour the characters between them; an alpha tag sets the
/// opacity of every character after it (in whatever colour) until the next alpha tag; bold, italic
/// and size tags are taken out of the text and do not change its metrics. Anything else, an unknown
/// tag or a closing tag without its opening, stays in the text as written.
/// </summary>
internal static class RichText
{
    static readonly (string name, Color color)[] Named =
    [
        ("aqua", Color.Hex("00FFFF")), ("black", Color.Hex("000000")), ("blue", Color.Hex("0000FF")),
        ("brown", Color.Hex("A52A2A")), ("cyan", Color.Hex("00FFFF")), ("darkblue", Color.Hex("0000A0")),
        ("fuchsia", Color.Hex("FF00FF")), ("green", Color.Hex("008000")), ("grey", Color.Hex("808080")),
        ("lightblue", Color.Hex("ADD8E6")), ("lime", Color.Hex("00FF00")), ("magenta", Color.Hex("FF00FF")),
        ("maroon", Color.Hex("800000")), ("navy", Color.Hex("000080")), ("olive", Color.Hex("808000")),
        ("orange", Color.Hex("FFA500")), ("purple", Color.Hex("800080")), ("red", Color.Hex("FF0000")),
        ("silver", Color.Hex("C0C0C0")), ("teal", Color.Hex("008080")), ("white", Color.Hex("FFFFFF")),
        ("yellow", Color.Hex("FFFF00")),
    ];

    /// <summary>Colour entry of a character outside colour tags: it takes the text's own colour.</summary>
    public static readonly Color Base = new(0, 0, 0, -1f);

    /// <summary>
    /// Colour entry of a character outside colour tags after an alpha tag: the text's own colour at
    /// that opacity (its red, green and blue are negative, its alpha is the tag's).
    /// </summary>
    public static Color BaseWithAlpha(float alpha) => new(-1f, -1f, -1f, alpha);

    /// <summary>
    /// Strips the markup of <paramref name="text"/> into <paramref name="chars"/> and gives each kept
    /// character its tag colour (or <see cref="Base"/>); returns the number of kept characters.
    /// The buffers grow when needed.
    /// </summary>
    public static int Parse(string text, bool rich, ref char[] chars, ref Color[] colors, List<Color> stack)
    {
        if (chars.Length < text.Length) { chars = new char[Math.Max(text.Length, chars.Length * 2)]; colors = new Color[chars.Length]; }
        stack.Clear();
        int n = 0;
        int openStyles = 0;
        var current = Base;
        float alpha = 1f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, out int end, out var kind, out var tagColor))
            {
                bool applied = true;
                switch (kind)
                {
                    case TagKind.ColorOpen: stack.Add(current); current = tagColor; break;
                    case TagKind.ColorClose when stack.Count > 0: current = stack[^1]; stack.RemoveAt(stack.Count - 1); break;
                    case TagKind.Alpha: alpha = tagColor.A; break;
                    case TagKind.StyleOpen: openStyles++; break;
                    case TagKind.StyleClose when openStyles > 0: openStyles--; break;
                    default: applied = false; break;
                }
                if (applied)
                {
                    i = end;
                    continue;
                }
            }
            chars[n] = c;
            colors[n] = alpha >= 1f ? current
                : current.A < 0f || current.R < 0f ? BaseWithAlpha(alpha)
                : current with { A = current.A * alpha };
            n++;
        }
        return n;
    }

    enum TagKind { ColorOpen, ColorClose, StyleOpen, StyleClose, Alpha }

    static bool TryTag(string text, int start, out int end, out TagKind kind, out Color color)
    {
        kind = default;
        color = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        var tag = text.AsSpan(start + 1, end - start - 1);
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorClose; return true; }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.StyleOpen; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.StyleClose;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.StyleOpen;
            var size = tag[5..];
            if (size.Length > 1 && size[^1] == '%') size = size[..^1];
            return float.TryParse(size, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        }
        if (tag.StartsWith("alpha=#", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Alpha;
            if (tag.Length != 9 || !byte.TryParse(tag[7..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte a)) return false;
            color = new Color(0f, 0f, 0f, a / 255f);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.ColorOpen;
            var value = tag[6..].Trim('"');
            if (value.Length > 0 && value[0] == '#') return TryHex(value[1..], out color);
            foreach (var (name, named) in Named)
            {
                if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = named; return true; }
            }
        }
        return false;
    }

    static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
