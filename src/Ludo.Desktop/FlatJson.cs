/*
 * Turns a small settings text into a dictionary and back. Read walks the text once with a single
 * position, "at", which the private helpers take by reference and move past whatever they accept;
 * the first thing that does not fit throws InvalidDataException, so a caller gets all members or
 * none. Numbers come out as double, and Int, String and Bool then check a member's type when it is
 * asked for. Write goes the other way and escapes text so that ReadString gives back the same
 * characters.
 */
using System.Globalization;
using System.Text;

namespace Ludo.Desktop;

/// <summary>
/// The desktop's own small settings files: one JSON object whose members are strings, numbers,
/// true, false or null. Read before the window opens, so without the general JSON machinery,
/// whose first use alone costs the first frame tens of milliseconds. Anything else is refused.
/// </summary>
public static class FlatJson
{
    /// <summary>
    /// Counted in characters of the decoded text, not in bytes of the file.
    /// </summary>
    public const int MaxLength = 64 * 1024;

    /// <summary>The members of the object; throws <see cref="InvalidDataException"/> for any text that is not one.</summary>
    public static Dictionary<string, object?> Read(string text)
    {
        if (text.Length > MaxLength) throw new InvalidDataException("too large");
        var at = 0;
        // Names are compared exactly, so "Renderer" and "renderer" are two different members.
        var members = new Dictionary<string, object?>(StringComparer.Ordinal);
        Skip(text, ref at);
        Expect(text, ref at, '{');
        Skip(text, ref at);
        // The empty object is handled apart because the loop below demands a name each time round;
        // for the same reason a comma right before the closing brace is refused.
        if (Peek(text, at) == '}') at++;
        else
            while (true)
            {
                Skip(text, ref at);
                var name = ReadString(text, ref at);
                Skip(text, ref at);
                Expect(text, ref at, ':');
                Skip(text, ref at);
                // ReadValue runs before TryAdd, so the position is already past the value when a
                // repeated name is refused.
                if (!members.TryAdd(name, ReadValue(text, ref at))) throw new InvalidDataException($"'{name}' twice");
                Skip(text, ref at);
                if (Peek(text, at) == ',') { at++; continue; }
                Expect(text, ref at, '}');
                break;
            }
        Skip(text, ref at);
        // Compares positions rather than peeking, since Peek's end mark could also be a real zero
        // character in the text.
        if (at != text.Length) throw new InvalidDataException("text after the object");
        return members;
    }

    /// <summary>The object with these members, one a line; null members are left out.</summary>
    public static string Write(IEnumerable<(string Name, object? Value)> members)
    {
        var sb = new StringBuilder("{\n");
        var first = true;
        foreach (var (name, value) in members)
        {
            if (value is null) continue;
            // The comma goes before each written member but the first, so skipped nulls leave no
            // stray comma behind.
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append("  ");
            WriteString(sb, name);
            sb.Append(": ");
            switch (value)
            {
                case string s: WriteString(sb, s); break;
                case bool b: sb.Append(b ? "true" : "false"); break;
                case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
                case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
                // A double lands here too, so a number from Read has to pass through Int before it
                // can be written again.
                default: throw new ArgumentException($"'{name}' is neither text, a whole number nor yes or no.");
            }
        }
        return sb.Append("\n}\n").ToString();
    }

    /// <summary>A member that must be a whole number in range, or absent (null).</summary>
    public static int? Int(Dictionary<string, object?> members, string name, int min, int max)
    {
        if (!members.TryGetValue(name, out var v) || v is null) return null;
        // The range is checked while the value is still a double, so the cast below cannot
        // overflow. With 0 to 100, both 5 and 5.0 give 5, while 5.5 and 101 throw.
        if (v is not double d || d != Math.Floor(d) || d < min || d > max) throw new InvalidDataException($"{name} {v}");
        return (int)d;
    }

    public static string? String(Dictionary<string, object?> members, string name)
    {
        if (!members.TryGetValue(name, out var v) || v is null) return null;
        return v as string ?? throw new InvalidDataException($"{name} is not text");
    }

    public static bool? Bool(Dictionary<string, object?> members, string name)
    {
        if (!members.TryGetValue(name, out var v) || v is null) return null;
        return v as bool? ?? throw new InvalidDataException($"{name} is not true or false");
    }

    /// <summary>
    /// Lets callers look at the next character without testing for the end: the zero character
    /// matches nothing they look for.
    /// </summary>
    private static char Peek(string t, int at) => at < t.Length ? t[at] : '\0';

    private static void Skip(string t, ref int at)
    {
        while (at < t.Length && t[at] is ' ' or '\t' or '\r' or '\n') at++;
    }

    private static void Expect(string t, ref int at, char c)
    {
        if (Peek(t, at) != c) throw new InvalidDataException($"'{c}' expected at {at}");
        at++;
    }

    /// <summary>
    /// An opening brace or bracket matches no case and no number character, so nested objects and
    /// arrays are refused.
    /// </summary>
    private static object? ReadValue(string t, ref int at)
    {
        switch (Peek(t, at))
        {
            case '"': return ReadString(t, ref at);
            case 't': Word(t, ref at, "true"); return true;
            case 'f': Word(t, ref at, "false"); return false;
            case 'n': Word(t, ref at, "null"); return null;
        }
        var start = at;
        while (at < t.Length && (char.IsAsciiDigit(t[at]) || t[at] is '-' or '+' or '.' or 'e' or 'E')) at++;
        // The loop above only gathers characters that may occur in a number; the parse decides, so
        // "1-2" is refused. A number too big for a double, such as 1e999, is refused as not
        // finite.
        if (at == start || !double.TryParse(t.AsSpan(start, at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw new InvalidDataException($"a value expected at {start}");
        return d;
    }

    private static void Word(string t, ref int at, string word)
    {
        if (string.CompareOrdinal(t, at, word, 0, word.Length) != 0) throw new InvalidDataException($"'{word}' expected at {at}");
        at += word.Length;
    }

    private static string ReadString(string t, ref int at)
    {
        Expect(t, ref at, '"');
        var sb = new StringBuilder();
        while (true)
        {
            if (at >= t.Length) throw new InvalidDataException("unfinished text");
            var c = t[at++];
            if (c == '"') return sb.ToString();
            if (c < ' ') throw new InvalidDataException("control character in text");
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (at >= t.Length) throw new InvalidDataException("unfinished escape");
            switch (t[at++])
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when at + 4 <= t.Length && ushort.TryParse(t.AsSpan(at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var u):
                    sb.Append((char)u);
                    at += 4;
                    break;
                default: throw new InvalidDataException("unknown escape");
            }
        }
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }
        sb.Append('"');
    }
}
