/*
 * Counts how many of the chapter's trainers, chests and creatures the player has finished and
 * turns the counts into fractions. ChapterProgress finds the record, GetMissionStats asks it about
 * each array position, and GetMissionStatsText formats the answers. Nothing is kept between calls,
 * so each one reads the record afresh.
 */
using System.Globalization;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

public sealed partial class OpenWorldController
{
    /// <summary>The player's record of this chapter, when a story event runs and the player has joined it.</summary>
    EventInfoEntryStory.ChapterInfo? ChapterProgress
    {
        get
        {
            var chapters = StoryEvent?.GetStoryEntryOrEmpty.chapters;
            // A missing or empty chapter list gives null; otherwise the index is clamped, so with
            // three chapters an index of 5 reads the last.
            return chapters is { Length: > 0 } ? chapters[Math.Clamp(chapterIndex, 0, chapters.Length - 1)] : null;
        }
    }

    public void GetMissionStats(out int _trainersDone, out int _trainerCount, out int _chestsDone, out int _chestCount,
        out int _monstersDone, out int _monsterCount)
    {
        var progress = ChapterProgress;
        _trainerCount = trainersToBattle.Length;
        _chestCount = chestsToOpen.Length;
        _monsterCount = monstersAvailable.Length;
        // Array positions are the record's indices, so reordering an array shifts its results.
        // Without a record the done counts are zero while the totals stand.
        _trainersDone = progress is null ? 0 : Enumerable.Range(0, _trainerCount).Count(progress.HasTrainerBattleBeenCompleted);
        _chestsDone = progress is null ? 0 : Enumerable.Range(0, _chestCount).Count(progress.HasChestBeenOpened);
        _monstersDone = progress is null ? 0 : Enumerable.Range(0, _monsterCount).Count(progress.HasMonsterBeenCaptured);
    }

    public void GetMissionStatsText(out string _overall, out string _trainers, out string _chests, out string _monsters)
    {
        GetMissionStats(out int trainersDone, out int trainerCount, out int chestsDone, out int chestCount, out int monstersDone, out int monsterCount);
        _trainers = Fraction(trainersDone, trainerCount);
        _chests = Fraction(chestsDone, chestCount);
        _monsters = Fraction(monstersDone, monsterCount);
        // Sums rather than averages: 2/3, 1/4 and 0/5 give 3/12.
        _overall = Fraction(trainersDone + chestsDone + monstersDone, trainerCount + chestCount + monsterCount);
    }

    static string Fraction(int _done, int _count) => string.Format(CultureInfo.CurrentCulture, "{0}/{1}", _done, _count);
}
