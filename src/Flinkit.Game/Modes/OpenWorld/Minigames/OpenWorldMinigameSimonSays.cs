/*
 * Shows four random arrows one at a time, then checks the player's presses against them. OnEnable
 * starts IPlay, which draws the sequence, clears the marks, runs the countdown and the show, and
 * opens input last. The four button handlers go through Pressed to ArrowClicked, which marks one
 * slot per press and finishes after the last. directionsToShow and successHolders share positions
 * through arrowIndex: entry i of the sequence is judged in slot i.
 */
using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>Watch a sequence of arrows, then press them back in order; every answer counts, one wrong one loses.</summary>
public sealed class OpenWorldMinigameSimonSays : OpenWorldMinigame
{
    public const int SequenceLength = 4;

    /// <summary>
    /// The numbers must stay 0 to 3 without gaps, since IPlay casts a random integer from that
    /// range to this type.
    /// </summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>The marks under one position of the sequence.</summary>
    public sealed class SuccessHolder
    {
        public SceneObject tick = null!, cross = null!;
    }

    public Image arrowImage = null!;
    public Button upButton = null!, downButton = null!, leftButton = null!, rightButton = null!;
    public Text countdownText = null!;
    public SuccessHolder[] successHolders = [];
    public List<Direction> directionsToShow = new();
    public int arrowIndex;
    public bool canClick;

    public static OpenWorldMinigameSimonSays Create(SceneObject _parent)
    {
        var layer = Layer(_parent, "SimonSays", "REPEAT THE ARROWS!");
        // The layer is still inactive here, so OnEnable cannot start IPlay until the image, text,
        // slots and buttons below are assigned.
        var game = layer.AddComponent<OpenWorldMinigameSimonSays>();
        var centre = new Vector2(0.5f, 0.5f);
        var countdown = MenuLayout.Box(layer, "CountdownArea", centre, new Vector2(0f, 120f), new Vector2(900f, 160f), Colour.Clear);
        countdown.RaycastTarget = false;
        game.countdownText = MenuLayout.Label(countdown.SceneObject, "CountdownText", "", 110f, Colour.White);
        game.arrowImage = MenuLayout.Box(layer, "Arrow", centre, new Vector2(0f, 120f), new Vector2(200f, 200f), MenuLayout.Gold);
        game.arrowImage.RaycastTarget = false;
        MenuLayout.Label(game.arrowImage.SceneObject, "Glyph", "\u25B2", 150f, MenuLayout.Ink);
        game.successHolders = Enumerable.Range(0, SequenceLength).Select(i => Holder(layer, i)).ToArray();
        game.upButton = Arrow(layer, "UpButton", "\u25B2", new Vector2(0f, -300f), game.UpArrowOnClick);
        game.downButton = Arrow(layer, "DownButton", "\u25BC", new Vector2(0f, -620f), game.DownArrowOnClick);
        game.leftButton = Arrow(layer, "LeftButton", "\u25C0", new Vector2(-220f, -460f), game.LeftArrowOnClick);
        game.rightButton = Arrow(layer, "RightButton", "\u25B6", new Vector2(220f, -460f), game.RightArrowOnClick);
        return game;
    }

    static SuccessHolder Holder(SceneObject _layer, int _index)
    {
        // Centres the row about the middle: with four slots the horizontal offsets are -195, -65,
        // 65 and 195.
        var slot = MenuLayout.Box(_layer, "Slot" + _index, new Vector2(0.5f, 0.5f), new Vector2((_index - (SequenceLength - 1) / 2f) * 130f, -110f),
            new Vector2(110f, 110f), MenuLayout.Ink);
        slot.RaycastTarget = false;
        var tick = MenuLayout.Label(slot.SceneObject, "Tick", "\u2714", 80f, MenuLayout.Go).SceneObject;
        var cross = MenuLayout.Label(slot.SceneObject, "Cross", "\u2716", 80f, MenuLayout.Stop).SceneObject;
        return new SuccessHolder { tick = tick, cross = cross };
    }

    static Button Arrow(SceneObject _layer, string _name, string _glyph, Vector2 _position, Action _onClick) =>
        MenuLayout.Button(_layer, _name, _glyph, new Vector2(0.5f, 0.5f), _position, new Vector2(190f, 150f), MenuLayout.Calm, _onClick);

