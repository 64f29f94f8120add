namespace Flinkit.Game.Data;

/// <summary>One story chapter: its walkable world and the dialogue played before and after it.</summary>
public sealed class StoryEventChapter
{
    public string episodeName = "";
    public string worldAssetReference = "";
    public string featureBackground = "";
    public List<Dialogue> introDialogues = new();
    public List<Dialogue> outroDialogues = new();

    public sealed class Dialogue
    {
        public string characterName = "";
        public List<string> dialogue = new();
        public string fullscreenBackground = "";
        public string character = "";
    }
}
