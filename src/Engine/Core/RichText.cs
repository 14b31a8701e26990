using System.Globalization;
using System.Text;

namespace IdleFactory.Engine.Core;

/// <summary>
/// The log's rich-text markup (<c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> or a colour name,
/// <c>&lt;size=n&gt;</c> and their closing tags) turned into plain text for files and pipes, or into ANSI colours for
/// a terminal. Anything else that looks like a tag is kept as written.
/// </summary>
public static class RichText
{
    /// <summary>The text without its markup.</summary>
    public static string ToPlain(string text) => Render(text, ansi: false);

    /// <summary>The text with its markup as ANSI escape sequences, ending with every style switched off.</summary>
    public static string ToAnsi(string text) => Render(text, ansi: true);

    private static string Render(string text, bool ansi)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        var styles = new List<string>();
        bool styled = false;
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('<', i);
            if (open < 0) { sb.Append(text, i, text.Length - i); break; }
            sb.Append(text, i, open - i);
            int close = text.IndexOf('>', open + 1);
            if (close < 0) { sb.Append(text, open, text.Length - open); break; }
            var tag = text.AsSpan(open + 1, close - open - 1);
            if (!TryStyle(tag, out var code, out bool closing))
            {
                sb.Append('<');
                i = open + 1;
                continue;
            }
            i = close + 1;
            if (!ansi) continue;
            if (closing)
            {
                if (styles.Count > 0) styles.RemoveAt(styles.Count - 1);
                sb.Append("\u001b[0m");
                foreach (var s in styles) sb.Append(s);
            }
            else
            {
                styles.Add(code);
                sb.Append(code);
                styled = true;
            }
        }
        if (ansi && styled && styles.Count > 0) sb.Append("\u001b[0m");
        return sb.ToString();
    }

    /// <summary>Appends <paramref name="text"/> without its markup to <paramref name="line"/>: the same text as
    /// <see cref="ToPlain"/>, without making a string.</summary>
    internal static void AppendPlain(string text, LineBuffer line)
    {
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('<', i);
            if (open < 0) { line.Append(text.AsSpan(i)); break; }
            line.Append(text.AsSpan(i, open - i));
            int close = text.IndexOf('>', open + 1);
            if (close < 0) { line.Append(text.AsSpan(open)); break; }
            if (!IsStyle(text.AsSpan(open + 1, close - open - 1)))
            {
                line.Append("<");
                i = open + 1;
                continue;
            }
            i = close + 1;
        }
    }

    // The tags TryStyle recognises, told without working out their terminal form.
    private static bool IsStyle(ReadOnlySpan<char> tag)
    {
        bool closing = tag.Length > 0 && tag[0] == '/';
        var name = closing ? tag[1..] : tag;
        if (closing) return name is "b" or "i" or "color" or "size";
        if (name is "b" or "i" || name.StartsWith("size=")) return true;
        return name.StartsWith("color=") && name["color=".Length..].Trim('"').Length > 0;
    }

    // A recognised tag gives its ANSI sequence (empty for a tag that has no terminal form, such as size).
    private static bool TryStyle(ReadOnlySpan<char> tag, out string code, out bool closing)
    {
        code = "";
        closing = tag.Length > 0 && tag[0] == '/';
        var name = closing ? tag[1..] : tag;
        if (closing) return name is "b" or "i" or "color" or "size";
        if (name is "b") { code = "\u001b[1m"; return true; }
        if (name is "i") { code = "\u001b[3m"; return true; }
        if (name.StartsWith("size=")) return true;
        if (!name.StartsWith("color=")) return false;
        var value = name["color=".Length..].Trim('"');
        if (value.Length == 7 && value[0] == '#'
            && int.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
        {
            code = $"\u001b[38;2;{(rgb >> 16) & 0xFF};{(rgb >> 8) & 0xFF};{rgb & 0xFF}m";
            return true;
        }
        code = value.ToString().ToLowerInvariant() switch
        {
            "red" => "\u001b[31m",
            "green" => "\u001b[32m",
            "yellow" => "\u001b[33m",
            "blue" => "\u001b[34m",
            "magenta" => "\u001b[35m",
            "cyan" => "\u001b[36m",
            "white" => "\u001b[37m",
            "grey" or "gray" => "\u001b[90m",
            "orange" => "\u001b[38;5;208m",
            _ => "",
        };
        return code.Length > 0 || value.Length > 0;
    }
}
