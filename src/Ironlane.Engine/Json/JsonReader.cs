/*
 * Parses JSON by recursive descent over a span of UTF-8 bytes. Parse skips leading space and calls
 * Value, which picks a method from the first byte; Object and Array call Value again for what they
 * hold. The methods share one cursor, and each one that succeeds leaves it just past what it
 * consumed, so the caller must skip the space that follows. The first failure throws through
 * Error, which turns the cursor into a line and column, so the cursor has to stand on the
 * offending byte at that moment.
 */
using System.Text;
using System.Text.Unicode;

namespace Ironlane.Engine;

/// <summary>Bytes that are not one JSON value; the message says where and what was expected.</summary>
public sealed class JsonParseException(string message) : FormatException(message);

/// <summary>How lenient a read is: hand-edited files may carry comments and trailing commas.</summary>
public readonly record struct JsonReadOptions(bool comments = false, bool trailingCommas = false, int maxDepth = 64)
{
    public static JsonReadOptions HandEdited => new(comments: true, trailingCommas: true, maxDepth: 64);
}

/// <summary>
/// Reads UTF-8 JSON (RFC 8259) into <see cref="JsonItem"/>s. A leading byte-order mark is skipped; anything
/// after the value but white space is an error, and so is nesting deeper than the options allow.
/// </summary>
public ref struct JsonReader
{
    readonly ReadOnlySpan<byte> s;
    readonly JsonReadOptions options;
    /// <summary>
    /// at is the index of the next unread byte; depth counts the containers open around it.
    /// </summary>
    int at, depth;
    /// <summary>
    /// Made by the first string that has an escape and reused by later ones. Sharing works because
    /// strings don't nest and ToString copies the text out before the next use.
    /// </summary>
    StringBuilder? scratch;

    JsonReader(ReadOnlySpan<byte> bytes, JsonReadOptions options)
    {
        // The mark takes three bytes (EF BB BF). Cutting it off here also keeps it out of the
        // columns that Error counts.
        s = bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
        // A default options value bypasses the declared default and has maxDepth 0, which would
        // refuse the simplest array, so zero or less becomes 64.
        this.options = options.maxDepth <= 0 ? options with { maxDepth = 64 } : options;
    }

    public static JsonItem Parse(ReadOnlySpan<byte> utf8, JsonReadOptions options = default)
    {
        var r = new JsonReader(utf8, options);
        r.Space();
        var item = r.Value();
        r.Space();
        if (r.at < r.s.Length) throw r.Error("more after the end of the value");
        return item;
    }

    /// <summary>
    /// Encoding turns a lone surrogate in the text into U+FFFD before parsing, so such a string
    /// arrives as valid UTF-8 and its textValid stays true.
    /// </summary>
    public static JsonItem Parse(string text, JsonReadOptions options = default) => Parse(Encoding.UTF8.GetBytes(text), options);

    /// <summary>
    /// Expects the cursor on the value's first byte, with space already skipped.
    /// </summary>
    JsonItem Value()
    {
        if (at >= s.Length) throw Error("the text ends where a value should be");
        byte b = s[at];
        switch (b)
        {
            case (byte)'{': return Object();
            case (byte)'[': return Array();
            case (byte)'"':
            {
                string text = String(out bool valid);
                return JsonItem.StringOf(text, valid);
            }
            case (byte)'t': Word("true"u8); return JsonItem.Of(true);
            case (byte)'f': Word("false"u8); return JsonItem.Of(false);
            case (byte)'n': Word("null"u8); return JsonItem.Null();
            default:
                if (b == '-' || (b >= '0' && b <= '9')) return Number();
                throw Error($"'{Shown(b)}' cannot start a value");
        }
    }

    JsonItem Object()
    {
        Enter();
        var o = JsonItem.NewObject();
        at++;
        Space();
        // The empty object is settled before the loop, so inside the loop a name is required and
        // "{,}" fails.
        if (Peek() == '}') { at++; depth--; return o; }
        while (true)
        {
            if (Peek() != '"') throw Error("expected a quoted name");
            string name = String(out bool valid);
            Space();
            if (Peek() != ':') throw Error("expected ':' after a name");
            at++;
            Space();
            var value = Value();
            // Repeated names are all added in file order; the item's name indexer searches from
            // the end, which makes the last one win.
            o.AddMember(new JsonMember(name, value, valid));
            if (Closes((byte)'}')) break;
        }
        depth--;
        return o;
    }

    JsonItem Array()
    {
        Enter();
        var a = JsonItem.NewArray();
        at++;
        Space();
        if (Peek() == ']') { at++; depth--; return a; }
        while (true)
        {
            a.Add(Value());
            if (Closes((byte)']')) break;
        }
        depth--;
        return a;
    }

    /// <summary>After a member or element: true past the closing bracket, false past a comma with more to come.</summary>
    bool Closes(byte close)
    {
        Space();
        int c = Peek();
        if (c == close) { at++; return true; }
        if (c != ',') throw Error($"expected ',' or '{(char)close}'");
        at++;
        Space();
        // With trailing commas allowed, "[1,]" ends here. Otherwise false sends the caller on to
        // read another item, and that read fails on the bracket.
        if (options.trailingCommas && Peek() == close) { at++; return true; }
        return false;
    }

    void Enter()
    {
        // Checked before anything inside the container is read, which bounds the recursion: with a
        // limit of 64, the 64th nested container passes and the 65th throws.
        if (++depth > options.maxDepth) throw Error($"nested deeper than {options.maxDepth}");
    }

    /// <summary>
    /// Checks the grammar only and keeps the text unconverted, so 1e999 passes here and its range
    /// matters only when the item is converted.
    /// </summary>
    JsonItem Number()
    {
        int start = at;
        if (s[at] == '-') at++;
        // A leading zero stands alone. For "01" the number ends after the 0, and the caller then
        // rejects the 1 as unexpected.
        if (Peek() == '0') at++;
        else if (!Digits()) throw Error("expected a digit");
        if (Peek() == '.')
        {
            at++;
            if (!Digits()) throw Error("expected a digit after '.'");
        }
        if (Peek() is 'e' or 'E')
        {
            at++;
            if (Peek() is '+' or '-') at++;
            if (!Digits()) throw Error("expected a digit in the exponent");
        }
        return JsonItem.NumberOf(Encoding.ASCII.GetString(s[start..at]));
    }

    bool Digits()
    {
        int start = at;
        while (at < s.Length && s[at] >= '0' && s[at] <= '9') at++;
        return at > start;
    }

    /// <summary>
    /// Starts on the opening quote. Text without escapes is decoded in one go; at the first
    /// backslash, control byte or end of text the slower path takes over. Bad UTF-8 is no error:
    /// decoding puts U+FFFD in its place and valid turns false.
    /// </summary>
    string String(out bool valid)
    {
        at++; // the opening quote
        valid = true;
        int start = at;
        while (at < s.Length && s[at] != '"' && s[at] != '\\' && s[at] >= 0x20) at++;
        if (at < s.Length && s[at] == '"')
        {
            var plain = s[start..at];
            at++;
            valid = Utf8.IsValid(plain);
            return Encoding.UTF8.GetString(plain);
        }
        var sb = scratch ??= new StringBuilder();
        sb.Clear();
        // The part already scanned is kept, so the slow path carries on from the cursor instead of
        // starting over.
        Append(sb, s[start..at], ref valid);
        while (true)
        {
            if (at >= s.Length) throw Error("the text ends inside a string");
            byte b = s[at];
            if (b == '"') { at++; return sb.ToString(); }
            if (b < 0x20) throw Error("a control character inside a string must be escaped");
            if (b != '\\')
            {
                start = at;
                while (at < s.Length && s[at] != '"' && s[at] != '\\' && s[at] >= 0x20) at++;
                // A run stops only at an ASCII byte, and these never occur inside a multi-byte
                // UTF-8 character, so no valid character is split between two runs.
                Append(sb, s[start..at], ref valid);
                continue;
            }
            at++;
            if (at >= s.Length) throw Error("the text ends inside a string");
            switch (s[at++])
            {
                case (byte)'"': sb.Append('"'); break;
                case (byte)'\\': sb.Append('\\'); break;
                case (byte)'/': sb.Append('/'); break;
                case (byte)'b': sb.Append('\b'); break;
                case (byte)'f': sb.Append('\f'); break;
                case (byte)'n': sb.Append('\n'); break;
                case (byte)'r': sb.Append('\r'); break;
                case (byte)'t': sb.Append('\t'); break;
                case (byte)'u':
                {
                    char c = Hex4();
                    if (char.IsHighSurrogate(c) && at + 1 < s.Length && s[at] == '\\' && s[at + 1] == 'u')
                    {
                        int back = at;
                        at += 2;
                        char low = Hex4();
                        if (char.IsLowSurrogate(low)) { sb.Append(c).Append(low); break; }
                        at = back; // a lone high surrogate; the next escape stands on its own
                    }
                    if (char.IsSurrogate(c)) { sb.Append('\uFFFD'); valid = false; }
                    else sb.Append(c);
                    break;
                }
                // The switch has already stepped past the letter, so step back to report its
                // position.
                default: at--; throw Error($"'\\{Shown(s[at])}' is not an escape");
            }
        }
    }

    /// <summary>
    /// Only ever lowers valid, so one bad run marks the whole string.
    /// </summary>
    static void Append(StringBuilder sb, ReadOnlySpan<byte> utf8, ref bool valid)
    {
        if (utf8.IsEmpty) return;
        if (!Utf8.IsValid(utf8)) valid = false;
        sb.Append(Encoding.UTF8.GetString(utf8));
    }

    char Hex4()
    {
        if (at + 4 > s.Length) throw Error("the text ends inside a \\u escape");
        int v = 0;
        for (int i = 0; i < 4; i++)
        {
            int d = HexDigit(s[at + i]);
            // Moves to the bad digit so that the error points at it, not at the first of the four.
            if (d < 0) { at += i; throw Error("expected four hex digits after \\u"); }
            v = v * 16 + d;
        }
        at += 4;
        return (char)v;
    }

    static int HexDigit(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Compares just the word's own length: "truex" yields true here, and the caller then fails on
    /// the x.
    /// </summary>
    void Word(ReadOnlySpan<byte> word)
    {
        if (!s[at..].StartsWith(word)) throw Error($"expected '{Encoding.ASCII.GetString(word)}'");
        at += word.Length;
    }

    /// <summary>
    /// At the end of the text gives -1, which equals no byte, so running out of input takes the
    /// same error branches as a wrong character.
    /// </summary>
    int Peek() => at < s.Length ? s[at] : -1;

    void Space()
    {
        while (at < s.Length)
        {
            byte b = s[at];
            if (b is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') { at++; continue; }
            // With comments off the slash is left unread, for the caller to reject.
            if (b != '/' || !options.comments) return;
            if (at + 1 < s.Length && s[at + 1] == '/')
            {
                while (at < s.Length && s[at] != '\n') at++;
            }
            else if (at + 1 < s.Length && s[at + 1] == '*')
            {
                int end = s[(at + 2)..].IndexOf("*/"u8);
                if (end < 0) throw Error("a comment that never ends");
                at += end + 4;
            }
            else return;
        }
    }

    static string Shown(byte b) => b >= 0x20 && b < 0x7F ? ((char)b).ToString() : $"0x{b:X2}";

    /// <summary>
    /// Lines are counted only on failure, by rescanning from the start, so parsing keeps no line
    /// count. UTF-8 continuation bytes (10xxxxxx) are skipped, which makes a column one code point,
    /// not one byte.
    /// </summary>
    JsonParseException Error(string what)
    {
        int line = 1, column = 1;
        int upTo = Math.Min(at, s.Length);
        for (int i = 0; i < upTo; i++)
        {
            if (s[i] == '\n') { line++; column = 1; }
            else if ((s[i] & 0xC0) != 0x80) column++;
        }
        return new JsonParseException($"line {line}, column {column}: {what}");
    }
}
