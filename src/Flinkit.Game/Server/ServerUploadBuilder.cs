using System.Globalization;
using System.Text;

namespace TolServer;

/// <summary>
/// One request body under construction. Every entry is written with its trailing comma; the first
/// <see cref="Build"/> drops the last one and closes the object.
/// </summary>
public sealed class ServerUploadBuilder
{
    readonly StringBuilder stringBuilder = new("{");
    bool hasBuilt;

    /// <summary>One finished key-and-value entry, formatted as the matching Add writes it, without a comma.</summary>
    public sealed class InnerNode
    {
        public string returnVal { get; }

        public InnerNode(string _key, string _value) => returnVal = Quote(_key) + ": " + Quote(_value);
        public InnerNode(string _key, int _value) => returnVal = Quote(_key) + ": " + Number(_value);
        public InnerNode(string _key, bool _value) => returnVal = Quote(_key) + ": " + (_value ? "true" : "false");
    }

    /// <summary>One object element of an array.</summary>
    public sealed class ArrayNode(InnerNode[] _innerNodes)
    {
        public InnerNode[] innerNodes { get; } = _innerNodes;
    }

    public ServerUploadBuilder Add(string _key, string _value, bool _trailingComma) =>
        Append(Quote(_key) + ": " + Quote(_value), _trailingComma);

    public ServerUploadBuilder Add(string _key, int _value, bool _trailingComma) =>
        Append(Quote(_key) + ": " + Number(_value), _trailingComma);

    public ServerUploadBuilder Add(string _key, bool _value, bool _trailingComma) =>
        Append(Quote(_key) + ": " + (_value ? "true" : "false"), _trailingComma);

    public ServerUploadBuilder AddInnerNode(string _key, bool _trailingComma, InnerNode[] _nodes) =>
        Append(Quote(_key) + ":{" + Join(_nodes) + "}", _trailingComma);

    public ServerUploadBuilder AddInnerArray(string _key, bool _trailingComma, ArrayNode[] _elements) =>
        Append(Quote(_key) + ": [" + string.Join(",", _elements.Select(e => "{" + Join(e.innerNodes) + "}")) + "]", _trailingComma);

    /// <summary>Raw JSON composed by the caller from numbers and fixed texts; never player-typed text.</summary>
    public ServerUploadBuilder AddCustomData(string _text) => Append(_text, false);

    public ServerUploadBuilder AddCustomData(int _value) => Append(Number(_value), false);

    /// <summary>The player's only identification: token, user, version without "a", platform.</summary>
    public ServerUploadBuilder AddSessionNode() =>
        Append(Quote("session") + ":{" + Join(
        [
            new InnerNode("token", ServerData.UserToken),
            new InnerNode("user", ServerData.UserId),
            new InnerNode("version", AppVersion.ForServer(Flinkit.Engine.Platform.Application.Version)),
            new InnerNode("platform", Flinkit.Game.Data.GameConstants.IsAndroid ? "android" : "ios"),
        ]) + "}", true);

    public string Build()
    {
        if (hasBuilt) return stringBuilder.ToString();
        if (stringBuilder.Length > 0 && stringBuilder[^1] == ',') stringBuilder.Length--;
        stringBuilder.Append('}');
        hasBuilt = true;
        return stringBuilder.ToString();
    }

    public override string ToString() => Build();

    public static string BuildWithOnlySessionNode() => new ServerUploadBuilder().AddSessionNode().Build();

    public static string BuildWithEmptyUploadBody() => "{}";

    ServerUploadBuilder Append(string _text, bool _trailingComma)
    {
        stringBuilder.Append(_text);
        if (_trailingComma) stringBuilder.Append(',');
        return this;
    }

    static string Join(InnerNode[] _nodes) => string.Join(",", _nodes.Select(n => n.returnVal));

    static string Number(int _value) => _value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A JSON string with the standard escaping, except that a backslash followed by "n" stays as it
    /// is: the team screens write those two characters for a line break in a description.
    /// </summary>
    internal static string Quote(string _text)
    {
        var text = new StringBuilder(_text.Length + 2).Append('"');
        for (var i = 0; i < _text.Length; i++)
        {
            var c = _text[i];
            switch (c)
            {
                case '\\' when i + 1 < _text.Length && _text[i + 1] == 'n':
                    text.Append('\\');
                    break;
                case '\\': text.Append("\\\\"); break;
                case '"': text.Append("\\\""); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ') text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        return text.Append('"').ToString();
    }
}
