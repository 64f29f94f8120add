using Flinkit.Engine.Json;

namespace Flinkit.Game.Data;

/// <summary>The player's entry in a card-draft event.</summary>
public sealed class EventInfoEntryDraft : EventInfoEntry
{
    /// <summary>The tournament's opponents show this profile picture when the server names none.</summary>
    const int DefaultOpponentPicture = 5;

    public DeckBuilderStage stage;
    public int subStage;
    public int keys;
    public int requiredKeys;
    public int entries;
    public readonly int[] oppProfPicIndexes;
    /// <summary>The drafted deck; none for an entry built from no node.</summary>
    public readonly IReadOnlyList<CardIds>? cards;

    public EventInfoEntryDraft(JsonNode? _node)
    {
        oppProfPicIndexes = new[] { DefaultOpponentPicture };
        if (_node is null || !_node.IsValid) return;
        entryId = _node["id"].AsInt;
        stage = (DeckBuilderStage)_node["stage"].AsInt;
        subStage = _node["subStage"].AsInt;
        keys = _node["keys"].AsInt;
        requiredKeys = _node["requiredKeys"].AsInt;
        entries = _node["entries"].AsInt;
        cards = _node["cards"].Children.Where(c => !c.IsNull).Select(c => (CardIds)c.AsInt).ToList();
        if (_node.HasKey("profilePics") && _node["profilePics"].Value.Length > 0)
        {
            var pictures = ReadPictureList(_node["profilePics"].Value);
            if (pictures.Length > 0) oppProfPicIndexes = pictures;
        }
    }

    /// <summary>A piece that is not a whole number is skipped; a text with none keeps the default picture.</summary>
    static int[] ReadPictureList(string _text)
    {
        var pictures = new List<int>();
        foreach (var piece in _text.Split(','))
        {
            if (int.TryParse(piece, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var picture))
                pictures.Add(picture);
        }
        return pictures.ToArray();
    }
}
