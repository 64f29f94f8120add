/*
 * Shows either the keys collected towards the draft or a way back into a run, never both, with a
 * countdown above them. SetUpMenu stores the event and chooses the half to show from the draft
 * entry's stage; it should run before Show, whose routine reads the event at once. The routine
 * rewrites the timer each second and leaves the screen after the event ends. Play enters the event
 * on the server and then follows the same path as Resume, which opens the picker or the bracket
 * depending on how many cards are drafted.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The card draft's entry: the keys collected towards entering, or the way back into a run, and the time the event has left.</summary>
public sealed class MenuEventsDeckBuilderStart : MenuBase
{
    /// <summary>
    /// Limits what is drawn, not what is needed: an entry asking for more keys still shows five
    /// slots, while the text gives the real numbers.
    /// </summary>
    public const int KeySlots = 5;
    public const string EndedText = "Event Ended";

    public Button playButton = null!, closeButton = null!, resumeButton = null!;
    public Image[] keyBacks = [], keyFronts = [];
    public SceneObject collectKeysHolder = null!, resumeHolder = null!;
    public Text timerText = null!, collectText = null!;
    public EventInfo? eventInfo;

    protected override void Build(SceneObject root)
    {
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        (closeButton, _) = ScenarioScreenLayout.Frame(root, EventScreenLayout.Backdrop, "CARD DRAFT", OnBackButtonPressed);
        var top = new Vector2(0.5f, 1f);
        ScenarioScreenLayout.Caption(root, "Blurb", top, new Vector2(0f, -420f), new Vector2(960f, 160f),
            "Draft a deck one card at a time, then battle through the tournament!", 44f, MenuLayout.Paper);
        ScenarioScreenLayout.Caption(root, "TimerLabel", top, new Vector2(-140f, -560f), new Vector2(360f, 80f), "Ends in", 40f, MenuLayout.Paper);
        timerText = ScenarioScreenLayout.Caption(root, "Timer", top, new Vector2(160f, -560f), new Vector2(300f, 80f), "", 48f, MenuLayout.Gold);

        collectKeysHolder = MenuLayout.Group(root, "CollectKeysHolder");
        keyBacks = new Image[KeySlots];
        keyFronts = new Image[KeySlots];
        for (int i = 0; i < KeySlots; i++)
        {
            // Spreads the slots evenly about the centre, at x -340, -170, 0, 170 and 340. Back and
            // front share the spot, so a collected key covers its empty slot.
            var at = new Vector2((i - (KeySlots - 1) / 2f) * 170f, -860f);
            keyBacks[i] = KeySlot(collectKeysHolder, "KeyBack" + (i + 1), at, MenuLayout.Ink, Colour.FromBytes(0x55, 0x5B, 0x66));
            keyFronts[i] = KeySlot(collectKeysHolder, "KeyFront" + (i + 1), at, MenuLayout.Gold, MenuLayout.Ink);
        }
        collectText = ScenarioScreenLayout.Caption(collectKeysHolder, "Collect", top, new Vector2(0f, -1060f), new Vector2(900f, 100f), "", 56f, MenuLayout.Gold);
        ScenarioScreenLayout.Caption(collectKeysHolder, "KeysHint", top, new Vector2(0f, -1160f), new Vector2(900f, 80f),
            "Keys drop in battles while the event runs", 36f, MenuLayout.Paper);
        playButton = MenuLayout.Button(collectKeysHolder, "PlayButton", "PLAY", top, new Vector2(0f, -1380f), new Vector2(520f, 170f), MenuLayout.Go, PlayOnClick);

        resumeHolder = MenuLayout.Group(root, "ResumeHolder");
        ScenarioScreenLayout.Caption(resumeHolder, "ResumeCaption", top, new Vector2(0f, -960f), new Vector2(900f, 100f), "Your run is waiting!", 56f, MenuLayout.Gold);
        resumeButton = MenuLayout.Button(resumeHolder, "ResumeButton", "RESUME", top, new Vector2(0f, -1380f), new Vector2(520f, 170f), MenuLayout.Calm, ResumeOnClick);
        resumeHolder.SetActive(false);
    }

    static Image KeySlot(SceneObject parent, string name, Vector2 at, Colour colour, Colour ink)
    {
        var slot = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), at, new Vector2(140f, 140f), colour);
        slot.RaycastTarget = false;
        MenuLayout.Label(slot.SceneObject, "Glyph", "\u26B7", 80f, ink);
        return slot;
    }

    /// <summary>
    /// Must be called again when the entry changes, as nothing here watches it. Any stage other
    /// than None counts as a run in progress and hides the key half.
    /// </summary>
    public void SetUpMenu(EventInfo _eventInfo)
    {
        eventInfo = _eventInfo;
        var entry = _eventInfo.GetDraftEntryOrEmpty;
        if (entry.stage != DeckBuilderStage.None)
        {
            collectKeysHolder.SetActive(false);
            resumeHolder.SetActive(true);
            return;
        }
        for (int i = 0; i < KeySlots; i++)
        {
            // With 3 of 5 keys, five backs and three fronts are active, leaving the last two slots
            // looking empty.
            keyBacks[i].SceneObject.SetActive(i < entry.requiredKeys);
            keyFronts[i].SceneObject.SetActive(i < entry.keys);
        }
        collectText.Value = string.Format(CultureInfo.CurrentCulture, "Collect {0}/{1} to Play!", entry.keys, entry.requiredKeys);
        // The button appears only once enough keys are held; PlayOnClick itself doesn't check the
        // count.
        playButton.SceneObject.SetActive(entry.keys >= entry.requiredKeys);
        collectKeysHolder.SetActive(true);
        resumeHolder.SetActive(false);
    }

    public override void Show()
    {
        // Stops a countdown left from an earlier showing, so that two never run side by side.
        StopAllRoutines();
        base.Show();
        StartRoutine(ISlowUpdate());
    }

    IEnumerator ISlowUpdate()
    {
        // The routine ends by itself once the menu is no longer showing.
        while (IsMenuShowing())
        {
            // A missing event is treated like one that has ended, and the screen closes.
            var left = eventInfo is null ? null : EventCountdown.TimeLeft(eventInfo.endTime);
            if (left is null)
            {
                timerText.Value = EndedText;
                yield return WaitTimers.waitOneSecond;
                // Checked again because the player may have left during the second the ended text
                // was up, and going back then would act on a menu that is not showing.
                if (IsMenuShowing()) OnBackButtonPressed();
                yield break;
            }
            timerText.Value = left;
            yield return WaitTimers.waitOneSecond;
        }
    }

    /// <summary>Enters the event on the server; a refusal leaves the screen as it was, to try again.</summary>
    public void PlayOnClick()
    {
        var menus = MenuManager.Instance;
        if (eventInfo is null || menus is null) return;
        // Keeps the event that was entered, since the field may point to another one by the time
        // the server answers.
        var forEvent = eventInfo;
        menus.contactingServerPanel.SetActive(true);
        ServerEvents.StartEventDraft(forEvent, ok =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (!ok) return;
            // Coming back from the picker, the screen then offers the way back into the run.
            SetUpMenu(forEvent);
            // Goes through the shared route, relying on SetUpMenu having just put the entered
            // event back in the field.
            ResumeOnClick();
        });
    }

    /// <summary>A complete deck goes on to the bracket; otherwise drafting goes on.</summary>
    public void ResumeOnClick()
    {
        var menus = MenuManager.Instance;
        if (eventInfo is null || menus is null) return;
        // More than 4 means the five cards of MenuEventsDeckBuilderBuilder.DeckSize, so the two
        // must change together. An entry without a card list counts as 0 and goes to the picker.
        if ((eventInfo.GetDraftEntryOrEmpty.cards?.Count ?? 0) > 4) menus.DisplayDeckBuilderTournamentMenu(eventInfo);
        else menus.DisplayDeckBuilderBuilderMenu(eventInfo);
    }
}
