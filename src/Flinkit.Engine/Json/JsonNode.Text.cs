/*
 * Turns JSON text into a tree of nodes and back. Parsing goes through JsonDocument, whose elements
 * FromElement copies recursively into nodes, so the tree needs nothing from the document
 * afterwards. Writing walks the tree recursively through a Utf8JsonWriter into memory and decodes
 * the bytes. Numbers stay as text in the tree and are converted only when written or read as a
 * value.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Flinkit.Engine.Json;

public sealed partial class JsonNode
{
    /// <summary>
    /// Comments and trailing commas are accepted but not kept, so writing a parsed text drops them.
    /// Nesting deeper than 256 levels fails as invalid JSON, which also bounds the recursion in
    /// FromElement.
    /// </summary>
    static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>
    /// The relaxed encoder leaves characters such as &lt; and &amp; unescaped, so the output is not
    /// fit for direct embedding in HTML. With validation skipped, Write itself must pair every
    /// start with its end.
    /// </summary>
    static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    static readonly JsonWriterOptions IndentedOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
        Indented = true,
        IndentSize = 2,
    };

    /// <summary>Reads a JSON text; throws <see cref="FormatException"/> when it is not JSON.</summary>
    public static JsonNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            return FromElement(document.RootElement);
        }
        catch (JsonException error)
        {
            throw new FormatException($"Not valid JSON: {error.Message}", error);
        }
    }

    public static bool TryParse(string? text, out JsonNode node)
    {
        // Set first so that every false return hands back the missing node, not null.
        node = Missing;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            node = Parse(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    static JsonNode FromElement(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = NewObject();
                // Add keeps a repeated key's first place but takes its last value:
                // {"a":1,"b":2,"a":3} gives a=3, then b=2.
                foreach (var property in element.EnumerateObject()) obj.Add(property.Name, FromElement(property.Value));
                return obj;
            case JsonValueKind.Array:
                var array = NewArray();
                foreach (var item in element.EnumerateArray()) array.Add(FromElement(item));
                return array;
            case JsonValueKind.String:
                return From(element.GetString());
            case JsonValueKind.Number:
                // The raw text keeps the digits as written, so 1.50 still reads as "1.50" through
                // Value.
                return FromNumberText(element.GetRawText());
            case JsonValueKind.True:
                return From(true);
            case JsonValueKind.False:
                return From(false);
            default:
                return NewNull();
        }
    }

    /// <summary>Compact JSON text; a missing node writes as the empty text.</summary>
    public override string ToString() => ToString(false);

    /// <summary>JSON text, indented by two spaces a level with one member or element per line when asked.</summary>
    public string ToString(bool indented)
    {
        if (Kind == JsonKind.Missing) return "";
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposal flushes its
        // pending bytes.
        using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedOptions : CompactOptions)) Write(writer);
        // GetBuffer may return an array longer than what was written, hence the explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Written as a number value (not raw text) so the indented form lays it out like any other value.</summary>
    static void WriteNumber(Utf8JsonWriter writer, string text)
    {
        // Tried from exact to approximate: 1.50 fails as a long and is written as a decimal, 1e300
        // overflows decimal and goes out as a double, and 1e999 is not finite and becomes null.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) writer.WriteNumberValue(whole);
        else if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var exact)) writer.WriteNumberValue(exact);
        else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && double.IsFinite(real)) writer.WriteNumberValue(real);
        else writer.WriteNullValue();
    }

    void Write(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case JsonKind.Object:
                writer.WriteStartObject();
                foreach (var (key, value) in members!)
                {
                    writer.WritePropertyName(key);
                    value.Write(writer);
                }
                writer.WriteEndObject();
                break;
            case JsonKind.Array:
                writer.WriteStartArray();
                foreach (var value in elements!) value.Write(writer);
                writer.WriteEndArray();
                break;
            case JsonKind.String:
                writer.WriteStringValue(scalar);
                break;
            case JsonKind.Number:
                WriteNumber(writer, scalar!);
                break;
            case JsonKind.Bool:
                writer.WriteBooleanValue(boolValue);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }
}
