/*
 * Appends JSON text to a growing byte buffer while a small stack of flags, one byte per open
 * container, tracks where the writer stands. Every value passes through BeforeValue, which checks
 * that a value may stand here and writes the comma and line break it needs; after a name
 * WritePropertyName has already done that, and afterName says so. Start pushes a container and End
 * pops it, so the calls must nest. A document holds one top-level value, and Reset is needed
 * before the next. The output members give whatever has been written so far, complete or not.
 */
using System.Buffers;
using System.Globalization;
using System.Text;

namespace Ironlane.Engine;

/// <summary>
/// Writes JSON into a buffer it keeps, compact or indented by two spaces. Numbers are the shortest text that
/// reads back as the same value, culture-invariant; strings escape quotes, backslashes and control characters
/// and keep other text as UTF-8. Once the buffer has grown to a line's size, writing allocates nothing, so the
/// flight recorder can write a line every frame. Misuse (a value where a name belongs, NaN, a lone surrogate)
/// throws <see cref="ArgumentException"/> or <see cref="InvalidOperationException"/>.
/// </summary>
public sealed class JsonWriter
{
    readonly bool indented;
    byte[] buffer;
    /// <summary>
    /// Bytes of the buffer beyond length are free space and may hold leftovers of an earlier
    /// document.
    /// </summary>
    int length;
    // per open container: true until its first item is written; bit 1 set for an object
    byte[] open = new byte[16];
    int depth;
    /// <summary>
    /// afterName: a name is written and its value is due. done: the top-level value has been
    /// started; it is consulted only at depth 0.
    /// </summary>
    bool afterName, done;

    const byte First = 1, IsObject = 2;

    public JsonWriter(bool indented = false, int capacity = 256)
    {
        this.indented = indented;
        // A zero or negative capacity is raised to 16.
        buffer = new byte[Math.Max(capacity, 16)];
    }

    /// <summary>
    /// A view of the live buffer: Reset and later writes can overwrite it, and growth moves the
    /// writer to a new array. Use it up before writing again.
    /// </summary>
    public ReadOnlySpan<byte> written => buffer.AsSpan(0, length);
    public int writtenLength => length;

    /// <summary>Forgets what was written, keeping the buffer, to write the next document.</summary>
    public void Reset()
    {
        // The open flags need no clearing, because Start overwrites each entry as it pushes.
        length = 0;
        depth = 0;
        afterName = done = false;
    }

    public byte[] ToArray() => written.ToArray();
    public override string ToString() => Encoding.UTF8.GetString(written);
    public void CopyTo(Stream stream) => stream.Write(buffer, 0, length);

    public void WriteStartObject() => Start(IsObject, (byte)'{');
    public void WriteStartObject(string name) { WritePropertyName(name); WriteStartObject(); }
    public void WriteStartArray() => Start(0, (byte)'[');
    public void WriteStartArray(string name) { WritePropertyName(name); WriteStartArray(); }
    public void WriteEndObject() => End(IsObject, (byte)'}');
    public void WriteEndArray() => End(0, (byte)']');

    public void WritePropertyName(string name)
    {
        // The depth test must come first, as there is no open[-1] to look at.
        if (depth == 0 || (open[depth - 1] & IsObject) == 0 || afterName) throw new InvalidOperationException("a name belongs only inside an object, before a value");
        Separate();
        Quoted(name);
        Byte((byte)':');
        if (indented) Byte((byte)' ');
        afterName = true;
    }

    public void WriteNumberValue(int v) { BeforeValue(); Format(v); }
    public void WriteNumberValue(uint v) { BeforeValue(); Format(v); }
    public void WriteNumberValue(long v) { BeforeValue(); Format(v); }
    public void WriteNumberValue(ulong v) { BeforeValue(); Format(v); }

    /// <summary>
    /// Only the check widens to double. Formatting as a float keeps 0.1f as 0.1 instead of the
    /// longer digits of its double value.
    /// </summary>
    public void WriteNumberValue(float v) { Finite(v); BeforeValue(); Format(v); }
    public void WriteNumberValue(double v) { Finite(v); BeforeValue(); Format(v); }

    // checked before anything is written, so a refused number leaves the document as it was
    static void Finite(double v)
    {
        if (!double.IsFinite(v)) throw new ArgumentException($"{v} cannot be written as JSON");
    }

