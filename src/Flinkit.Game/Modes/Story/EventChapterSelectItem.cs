/*
 * Builds one chapter button and decides whether it can be played, explored or is still locked.
 * Create stacks an unlocked face over a locked one of the same area, so hiding the upper face is
 * all it takes to show the lock. SetUp stores the index and the callback, then UpdateUI tests the
 * event's data and clock in a fixed order, using Lock for the closed cases. A press on the play
 * button passes the chapter index to the stored callback.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>One chapter's button on the chapter list: playable, explorable once completed, or locked with the reason.</summary>
public sealed class EventChapterSelectItem : Component
{
    public SceneObject unlockedHolder = null!, completedTick = null!;
    public Button playButton = null!;
    public Text playButtonText = null!, lockButtonTitle = null!, lockButtonSubtitle = null!;
    public int chapterIndex;
    public Action<int>? playAction;

    public static EventChapterSelectItem Create(SceneObject _parent, int _chapterIndex, Vector2 _position)
    {
        var face = MenuLayout.Box(_parent, "Chapter" + (_chapterIndex + 1), new Vector2(0.5f, 1f), _position, new Vector2(900f, 230f), MenuLayout.Ink).SceneObject;
        var item = face.AddComponent<EventChapterSelectItem>();
        item.chapterIndex = _chapterIndex;
        var left = new Vector2(0f, 0.5f);
        // This group is never switched off or kept in a field; the unlocked holder built after it
        // covers it whenever that is active.
        var locked = MenuLayout.Group(face, "LockedFace");
        item.lockButtonTitle = Line(locked, "LockTitle", new Vector2(0f, 40f), "", 50f, Colour.White);
        item.lockButtonSubtitle = Line(locked, "LockSubtitle", new Vector2(0f, -40f), "", 60f, MenuLayout.Gold);

        item.unlockedHolder = MenuLayout.Box(face, "UnlockedHolder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 230f), MenuLayout.Calm).SceneObject;
        var title = MenuLayout.Box(item.unlockedHolder, "TitleArea", left, new Vector2(240f, 0f), new Vector2(420f, 120f), Colour.Clear);
        title.RaycastTarget = false;
        MenuLayout.Label(title.SceneObject, "Title", string.Format(CultureInfo.CurrentCulture, "Chapter {0}", _chapterIndex + 1), 60f, Colour.White, TextAnchor.MiddleLeft);
        item.playButton = MenuLayout.Button(item.unlockedHolder, "PlayButton", "Play", new Vector2(1f, 0.5f), new Vector2(-180f, 0f), new Vector2(300f, 140f), MenuLayout.Go, item.PlayOnClick);
        // The caption is found by name, so the button built by MenuLayout must keep a child called
        // "Caption" with a Text on it, or this line throws.
        item.playButtonText = item.playButton.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
        item.completedTick = MenuLayout.Box(item.unlockedHolder, "CompletedTick", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(70f, 70f), MenuLayout.Go).SceneObject;
        MenuLayout.Label(item.completedTick, "Glyph", "\u2714", 56f, Colour.White);
        item.completedTick.SetActive(false);
        return item;
    }

    static Text Line(SceneObject _parent, string _name, Vector2 _position, string _value, float _size, Colour _colour)
    {
        var area = MenuLayout.Box(_parent, _name + "Area", new Vector2(0.5f, 0.5f), _position, new Vector2(860f, 80f), Colour.Clear);
        area.RaycastTarget = false;
        return MenuLayout.Label(area.SceneObject, _name, _value, _size, _colour);
    }

    public void SetUp(int _chapterIndex, EventInfo _event, Action<int>? _playAction)
    {
        // The index must be stored before UpdateUI runs, because the face is worked out from it.
        chapterIndex = _chapterIndex;
        playAction = _playAction;
        UpdateUI(_event);
    }

    /// <summary>The first rule that applies sets the face; the countdown is worked out once per showing.</summary>
    public void UpdateUI(EventInfo _event)
    {
        int i = chapterIndex;
        var story = _event.entry as EventInfoEntryStory;
        var chapters = story?.chapters ?? [];
        // The first chapter stays open even without story data; its caption and tick are then left
        // as they were, which after Create means "Play" and no tick.
        if (i == 0 && story is null)
        {
            unlockedHolder.SetActive(true);
            return;
        }
        // Chapters open one day apart: index 2 opens 48 hours after the event's start. Index 0 is
        // not held back by the clock here.
        var opensAt = _event.startTime.AddDays(i);
        if (i > 0 && ServerData.ServerTime < opensAt)
        {
            Lock("Unlocks in", Countdown(opensAt - ServerData.ServerTime));
            return;
        }
        if (i > 0 && story is null)
        {
            Lock("Coming", "SOON");
            return;
        }
        // Entries up to the previous chapter must exist. For i = 2, one entry locks, two entries
        // lock unless chapters[1] is completed, and three pass without a further check. The lock
        // text uses i unchanged, since the previous chapter's index i - 1 counted from 1 is i.
        if (i > 0 && (chapters.Length < i || (chapters.Length == i && !chapters[i - 1].completedChapter)))
        {
            Lock("Complete", string.Format(CultureInfo.CurrentCulture, "Chapter {0}", i));
            return;
        }
        unlockedHolder.SetActive(true);
        // An open chapter may have no entry yet, when the list holds exactly i, so the length is
        // tested before indexing and the button says "Play".
        bool completed = chapters.Length > i && chapters[i].completedChapter;
        playButtonText.Value = completed ? "Explore" : "Play";
        completedTick.SetActive(completed);
    }

    void Lock(string _title, string _subtitle)
    {
        unlockedHolder.SetActive(false);
        lockButtonTitle.Value = _title;
        lockButtonSubtitle.Value = _subtitle;
    }

    /// <summary>
    /// Shows the two largest units and drops the rest: 26.5 hours gives "1d 2h", 90 minutes "1h
    /// 30m", and a negative span "0m 0s". The total is cut to a whole number, while the second unit
    /// is the remainder within the first.
    /// </summary>
    public static string Countdown(TimeSpan _left)
    {
        if (_left < TimeSpan.Zero) _left = TimeSpan.Zero;
        if (_left.TotalDays >= 1) return string.Format(CultureInfo.CurrentCulture, "{0}d {1}h", (int)_left.TotalDays, _left.Hours);
        if (_left.TotalHours >= 1) return string.Format(CultureInfo.CurrentCulture, "{0}h {1}m", (int)_left.TotalHours, _left.Minutes);
        return string.Format(CultureInfo.CurrentCulture, "{0}m {1}s", (int)_left.TotalMinutes, _left.Seconds);
    }

    public void PlayOnClick() => playAction?.Invoke(chapterIndex);
}
