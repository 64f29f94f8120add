using Flinkit.Engine.Cameras;
using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The loaded world of one story chapter: its trainers, chests, spawn zones and creatures, by the index the
/// server knows each by, and the world-wide switches the screens use. Absent outside a story chapter.
/// </summary>
public sealed partial class OpenWorldController : Component
{
    public static OpenWorldController? Instance { get; private set; }

    public int chapterIndex;
    public OpenWorldMonster? monsterPrefab;
    public Camera mainCam = new();
    public OpenWorldTrainer[] trainersToBattle = [];
    public OpenWorldChest[] chestsToOpen = [];
    public MonsterSpawnZone[] monsterSpawnZones = [];
    public CardIds[] monstersAvailable = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The controller of the world just placed in the scene becomes the current one.</summary>
    public static void SetInstance()
    {
        var found = OpenWorldData.Instance?.loadedWorldObject?.GetComponentInChildren<OpenWorldController>(true);
        if (IsAlive(found)) Instance = found;
    }

    /// <summary>The story event running now, the first of its kind in the event list; none outside one.</summary>
    public static EventInfo? StoryEvent => ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.eventType == ServerEventType.Story);

    public void SetUpWorld(EventInfoEntryStory.ChapterInfo? _chapter)
    {
        for (int i = 0; i < trainersToBattle.Length; i++) trainersToBattle[i].SetUp(i, _chapter?.HasTrainerBattleBeenCompleted(i) ?? false);
        for (int i = 0; i < chestsToOpen.Length; i++) chestsToOpen[i].SetUp(i, _chapter?.HasChestBeenOpened(i) ?? false);
    }

    /// <summary>The index is clamped into the trainer list; a world without trainers keeps nothing.</summary>
    public void SetTrainerBeaten(int _trainerIndex)
    {
        if (trainersToBattle.Length == 0) return;
        trainersToBattle[Math.Clamp(_trainerIndex, 0, trainersToBattle.Length - 1)].isBeatenAlready = true;
    }

    /// <summary>The trainer goes back to its place and the avatar to the point where losing to it leaves the player.</summary>
    public void SetPlayerLostToTrainer(int _trainerIndex)
    {
        if (trainersToBattle.Length == 0) return;
        var respawn = trainersToBattle[Math.Clamp(_trainerIndex, 0, trainersToBattle.Length - 1)].PlayerLostGetRespawnPoint();
        OpenWorldPlayer.Instance?.PlaceAt(respawn);
    }

    public void SetEnabledMonsterMovement(bool _enabled)
    {
        foreach (var zone in monsterSpawnZones) zone.SetEnabledMonsterMovement(_enabled);
    }

    /// <summary>
    /// A known boss index is tested on the trainer itself; a negative one asks the server's record for the boss,
    /// the first trainer marked so, or the last trainer when none is.
    /// </summary>
    public bool DidBeatBoss(int _chapterIndex, int _trainerIndex)
    {
        if (_trainerIndex >= 0)
            return _trainerIndex < trainersToBattle.Length && trainersToBattle[_trainerIndex].isLevelBoss && trainersToBattle[_trainerIndex].isBeatenAlready;
        int boss = Array.FindIndex(trainersToBattle, t => t.isLevelBoss);
        if (boss < 0) boss = trainersToBattle.Length - 1;
        var chapters = StoryEvent?.GetStoryEntryOrEmpty.chapters;
        return chapters is not null && _chapterIndex >= 0 && _chapterIndex < chapters.Length && chapters[_chapterIndex].HasTrainerBattleBeenCompleted(boss);
    }

    /// <summary>
    /// Reports a catch of one of this chapter's creatures; the action gets whether the server accepted it and the
    /// rewards it granted, the card copies that arrive as one-card packs included. Any other creature, or no story
    /// event, answers false.
    /// </summary>
    public void CaughtMonster(CardIds _card, Action<bool, RewardInfo[]?> _onComplete)
    {
        int index = Array.IndexOf(monstersAvailable, _card);
        var story = StoryEvent;
        if (index < 0 || story is null)
        {
            _onComplete(false, null);
            return;
        }
        ServerEvents.EventStoryCaptureMonster(index, chapterIndex, story, (ok, rewards, packs) =>
            _onComplete(ok, ok ? [.. rewards ?? [], .. (packs ?? []).SelectMany(p => p.rewardInfos ?? [])] : null));
    }

    /// <summary>A chapter's creature is caught once per kind: one of a kind caught already shows so and pays nothing more.</summary>
    public bool IsMonsterKindCaught(CardIds _card)
    {
        int index = Array.IndexOf(monstersAvailable, _card);
        return index >= 0 && ChapterProgress is { } progress && progress.HasMonsterBeenCaptured(index);
    }
}