    public void WriteStringValue(string v) { BeforeValue(); Quoted(v); }
    public void WriteBooleanValue(bool v) { BeforeValue(); Raw(v ? "true"u8 : "false"u8); }
    public void WriteNullValue() { BeforeValue(); Raw("null"u8); }

    /// <summary>A string of lowercase hex digits, zero-padded: checksums without a string per frame.</summary>
    public void WriteHexValue(ulong v, int digits)
    {
        BeforeValue();
        Byte((byte)'"');
        Ensure(digits);
        // Highest digit first, from the low digits * 4 bits: 0x1A3 gives "01a3" with 4 digits and
        // "a3" with 2. digits must not exceed 16, since a shift of a ulong wraps at 64 bits.
        for (int i = digits - 1; i >= 0; i--) buffer[length++] = (byte)"0123456789abcdef"[(int)((v >> (i * 4)) & 0xF)];
        Byte((byte)'"');
    }

    public void WriteNumber(string name, int v) { WritePropertyName(name); WriteNumberValue(v); }
    public void WriteNumber(string name, uint v) { WritePropertyName(name); WriteNumberValue(v); }
    public void WriteNumber(string name, long v) { WritePropertyName(name); WriteNumberValue(v); }
    public void WriteNumber(string name, ulong v) { WritePropertyName(name); WriteNumberValue(v); }
    /// <summary>
    /// Finite runs again inside WriteNumberValue, but by then the name is written; checking here
    /// first keeps a refused number from leaving a name without a value.
    /// </summary>
    public void WriteNumber(string name, float v) { Finite(v); WritePropertyName(name); WriteNumberValue(v); }
    public void WriteNumber(string name, double v) { Finite(v); WritePropertyName(name); WriteNumberValue(v); }
    public void WriteString(string name, string v) { WritePropertyName(name); WriteStringValue(v); }
    public void WriteBoolean(string name, bool v) { WritePropertyName(name); WriteBooleanValue(v); }
    public void WriteNull(string name) { WritePropertyName(name); WriteNullValue(); }
    public void WriteHex(string name, ulong v, int digits) { WritePropertyName(name); WriteHexValue(v, digits); }

    public void WriteItem(string name, JsonItem item) { WritePropertyName(name); WriteItem(item); }

    /// <summary>
    /// Walks the tree by recursion through the same public calls, so the placement rules and this
    /// writer's indentation apply, and an item can be put inside a document already begun.
    /// Duplicate members are all written.
    /// </summary>
    public void WriteItem(JsonItem item)
    {
        switch (item.kind)
        {
            case JsonKind.Object:
                WriteStartObject();
                foreach (var m in item.Members) WriteItem(m.name, m.value);
                WriteEndObject();
                break;
            case JsonKind.Array:
                WriteStartArray();
                foreach (var i in item.Items) WriteItem(i);
                WriteEndArray();
                break;
            case JsonKind.String: WriteStringValue(item.rawText!); break;
            // The number's own text is copied rather than parsed and formatted, so 1.50 stays 1.50
            // and no digits are lost.
            case JsonKind.Number: BeforeValue(); Ascii(item.rawText!); break;
            case JsonKind.True: WriteBooleanValue(true); break;
            case JsonKind.False: WriteBooleanValue(false); break;
            default: WriteNullValue(); break;
        }
    }

    void Start(byte kind, byte bracket)
    {
        // Must run before the push, since it judges the value against the enclosing container.
        BeforeValue();
        Byte(bracket);
        if (depth == open.Length) Array.Resize(ref open, depth * 2);
        open[depth++] = (byte)(kind | First);
    }

    void End(byte kind, byte bracket)
    {
        // kind is 0 for an array and 2 for an object, so the masked state must equal it. A pending
        // name is refused too, because it would be left without a value.
        if (depth == 0 || (open[depth - 1] & IsObject) != kind || afterName) throw new InvalidOperationException("nothing of that kind is open here");
        // Popping before the line break puts the closing bracket at the parent's indent. First is
        // still set if nothing was written inside, and then the brackets stay together as {} or
        // [].
        bool empty = (open[--depth] & First) != 0;
        if (indented && !empty) NewLine();
        Byte(bracket);
        if (depth == 0) done = true;
    }

