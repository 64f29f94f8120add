using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>
/// The open world's holder in the main scene: the story chapters, the catching scene's reference, and the world
/// and catching scene loaded now. The battle board hides while a world is up.
/// </summary>
public sealed class OpenWorldData : Component
{
    public static OpenWorldData? Instance { get; private set; }

    public List<StoryEventChapter> chapterList = new();
    public AssetReference catchingEnvironmentReference = new(MonsterCatchEnvironment.AssetKey);
    public SceneObject? loadedWorldObject;
    public MonsterCatchEnvironment? loadedCatchingEnvironment;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The holder with the authored chapters, their worlds and the catching scene ready to load.</summary>
    public static OpenWorldData Create(SceneObject _parent)
    {
        var data = new SceneObject("OpenWorldData", _parent).AddComponent<OpenWorldData>();
        data.chapterList = StoryContent.Default.chapters.ToList();
        StoryContent.RegisterAssets();
        return data;
    }

    bool HasWorld => SceneObject.IsAlive(loadedWorldObject);

    bool HasCatchingScene => IsAlive(loadedCatchingEnvironment) && !loadedCatchingEnvironment!.SceneObject.IsDestroyed;

    /// <summary>The chapter at the index, clamped into the authored list.</summary>
    public StoryEventChapter? Chapter(int _chapterIndex) =>
        chapterList.Count == 0 ? null : chapterList[Math.Clamp(_chapterIndex, 0, chapterList.Count - 1)];

    /// <summary>
    /// Replaces any loaded world with the chapter's and loads the catching scene once; the action runs once the
    /// world is in place and set up from the player's progress. A world that fails to load never calls back.
    /// </summary>
    public static void LoadWorldObject(int _chapterIndex, Action? _onComplete)
    {
        var data = Instance;
        var chapter = data?.Chapter(_chapterIndex);
        if (data is null || chapter is null) return;
        var pools = AssetPoolManager.Instance;
        if (data.HasWorld) pools.DestroyAsset(data.loadedWorldObject, true);
        data.loadedWorldObject = null;
        pools.CreateAsset(chapter.worldAssetReference, world => data.OnWorldLoaded(world, _chapterIndex, _onComplete));
        if (!data.HasCatchingScene) pools.CreateAsset(data.catchingEnvironmentReference, data.OnCatchingSceneLoaded);
    }

    void OnCatchingSceneLoaded(SceneObject _instance)
    {
        loadedCatchingEnvironment = _instance.GetComponent<MonsterCatchEnvironment>();
        _instance.SetActive(false);
    }

    void OnWorldLoaded(SceneObject _world, int _chapterIndex, Action? _onComplete)
    {
        loadedWorldObject = _world;
        GameController.Instance?.gameBoardHolder.SetActive(false);
        OpenWorldController.SetInstance();
        var chapters = OpenWorldController.StoryEvent?.GetStoryEntryOrEmpty.chapters;
        EventInfoEntryStory.ChapterInfo? progress = chapters is { Length: > 0 } ? chapters[Math.Clamp(_chapterIndex, 0, chapters.Length - 1)] : null;
        OpenWorldController.Instance?.SetUpWorld(progress);
        _onComplete?.Invoke();
    }

    /// <summary>Hides the world, shows the board again and lets the world and the catching scene go.</summary>
    public static void UnloadWorldObject()
    {
        var data = Instance;
        if (data is null) return;
        var pools = AssetPoolManager.Instance;
        if (data.HasWorld) data.loadedWorldObject!.SetActive(false);
        GameController.Instance?.gameBoardHolder.SetActive(true);
        if (data.HasWorld) pools.DestroyAsset(data.loadedWorldObject, true);
        data.loadedWorldObject = null;
        if (data.HasCatchingScene) pools.DestroyAsset(data.loadedCatchingEnvironment!.SceneObject, true);
        data.loadedCatchingEnvironment = null;
    }

    public static void SetActiveLoadedWorld(bool _active)
    {
        if (Instance is { HasWorld: true } data) data.loadedWorldObject!.SetActive(_active);
    }

    public static void SetActiveCatchingEnvironment(bool _active, CardIds _card)
    {
        if (Instance is not { HasCatchingScene: true } data) return;
        var scene = data.loadedCatchingEnvironment!;
        scene.SceneObject.SetActive(_active);
        if (_active) scene.SetUp(_card);
    }

    /// <summary>Plays the capture; without a catching scene the action runs at once.</summary>
    public static void StartCaptureInCatchingEnvironment(bool _success, Action _onComplete)
    {
        if (Instance is { HasCatchingScene: true } data) data.loadedCatchingEnvironment!.StartCatchingAnim(_success, _onComplete);
        else _onComplete();
    }
}