    IEnumerable<Button> Buttons => [upButton, downButton, leftButton, rightButton];

    protected override void OnEnable() => StartRoutine(IPlay());

    public void UpArrowOnClick() => Pressed(Direction.Up);
    public void DownArrowOnClick() => Pressed(Direction.Down);
    public void LeftArrowOnClick() => Pressed(Direction.Left);
    public void RightArrowOnClick() => Pressed(Direction.Right);

    void Pressed(Direction _direction)
    {
        // canClick drops presses made outside the answering phase, even if a handler is called
        // directly rather than by its button.
        if (canClick) ArrowClicked(_direction);
    }

    void SetInput(bool _open)
    {
        canClick = _open;
        foreach (var button in Buttons) button.Interactable = _open;
    }

    IEnumerator IPlay()
    {
        // Input is closed before anything else, so a button press cannot be judged while the
        // sequence is being redrawn.
        SetInput(false);
        directionsToShow.Clear();
        // One direction per slot, repeats allowed; the upper bound 4 is exclusive, so the draws
        // are 0 to 3.
        for (int i = 0; i < successHolders.Length; i++) directionsToShow.Add((Direction)GameRandom.Shared.Range(0, 4));
        foreach (var holder in successHolders)
        {
            holder.tick.SetActive(false);
            holder.cross.SetActive(false);
        }
        arrowImage.SceneObject.SetActive(false);
        countdownText.SceneObject.SetActive(true);
        arrowIndex = 0;
        foreach (var step in new[] { "3", "2", "1", "WATCH HERE" })
        {
            countdownText.Value = step;
            yield return new WaitForSeconds(1f);
        }

        countdownText.SceneObject.SetActive(false);
        arrowImage.SceneObject.SetActive(true);
        var arrow = arrowImage.SceneObject.GetComponent<RectTransform>()!;
        foreach (var direction in directionsToShow)
        {
            // Turned and made opaque after the last arrow has faded out; the first pass below
            // shrinks it before the first yield, so it does not flash at full size.
            arrow.LocalEulerAngles = new Vector3(0f, 0f, Turn(direction));
            arrowImage.Colour = arrowImage.Colour.WithAlpha(1f);
            // Growing at 2 per second takes half a second, and fading takes another half, so four
            // arrows last about four seconds. The clamp stops a long frame from overshooting 1.
            for (float t = 0f; t < 1f;)
            {
                t += 2f * GameTime.DeltaTime;
                arrow.LocalScale = new Vector3(Math.Clamp(t, 0f, 1f));
                yield return null;
            }
            for (float t = 0f; t < 1f;)
            {
                t += 2f * GameTime.DeltaTime;
                arrowImage.Colour = arrowImage.Colour.WithAlpha(1f - Math.Clamp(t, 0f, 1f));
                yield return null;
            }
        }

        arrowImage.SceneObject.SetActive(false);
        countdownText.SceneObject.SetActive(true);
        countdownText.Value = "READY?";
        yield return new WaitForSeconds(1f);
        countdownText.Value = "GO!";
        // Opened last, about nine seconds after the start: four of countdown, four of arrows, one
        // of READY.
        SetInput(true);
    }

    /// <summary>Degrees the upward arrow turns to point the direction's way.</summary>
    public static float Turn(Direction _direction) => _direction switch
    {
        Direction.Down => 180f,
        Direction.Left => 90f,
        Direction.Right => 270f,
        _ => 0f,
    };

    public void ArrowClicked(Direction _direction)
    {
        // Guards the array when a call arrives after the last slot is filled.
        if (arrowIndex >= successHolders.Length) return;
        var holder = successHolders[arrowIndex];
        (_direction == directionsToShow[arrowIndex] ? holder.tick : holder.cross).SetActive(true);
        arrowIndex += 1;
        // A wrong press still moves on, so the game ends only when the last slot is marked.
        if (arrowIndex < successHolders.Length) return;
        SetInput(false);
        // Each slot got one mark, so a single cross leaves its tick inactive and the game is lost:
        // tick, tick, cross, tick gives Fail.
        Finish(successHolders.All(h => h.tick.ActiveSelf) ? OpenWorldMinigameResult.Complete : OpenWorldMinigameResult.Fail);
    }
}
