using System.Globalization;

namespace Flinkit.Engine.Json;

/// <summary>
/// One value of a JSON tree, read leniently: a key or index that is not there gives a missing node,
/// and everything below a missing node is missing too. Missing reads as 0, false or the empty text;
/// JSON null reads as 0 or false, and as the text "null".
/// </summary>
public sealed partial class JsonNode
{
    /// <summary>The one missing node; it cannot be changed.</summary>
    public static readonly JsonNode Missing = new(JsonKind.Missing, null);

    readonly List<KeyValuePair<string, JsonNode>>? members;
    readonly Dictionary<string, int>? memberIndex;
    readonly List<JsonNode>? elements;
    readonly string? scalar;
    readonly bool boolValue;

    JsonNode(JsonKind kind, string? scalar, bool boolValue = false)
    {
        Kind = kind;
        this.scalar = scalar;
        this.boolValue = boolValue;
        if (kind == JsonKind.Object)
        {
            members = new List<KeyValuePair<string, JsonNode>>();
            memberIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        }
        else if (kind == JsonKind.Array)
        {
            elements = new List<JsonNode>();
        }
    }

    public JsonKind Kind { get; }

    public static JsonNode NewObject() => new(JsonKind.Object, null);
    public static JsonNode NewArray() => new(JsonKind.Array, null);
    public static JsonNode NewNull() => new(JsonKind.Null, null);

    public static JsonNode From(string? value) => value is null ? NewNull() : new JsonNode(JsonKind.String, value);
    public static JsonNode From(bool value) => new(JsonKind.Bool, null, value);
    public static JsonNode From(int value) => new(JsonKind.Number, value.ToString(CultureInfo.InvariantCulture));
    public static JsonNode From(long value) => new(JsonKind.Number, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>JSON has no NaN or infinity; those become null rather than text no reader accepts.</summary>
    public static JsonNode From(double value) =>
        double.IsFinite(value) ? new JsonNode(JsonKind.Number, value.ToString("R", CultureInfo.InvariantCulture)) : NewNull();

    public static JsonNode From(float value) =>
        float.IsFinite(value) ? new JsonNode(JsonKind.Number, value.ToString("R", CultureInfo.InvariantCulture)) : NewNull();

    internal static JsonNode FromNumberText(string text) => new(JsonKind.Number, text);

    public static implicit operator JsonNode(string? value) => From(value);
    public static implicit operator JsonNode(bool value) => From(value);
    public static implicit operator JsonNode(int value) => From(value);
    public static implicit operator JsonNode(long value) => From(value);
    public static implicit operator JsonNode(float value) => From(value);
    public static implicit operator JsonNode(double value) => From(value);

    public bool Exists => Kind != JsonKind.Missing;
    public bool IsNull => Kind == JsonKind.Null;
    /// <summary>Present and not JSON null.</summary>
    public bool IsValid => Kind is not (JsonKind.Missing or JsonKind.Null);
    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsString => Kind == JsonKind.String;
    public bool IsNumber => Kind == JsonKind.Number;
    public bool IsBool => Kind == JsonKind.Bool;

    /// <summary>Members of an object or elements of an array; 0 for anything else.</summary>
    public int Count => members?.Count ?? elements?.Count ?? 0;

    public bool HasKey(string key) => memberIndex is not null && memberIndex.ContainsKey(key);

    public JsonNode this[string key]
    {
        get => memberIndex is not null && memberIndex.TryGetValue(key, out var index) ? members![index].Value : Missing;
        set => Add(key, value);
    }

    public JsonNode this[int index]
    {
        get
        {
            if (elements is not null) return index >= 0 && index < elements.Count ? elements[index] : Missing;
            if (members is not null) return index >= 0 && index < members.Count ? members[index].Value : Missing;
            return Missing;
        }
        set
        {
            var list = elements ?? throw NotA(JsonKind.Array);
            if (index < 0 || index >= list.Count) throw new ArgumentOutOfRangeException(nameof(index));
            list[index] = OrNull(value);
        }
    }

    /// <summary>The values of an object's members or an array's elements, in order.</summary>
    public IEnumerable<JsonNode> Children
    {
        get
        {
            if (elements is not null) return elements;
            if (members is not null) return members.Select(m => m.Value);
            return Array.Empty<JsonNode>();
        }
    }

    /// <summary>Children with their keys, in order; an array's children have the empty key.</summary>
    public IEnumerable<KeyValuePair<string, JsonNode>> KeyedChildren
    {
        get
        {
            if (members is not null) return members;
            if (elements is not null) return elements.Select(e => new KeyValuePair<string, JsonNode>("", e));
            return Array.Empty<KeyValuePair<string, JsonNode>>();
        }
    }

    public IEnumerable<string> Keys => members?.Select(m => m.Key) ?? Enumerable.Empty<string>();

    /// <summary>Sets a member of an object; an existing key keeps its place and takes the new value.</summary>
    public JsonNode Add(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (members is null) throw NotA(JsonKind.Object);
        var node = OrNull(value);
        if (memberIndex!.TryGetValue(key, out var index)) members[index] = new(key, node);
        else
        {
            memberIndex[key] = members.Count;
            members.Add(new(key, node));
        }
        return this;
    }

    /// <summary>Appends an element to an array.</summary>
    public JsonNode Add(JsonNode? value)
    {
        if (elements is null) throw NotA(JsonKind.Array);
        elements.Add(OrNull(value));
        return this;
    }

    public bool Remove(string key)
    {
        if (memberIndex is null || !memberIndex.Remove(key, out var index)) return false;
        members!.RemoveAt(index);
        for (var i = index; i < members.Count; i++) memberIndex[members[i].Key] = i;
        return true;
    }

    /// <summary>A missing value stored into a tree becomes null, so the tree writes what it reads.</summary>
    static JsonNode OrNull(JsonNode? value) => value is null || !value.Exists ? NewNull() : value;

    InvalidOperationException NotA(JsonKind wanted) =>
        new(Kind == JsonKind.Missing
            ? "A missing JSON node cannot be changed."
            : $"A JSON {Kind.ToString().ToLowerInvariant()} is not a{(wanted == JsonKind.Array ? "n" : "")} {wanted.ToString().ToLowerInvariant()}.");
}
