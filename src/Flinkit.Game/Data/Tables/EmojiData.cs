namespace Flinkit.Game.Data;

/// <summary>The emojis by emoji number: a still picture and an animated element each, both procedural.</summary>
public sealed class EmojiData
{
    static EmojiData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static EmojiData Instance
    {
        get => instance ??= GameContent.Default.emojiData;
        set => instance = value;
    }

    public Row[] rows = Array.Empty<Row>();

    public sealed class Row
    {
        public int id;
        public string name = "";
    }

    public string[] emojiSprites => rows.Select(r => $"emoji_{r.id}").ToArray();

    public string[] emojiPrefabs => rows.Select(r => $"emoji_{r.id}_animated").ToArray();
}