    void BeforeValue()
    {
        // The separator went out before the name, so the value only uses up the flag.
        if (afterName) { afterName = false; return; }
        if (depth == 0)
        {
            // At depth 0 a second value would make the text two documents.
            if (done) throw new InvalidOperationException("one value per document; Reset to write another");
            done = true;
            return;
        }
        if ((open[depth - 1] & IsObject) != 0) throw new InvalidOperationException("a value inside an object needs a name first");
        Separate();
    }

    // the comma and line break before an item of the innermost container
    void Separate()
    {
        ref byte state = ref open[depth - 1];
        // The first item clears the flag and writes no comma; later ones find it clear. An
        // object's state goes from 3 to 2, an array's from 1 to 0.
        if ((state & First) != 0) state &= unchecked((byte)~First);
        else Byte((byte)',');
        if (indented) NewLine();
    }

    void NewLine()
    {
        // One break plus two spaces per open container: 5 bytes at depth 2.
        Ensure(1 + 2 * depth);
        buffer[length++] = (byte)'\n';
        for (int i = 0; i < 2 * depth; i++) buffer[length++] = (byte)' ';
    }

    /// <summary>
    /// Formats straight into the free part of the buffer, without a string. TryFormat returns false
    /// when the space is too short, so the loop grows the buffer and tries again.
    /// </summary>
    void Format<T>(T v) where T : IUtf8SpanFormattable
    {
        int n;
        while (!v.TryFormat(buffer.AsSpan(length), out n, default, CultureInfo.InvariantCulture)) Grow(32);
        length += n;
    }

    void Quoted(string v)
    {
        // Enough for plain ASCII and both quotes; escapes and multi-byte characters reserve more
        // as they come.
        Ensure(v.Length + 2);
        buffer[length++] = (byte)'"';
        for (int i = 0; i < v.Length; i++)
        {
            char c = v[i];
            if (c < 0x80)
            {
                if (c >= 0x20 && c != '"' && c != '\\' && c != 0x7F) Byte((byte)c);
                else Escape(c);
            }
            else
            {
                // a pair of surrogates is one character; a lone one has no UTF-8 form
                if (Rune.DecodeFromUtf16(v.AsSpan(i), out var rune, out int used) != OperationStatus.Done)
                    throw new ArgumentException("the text has a lone surrogate, which is not valid UTF-16");
                // No character takes more than four bytes in UTF-8.
                Ensure(4);
                length += rune.EncodeToUtf8(buffer.AsSpan(length));
                // used is 2 for a surrogate pair, so this skips its second half; the loop's own
                // step covers the first.
                i += used - 1;
            }
        }
        Byte((byte)'"');
    }

    void Escape(char c)
    {
        Byte((byte)'\\');
        switch (c)
        {
            case '"': Byte((byte)'"'); return;
            case '\\': Byte((byte)'\\'); return;
            case '\n': Byte((byte)'n'); return;
            case '\r': Byte((byte)'r'); return;
            case '\t': Byte((byte)'t'); return;
            case '\b': Byte((byte)'b'); return;
            case '\f': Byte((byte)'f'); return;
        }
        Ensure(5);
        buffer[length++] = (byte)'u';
        for (int shift = 12; shift >= 0; shift -= 4) buffer[length++] = (byte)"0123456789ABCDEF"[(c >> shift) & 0xF];
    }

    void Ascii(string s)
    {
        Ensure(s.Length);
        // One byte per char, which holds for number text: digits, signs, a point and an exponent
        // letter.
        foreach (char c in s) buffer[length++] = (byte)c;
    }

    void Raw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    void Byte(byte b)
    {
        if (length == buffer.Length) Grow(1);
        buffer[length++] = b;
    }

    /// <summary>
    /// Must come before any direct store at buffer[length++]; only Byte checks for itself.
    /// </summary>
    void Ensure(int more)
    {
        if (buffer.Length - length < more) Grow(more);
    }

    /// <summary>
    /// Takes the larger of double and the exact need, so one call is enough: 16 bytes with 10 used
    /// and 30 more wanted becomes 40. Doubling keeps repeated copying rare.
    /// </summary>
    void Grow(int more) => Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
}
