namespace Flinkit.Game.Modes;

/// <summary>One authored story chapter: its world, the picture of its end screen, and the lines that open and close it.</summary>
public sealed class StoryEventChapter
{
    public AssetReference worldAssetReference = new("");
    /// <summary>Sprite name; none draws the screen's own colour.</summary>
    public string? featureBackground;
    public List<Dialogue> introDialogues = new();
    public List<Dialogue> outroDialogues = new();

    /// <summary>One character speaking one or more lines.</summary>
    public sealed class Dialogue
    {
        /// <summary>Empty hides the name plate.</summary>
        public string characterName = "";
        /// <summary>"*" toggles italics; "%@" stands for the player's name.</summary>
        public List<string> dialogue = new();
        public string? fullscreenBackground;
        /// <summary>The speaker's portrait; none hides it.</summary>
        public string? character;
    }
}
