using System.Text.Json;
using System.Text.Json.Serialization;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>
/// The story chapters (Content/Story/chapters.json) and their worlds (Content/Story/Worlds), read and checked
/// once. The worlds themselves are loaded through the asset loader, each under its chapter's reference.
/// </summary>
public sealed class StoryContent
{
    public const string FolderName = "Story";
    public const string WorldsFolderName = "Worlds";

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    static readonly Lazy<StoryContent> DefaultContent = new(() => Load(Path.Combine(GameContent.DefaultFolder, FolderName)));

    public static StoryContent Default => DefaultContent.Value;

    public StoryEventChapter[] chapters = [];
    /// <summary>The folder the worlds are read from when they load.</summary>
    public string folder = "";

    sealed class ChapterFile
    {
        public ChapterEntry[] chapters = [];
    }

    sealed class ChapterEntry
    {
        public string world = "";
        public string? featureBackground = null;
        public List<StoryEventChapter.Dialogue> introDialogues = new();
        public List<StoryEventChapter.Dialogue> outroDialogues = new();
    }

    /// <summary>Reads the chapters and checks every world they name; a fault stops the load with the file's name.</summary>
    public static StoryContent Load(string _folder)
    {
        var file = Read<ChapterFile>(Path.Combine(_folder, "chapters.json"));
        if (file.chapters.Length == 0) throw new InvalidDataException("chapters.json: no chapters");
        var scenarios = ScenarioLibrary.Default.storyScenarios.Length;
        for (int i = 0; i < file.chapters.Length; i++)
        {
            var world = ReadWorld(_folder, file.chapters[i].world);
            var faults = world.Faults(i, scenarios).ToList();
            if (faults.Count > 0) throw new InvalidDataException($"{file.chapters[i].world}.json: {string.Join("; ", faults)}");
        }
        return new StoryContent
        {
            folder = _folder,
            chapters = file.chapters.Select(c => new StoryEventChapter
            {
                worldAssetReference = new AssetReference(WorldKey(c.world)),
                featureBackground = c.featureBackground,
                introDialogues = c.introDialogues,
                outroDialogues = c.outroDialogues,
            }).ToArray(),
        };
    }

    /// <summary>The loader's key of a world named in chapters.json.</summary>
    public static string WorldKey(string _world) => $"{FolderName}/{WorldsFolderName}/{_world}";

    public static WorldDescription ReadWorld(string _folder, string _world) =>
        Read<WorldDescription>(Path.Combine(_folder, WorldsFolderName, _world + ".json"));

    /// <summary>Makes every chapter's world and the catching scene loadable by their references.</summary>
    public static void RegisterAssets()
    {
        var content = Default;
        foreach (var chapter in content.chapters)
        {
            string world = chapter.worldAssetReference.RuntimeKey[(FolderName.Length + WorldsFolderName.Length + 2)..];
            AssetLoading.Register(chapter.worldAssetReference.RuntimeKey, () =>
            {
                var description = ReadWorld(content.folder, world);
                return () => WorldBuilder.Build(description);
            });
        }
        AssetLoading.Register(MonsterCatchEnvironment.AssetKey, () => MonsterCatchEnvironment.BuildTemplate);
    }

    static T Read<T>(string _path)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(_path), Options) ?? throw new InvalidDataException($"{Path.GetFileName(_path)}: the file is empty");
        }
        catch (Exception error) when (error is JsonException or IOException)
        {
            throw new InvalidDataException($"{Path.GetFileName(_path)}: {error.Message}", error);
        }
    }
}
