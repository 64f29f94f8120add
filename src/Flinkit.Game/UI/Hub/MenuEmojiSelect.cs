/*
 * Edits the emoji deck on a private copy: Show clones ServerData.EmojiDeck into cachedDeck, fills
 * the slots and rebuilds the list. A tap in the list runs StartSelection, which opens a pick; a
 * tap on a slot runs PlaceEmojiInDeck, which writes to the copy and ends the pick through
 * CancelSelect. Whether a pick is open is read from the active state of the cancel button.
 * OnBackButtonPressed compares the copy with the server's deck and sends it if they differ. Build
 * has to run before Show, which fills the slots it creates.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The emoji deck editor: the four slots over a list of the unlocked emojis. A pick is an emoji tapped in the
/// list and then a slot; the edited deck goes to the server when the editor closes, only if it changed.
/// </summary>
public sealed class MenuEmojiSelect : MenuBase
{
    const float WiggleDegreesPerSecond = 100f;
    const float WiggleMaxDegrees = 5f;
    const int ListColumns = 4;
    const float ListSpacing = 20f;

    public Button closeButton = null!;
    public Button cancelSelectButton = null!;
    public readonly List<EmojiSelectDeckItem> deckItems = new();
    public readonly List<EmojiSelectScrollItem> scrollItems = new();
    public Routine? wiggleRoutine;
    /// <summary>
    /// Counts for scrollItems and ServerData.EmojisUnlocked alike, because Show builds one cell per
    /// unlocked emoji in the same order. It keeps its value after a pick ends.
    /// </summary>
    public int selectedEmojiScrollIndex;
    public int[] cachedDeck = new int[ServerData.EmojiSlots];

    RectTransform listContent = null!;

    protected override void Build(SceneObject root)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        MenuLayout.Label(root, "Title", "EMOJIS", 64f, MenuLayout.Gold).RectTransform.AnchoredPosition = new Vector2(0f, 400f);

        // Slots sit 170 units apart with a margin of 10 at either end: centres at 95, 265, 435 and
        // 605 in a box 4 * 170 + 20 = 700 wide.
        var deck = MenuLayout.Box(root, "Deck", new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(4 * 170f + 20f, 190f), MenuLayout.Calm);
        for (int i = 0; i < ServerData.EmojiSlots; i++)
            deckItems.Add(EmojiSelectDeckItem.Create(deck.SceneObject, "Slot" + i, new Vector2(0f, 0.5f), new Vector2(10f + 85f + i * 170f, 0f)));

        var list = MenuLayout.Box(root, "List", new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(ListColumns * (EmojiSelectScrollItem.Size.X + ListSpacing) + ListSpacing, 560f), MenuLayout.Paper.WithAlpha(0.15f));
        (listContent, _) = MenuLayout.ScrollGrid(list, EmojiSelectScrollItem.Size, ListSpacing, ListColumns);

        closeButton = MenuLayout.Button(root, "CloseButton", "BACK", new Vector2(0.5f, 0f), new Vector2(-150f, 90f), new Vector2(260f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        cancelSelectButton = MenuLayout.Button(root, "CancelSelectButton", "CANCEL", new Vector2(0.5f, 0f), new Vector2(150f, 90f), new Vector2(260f, 100f), MenuLayout.Calm, OnBackButtonPressed);
        cancelSelectButton.SceneObject.SetActive(false);
    }

    bool IsPicking => cancelSelectButton.SceneObject.ActiveSelf;

    public override void Show()
    {
        var deck = ServerData.EmojiDeck;
        // A clone, since placing an emoji writes into cachedDeck; with a shared array the
        // comparison on closing would find no change.
        cachedDeck = (int[])deck.Clone();
        for (int i = 0; i < deckItems.Count; i++)
        {
            deckItems[i].SetUp(i, deck[i], PlaceEmojiInDeck);
            deckItems[i].SetShineActive(false);
        }

        foreach (var old in scrollItems) old.SceneObject.Destroy();
        scrollItems.Clear();
        var unlocked = ServerData.EmojisUnlocked ?? new List<int>();
        for (int i = 0; i < unlocked.Count; i++)
        {
            var item = EmojiSelectScrollItem.Create(listContent.SceneObject, "Emoji" + i);
            item.SetUp(i, unlocked[i], StartSelection);
            item.SetInUse(cachedDeck.Contains(unlocked[i]));
            scrollItems.Add(item);
        }
        // Rounds up to whole rows: 5 emojis in 4 columns give (5 + 3) / 4 = 2, and an empty list
        // gives 0, which leaves a height of one spacing.
        int rows = (unlocked.Count + ListColumns - 1) / ListColumns;
        listContent.SizeDelta = new Vector2(listContent.SizeDelta.X, rows * (EmojiSelectScrollItem.Size.Y + ListSpacing) + ListSpacing);
        LayoutRebuilder.ForceRebuildLayoutImmediate(listContent);
        base.Show();
    }

    /// <summary>A tapped list cell starts a pick, unless its emoji is already in the deck.</summary>
    public void StartSelection(int listIndex, int emojiId)
    {
        if (cachedDeck.Contains(emojiId)) return;
        if (IsPicking && selectedEmojiScrollIndex < scrollItems.Count) scrollItems[selectedEmojiScrollIndex].SetActive(false);
        scrollItems[listIndex].SetActive(true);
        selectedEmojiScrollIndex = listIndex;
        foreach (var slot in deckItems) slot.SetShineActive(true);
        // Picking again while the slots already rock would otherwise leave two routines turning
        // the same slots.
        StopRoutine(wiggleRoutine);
        wiggleRoutine = StartRoutine(IDeckWiggle());
        cancelSelectButton.SceneObject.SetActive(true);
    }

    /// <summary>A tapped slot takes the picked emoji; the emoji it held is free again. Outside a pick it does nothing.</summary>
    public void PlaceEmojiInDeck(int slotIndex)
    {
        if (!IsPicking) return;
        var unlocked = ServerData.EmojisUnlocked ?? new List<int>();
        if (unlocked.Count == 0) { CancelSelect(); return; }
        // The unlocked list is read afresh and may differ from the one Show used, so the index is
        // clamped: 7 in a list of 5 takes entry 4. The empty list is handled first because
        // Math.Clamp throws when its upper bound is -1.
        int emojiId = unlocked[Math.Clamp(selectedEmojiScrollIndex, 0, unlocked.Count - 1)];
        deckItems[slotIndex].UpdateUI(emojiId);
        cachedDeck[slotIndex] = emojiId;
        foreach (var item in scrollItems) item.SetInUse(cachedDeck.Contains(item.emojiId));
        CancelSelect();
    }

    public void CancelSelect()
    {
        StopRoutine(wiggleRoutine);
        wiggleRoutine = null;
        cancelSelectButton.SceneObject.SetActive(false);
        if (selectedEmojiScrollIndex < scrollItems.Count) scrollItems[selectedEmojiScrollIndex].SetActive(false);
        foreach (var slot in deckItems)
        {
            slot.SetShineActive(false);
            // Stopping the routine leaves the slots at the angle they had reached, so they are set
            // upright here.
            slot.GetComponent<RectTransform>()!.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>The four slots rock together between -5 and +5 degrees until stopped.</summary>
    IEnumerator IDeckWiggle()
    {
        float angle = 0f, direction = -1f;
        while (true)
        {
            angle += direction * WiggleDegreesPerSecond * GameTime.DeltaTime;
            // The clamp holds a long frame to the limit: 0.1 s from 0 would reach -10, but gives
            // -5 and turns back.
            if (angle <= -WiggleMaxDegrees) { angle = -WiggleMaxDegrees; direction = 1f; }
            else if (angle >= WiggleMaxDegrees) { angle = WiggleMaxDegrees; direction = -1f; }
            foreach (var slot in deckItems) slot.GetComponent<RectTransform>()!.LocalEulerAngles = new Vector3(0f, 0f, angle);
            yield return null;
        }
    }

    /// <summary>Back ends a pick first; then it closes, saving the deck first when it changed.</summary>
    public override void OnBackButtonPressed()
    {
        if (IsPicking)
        {
            CancelSelect();
            return;
        }
        // Order counts: the same emojis in other slots are a change and get sent.
        if (cachedDeck.SequenceEqual(ServerData.EmojiDeck))
        {
            base.OnBackButtonPressed();
            return;
        }
        var manager = MenuManager.Instance;
        manager?.contactingServerPanel.SetActive(true);
        // The request gets its own copy, so the deck stored on success is the one sent, whatever
        // happens to cachedDeck meanwhile.
        var sent = (int[])cachedDeck.Clone();
        ServerProfile.SetEmojiDeck(sent, success =>
        {
            manager?.contactingServerPanel.SetActive(false);
            // After a failure ServerData keeps the old deck and the editor still closes; the next
            // Show starts from that old deck.
            if (success) ServerData.EmojiDeck = sent;
            base.OnBackButtonPressed();
        });
    }
}
