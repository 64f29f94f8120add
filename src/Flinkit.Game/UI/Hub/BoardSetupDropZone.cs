/*
 * Keeps one slot of the board layout and handles its ball being dragged to another slot. The ball
 * object's active flag is the record of whether the slot is occupied: SetPlacement, Reset and
 * OnDrop change it, and GetPlacement and the drag handlers read it. During a drag the source zone
 * gets OnBeginDrag, OnDrag and OnEndDrag, while the zone under the pointer gets OnDrop and
 * rewrites both zones. ActivateSlot is the shared last step that paints the ball from cardId and
 * puts it back in the centre.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// One start position of the board layout. While it holds a card it shows the card as a ball with its attack
/// and health; the ball is dragged onto another zone to move or swap the two cards.
/// </summary>
public sealed class BoardSetupDropZone : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public static readonly Vector2 Size = new(170f, 170f);

    public SceneObject ballSlot = null!;
    public Image ballImage = null!;
    public Text attackText = null!, healthText = null!;
    public DeckCard? associatedDeckCard;
    /// <summary>
    /// Keeps its last value after Reset, so read the slot through GetPlacement, which checks that
    /// the ball is showing.
    /// </summary>
    public CardIds cardId;
    public int playerIndex;
    /// <summary>
    /// Set on the source zone by the zone that accepts the drop, and read by the source's own
    /// OnEndDrag.
    /// </summary>
    public bool successfulDrop;
    /// <summary>Told after every successful drop onto this zone, so the layout is saved.</summary>
    public Action? onDropped;

    public static BoardSetupDropZone Create(SceneObject parent, string name, Vector2 position)
    {
        var spot = MenuLayout.Box(parent, name, new Vector2(0.5f, 0.5f), position, Size, new Colour(1f, 1f, 1f, 0.12f));
        var zone = spot.SceneObject.AddComponent<BoardSetupDropZone>();
        var ball = new SceneObject("Ball", spot.SceneObject);
        var ballRect = ball.AddComponent<RectTransform>();
        ballRect.SizeDelta = Size;
        zone.ballSlot = ball;
        zone.ballImage = MenuLayout.Picture(ball, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(150f, 150f), Colour.White);
        zone.attackText = Stat(ball, "Attack", new Vector2(0.2f, 0f), MenuLayout.Stop);
        zone.healthText = Stat(ball, "Health", new Vector2(0.8f, 0f), MenuLayout.Go);
        // A new zone starts empty, because a hidden ball is what marks an empty slot.
        ball.SetActive(false);
        return zone;
    }

    static Text Stat(SceneObject ball, string name, Vector2 anchor, Colour colour)
    {
        var box = MenuLayout.Box(ball, name, anchor, new Vector2(0f, 18f), new Vector2(72f, 44f), colour);
        // The stat box takes no pointer hits, so it does not come between the pointer and the ball
        // or zone.
        box.RaycastTarget = false;
        return MenuLayout.Label(box.SceneObject, "Value", "", 32f, Colour.White);
    }

    RectTransform BallRect => ballSlot.GetComponent<RectTransform>()!;

    /// <summary>The card id placed here, or -1 while the ball is hidden.</summary>
    public int GetPlacement() => ballSlot.ActiveSelf ? (int)cardId : -1;

    /// <summary>
    /// Any negative id empties the slot and ignores the player index; zero and above are stored as
    /// a card id and drawn. SetPlacement(-1, 1) therefore hides the ball and leaves playerIndex as
    /// it was.
    /// </summary>
    public void SetPlacement(int _placementId, int _playerIndex)
    {
        if (_placementId < 0)
        {
            Reset();
            return;
        }
        cardId = (CardIds)_placementId;
        playerIndex = _playerIndex;
        ActivateSlot();
    }

    public void ActivateSlot()
    {
        var card = CardData.GetDataForId(cardId);
        if (card is not null)
        {
            MenuLayout.SetSprite(ballImage, card.puckCutoutSprite);
            attackText.Value = card.attackDamage.ToString(CultureInfo.CurrentCulture);
            healthText.Value = card.startingHealth.ToString(CultureInfo.CurrentCulture);
        }
        // Recentring here also undoes the offset a drag left behind, which is why a cancelled drag
        // and a swap both end in this method.
        BallRect.AnchoredPosition = Vector2.Zero;
        ballSlot.SetActive(true);
    }

    /// <summary>
    /// Hides and recentres the ball only; cardId, playerIndex and associatedDeckCard stay set until
    /// the next placement or drop overwrites them.
    /// </summary>
    public void Reset()
    {
        ballSlot.SetActive(false);
        BallRect.AnchoredPosition = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData) => successfulDrop = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!ballSlot.ActiveSelf) return;
        // The menu's own canvas is preferred for turning the screen position into canvas units;
        // the event's canvas serves when there is no menu manager or it has no canvas.
        var canvas = MenuManager.Instance?.uiCanvas ?? eventData.Canvas;
        if (canvas is null) return;
        Canvas.MovePivotTo(BallRect, canvas.ScreenToCanvas(eventData.Position));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // A drag that no zone accepted snaps back to the centre. The active check keeps an emptied
        // or never filled slot from being shown again.
        if (!successfulDrop && ballSlot.ActiveSelf) ActivateSlot();
    }

    public void OnDrop(PointerEventData eventData)
    {
        var source = eventData.PointerDrag?.GetComponent<BoardSetupDropZone>();
        // Drags that did not start on a zone, or started on an empty one, are ignored and do not
        // trigger onDropped.
        if (source is null || !source.ballSlot.ActiveSelf) return;
        if (ballSlot.ActiveSelf)
        {
            (cardId, source.cardId) = (source.cardId, cardId);
            (playerIndex, source.playerIndex) = (source.playerIndex, playerIndex);
            (associatedDeckCard, source.associatedDeckCard) = (source.associatedDeckCard, associatedDeckCard);
            // Both balls are redrawn from the swapped ids. Dropping a ball on its own zone also
            // comes through here: the swap changes nothing, the ball is recentred and onDropped
            // still runs.
            ActivateSlot();
            source.ActivateSlot();
        }
        else
        {
            // The target is empty, so this is a move: copy the three values, show the ball here,
            // then hide it at the source.
            cardId = source.cardId;
            playerIndex = source.playerIndex;
            associatedDeckCard = source.associatedDeckCard;
            ActivateSlot();
            source.Reset();
        }
        source.successfulDrop = true;
        onDropped?.Invoke();
    }
}
