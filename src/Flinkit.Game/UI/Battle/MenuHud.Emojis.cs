/*
 * Builds the emoji picker and both speech bubbles, then plays a chosen or received emoji as a
 * timed routine. ShowEmojiButton decides by game type whether the picker can be opened and loads
 * the deck into the slots that BuildEmojiPicker made, so the build has to come first. A tapped
 * slot hands its deck index to SelectEmojiOnClick, which turns it into an emoji id and starts the
 * player's bubble; ShowOpponentEmoji starts the other from an id it is given. Both routines run
 * through IShowBubble, and each side has its own routine field, so a new emoji replaces only the
 * one on that side.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

/// <summary>
/// The emoji picker over the local strip and the two speech bubbles, each by its player's picture. A bubble
/// grows in over 0.2 s, shows 1 s and hides; the computer opponent may answer the player's.
/// </summary>
public partial class MenuHud
{
    const float BubbleGrowSeconds = 0.2f;
    const float BubbleShowSeconds = 1f;
    const int AiReplyPercent = 40;

    public Button openEmojiButton = null!, closeEmojiButton = null!;
    public SceneObject emojiPanel = null!;
    public EmojiSelectDeckItem[] emojiItems = null!;
    public SceneObject playerEmojiBubble = null!, opponentEmojiBubble = null!;
    public RectTransform playerEmojiHolder = null!, opponentEmojiHolder = null!;
    /// <summary>
    /// Handles of the running bubbles, kept so that a newer emoji can stop the older routine; left
    /// running, the older one would hide the bubble before the newer emoji had its full time.
    /// </summary>
    public Routine? playerEmojiRoutine, opponentEmojiRoutine;

    void BuildEmojiBubbles(SceneObject root)
    {
        (playerEmojiBubble, playerEmojiHolder) = Bubble(root, "PlayerEmojiBubble", new Vector2(0f, 0f), new Vector2(130f, 370f));
        (opponentEmojiBubble, opponentEmojiHolder) = Bubble(root, "OpponentEmojiBubble", new Vector2(0f, 1f), new Vector2(130f, -370f));
    }

    static (SceneObject bubble, RectTransform holder) Bubble(SceneObject root, string name, Vector2 anchor, Vector2 position)
    {
        var bubble = MenuLayout.Box(root, name, anchor, position, new Vector2(220f, 220f), MenuLayout.Paper);
        bubble.Sprite = new Sprite(name, new ShapeArt().Circle(Colour.White, 0.5f, 0.5f, 0.5f));
        // The tail points at the player's picture on the strip.
        float tail = anchor.Y > 0.5f ? 1f : -1f;
        // The tail sits on the edge nearest the bubble's own anchor and 6 units beyond it: an
        // anchor Y of 1 puts it on the top edge at +6, an anchor Y of 0 on the bottom edge at -6.
        var tip = MenuLayout.Box(bubble.SceneObject, "Tail", new Vector2(0.5f, anchor.Y > 0.5f ? 1f : 0f), new Vector2(0f, tail * 6f), new Vector2(60f, 40f), MenuLayout.Paper);
        tip.Sprite = new Sprite(name + "Tail", new ShapeArt().Polygon(Colour.White,
            new Vector2(0f, tail > 0f ? 1f : 0f), new Vector2(0.5f, tail > 0f ? 0f : 1f), new Vector2(1f, tail > 0f ? 1f : 0f)));
        var holder = MenuLayout.Box(bubble.SceneObject, "EmojiHolder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f), Colour.Clear);
        bubble.SceneObject.SetActive(false);
        return (bubble.SceneObject, holder.RectTransform);
    }

    void BuildEmojiPicker(SceneObject root)
    {
        openEmojiButton = MenuLayout.Box(root, "OpenEmojiButton", new Vector2(1f, 0f), new Vector2(-90f, 330f), new Vector2(130f, 130f), MenuLayout.Paper).SceneObject.Pressable();
        var face = MenuLayout.Picture(openEmojiButton.SceneObject, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), Colour.White);
        MenuLayout.SetSprite(face, "emoji_0");
        openEmojiButton.OnClick.AddListener(OpenEmojiOnClick);

        // A transparent button over the full screen, active only while the picker is open, so a
        // tap beside the panel closes it.
        closeEmojiButton = MenuLayout.FullScreen(root, "CloseEmojiButton", Colour.Clear).SceneObject.Pressable();
        closeEmojiButton.OnClick.AddListener(CloseEmojiOnClick);
        closeEmojiButton.SceneObject.SetActive(false);

        var slots = ServerData.EmojiSlots;
        // Each slot brings one 16-unit gap and a last gap closes the row, so n slots have n + 1
        // gaps. Slot i is then centred at 16 + half a slot + i * (slot + 16) from the left edge.
        float width = slots * (EmojiSelectDeckItem.Size.X + 16f) + 16f;
        emojiPanel = MenuLayout.Box(root, "EmojiPanel", new Vector2(1f, 0f), new Vector2(-width / 2f - 20f, 500f), new Vector2(width, 182f), MenuLayout.Ink.WithAlpha(0.95f)).SceneObject;
        emojiItems = new EmojiSelectDeckItem[slots];
        for (int i = 0; i < slots; i++)
            emojiItems[i] = EmojiSelectDeckItem.Create(emojiPanel, "Slot" + i, new Vector2(0f, 0.5f), new Vector2(16f + EmojiSelectDeckItem.Size.X / 2f + i * (EmojiSelectDeckItem.Size.X + 16f), 0f));
        emojiPanel.SetActive(false);
    }

    /// <summary>Emojis travel only in online matches, or seem to against the fallback opponent.</summary>
    void ShowEmojiButton()
    {
        openEmojiButton.SceneObject.SetActive(TempData.currentGameType is GameType.Networked or GameType.NetworkedFallbackBots);
        SetUpEmojiPicker();
    }

    /// <summary>The picker's slots take the player's emoji deck.</summary>
    void SetUpEmojiPicker()
    {
        var deck = ServerData.EmojiDeck;
        // A deck shorter than the row repeats its last emoji: with 3 entries, slot 3 clamps to
        // index 2. An empty deck puts id 0 in the slots.
        for (int i = 0; i < emojiItems.Length; i++)
            emojiItems[i].SetUp(i, deck.Length == 0 ? 0 : deck[Math.Clamp(i, 0, deck.Length - 1)], SelectEmojiOnClick);
    }

    public void OpenEmojiOnClick()
    {
        closeEmojiButton.SceneObject.SetActive(true);
        emojiPanel.SetActive(true);
    }

    public void CloseEmojiOnClick()
    {
        closeEmojiButton.SceneObject.SetActive(false);
        emojiPanel.SetActive(false);
    }

    public void SelectEmojiOnClick(int emoDeckIndex)
    {
        CloseEmojiOnClick();
        var deck = ServerData.EmojiDeck;
        // Uses the same clamp and the same empty-deck rule as SetUpEmojiPicker, so the id matches
        // what the slot shows as long as the deck has not changed in between.
        int emojiId = deck.Length == 0 ? 0 : deck[Math.Clamp(emoDeckIndex, 0, deck.Length - 1)];
        // Against the fallback bots the button is offered too, but nothing is sent; the bubble is
        // then purely local.
        if (TempData.currentGameType == GameType.Networked) NetworkController.SendEmoji(emojiId);
        StopRoutine(playerEmojiRoutine);
        playerEmojiRoutine = StartRoutine(IShowPlayerEmoji(emojiId));
    }

    public void ShowOpponentEmoji(int emojiId)
    {
        StopRoutine(opponentEmojiRoutine);
        opponentEmojiRoutine = StartRoutine(IShowOpponentEmoji(emojiId));
    }

    IEnumerator IShowPlayerEmoji(int emojiId)
    {
        yield return IShowBubble(playerEmojiBubble, playerEmojiHolder, emojiId);
        // Runs only after the bubble has finished, so picking another emoji before that stops this
        // routine and drops the request for a reply. Without an AI controller nothing is asked.
        AiController.Instance?.TrySendEmoji(AiReplyPercent);
    }

    IEnumerator IShowOpponentEmoji(int emojiId) => IShowBubble(opponentEmojiBubble, opponentEmojiHolder, emojiId);

    static IEnumerator IShowBubble(SceneObject bubble, RectTransform holder, int emojiId)
    {
        // Each run removes one live child and adds at most one, so the holder never gathers
        // emojis. Children already destroyed but still listed are passed over.
        holder.SceneObject.Children.FirstOrDefault(c => !c.IsDestroyed)?.Destroy();
        var emoji = PlaceEmoji(holder, emojiId);

        var rect = bubble.GetComponent<RectTransform>()!;
        // Set before the bubble is activated, or it could appear at the full size left from its
        // last showing.
        rect.LocalScale = Vector3.Zero;
        bubble.SetActive(true);
        // A frame of 0.05 s adds 0.25, giving scales of 0, 0.25, 0.5 and 0.75. The loop ends
        // without drawing 1, so the exact full size is set after it.
        for (float grown = 0f; grown < 1f; grown += GameTime.DeltaTime / BubbleGrowSeconds)
        {
            rect.LocalScale = new Vector3(grown, grown, 1f);
            yield return null;
        }
        rect.LocalScale = Vector3.One;
        // The emoji rocks while it shows, the stand-in for its animated template.
        for (float shown = 0f; shown < BubbleShowSeconds; shown += GameTime.DeltaTime)
        {
            // Two full swings a second, 10 degrees to either side: at 0.125 s the sine is 1 and
            // the angle 10. There is nothing to turn when the emoji table is empty.
            if (emoji is not null) emoji.LocalEulerAngles = new Vector3(0f, 0f, 10f * MathF.Sin(shown * MathF.Tau * 2f));
            yield return null;
        }
        bubble.SetActive(false);
    }

    /// <summary>The emoji's animated template, stretched over the bubble's holder; none when the table is empty.</summary>
    static RectTransform? PlaceEmoji(RectTransform holder, int emojiId)
    {
        var prefabs = EmojiData.Instance.emojiPrefabs;
        if (prefabs.Length == 0) return null;
        var image = MenuLayout.FullScreen(holder.SceneObject, "Emoji", Colour.White);
        // Keeps the picture from catching taps meant for what lies beneath it.
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // An id outside the table, such as one received from the other player, falls back to the
        // nearest end of it.
        MenuLayout.SetSprite(image, prefabs[Math.Clamp(emojiId, 0, prefabs.Length - 1)]);
        return image.RectTransform;
    }
}
