/*
 * Checks how raw input becomes the per-frame state that game code reads. A test sets the scripted
 * input, runs a frame so that the input is sampled, and then reads the static GameInput and
 * Screen. Edges such as "went down" belong to a single frame, so a second frame follows to see
 * them end.
 */
using System.Numerics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;

namespace Flinkit.Engine.Tests.Input;

public class GameInputTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts a fresh world
    /// with no input left over.
    /// </summary>
    readonly EngineHarness engine = new();

    [Fact]
    public void ThePointerIsThePrimaryTouchWithItsEdges()
    {
        engine.Input.PointerPosition = new Vector2(100, 200);
        engine.Input.PointerHeld = true;
        engine.Frame();
        Assert.True(GameInput.PointerWentDown && GameInput.PointerHeld && !GameInput.PointerWentUp);
        Assert.Equal(new Vector2(100, 200), GameInput.PointerPosition);
        Assert.Equal(1, GameInput.TouchCount);

        engine.Frame();
        Assert.False(GameInput.PointerWentDown);
        Assert.True(GameInput.PointerHeld);

        engine.Input.PointerHeld = false;
        engine.Frame();
        Assert.True(GameInput.PointerWentUp);
        // The frame of the release still counts the touch, so that code looping over touches can
        // see it end; the count drops a frame later.
        Assert.Equal(1, GameInput.TouchCount);

        engine.Frame();
        Assert.False(GameInput.PointerWentUp);
        Assert.Equal(0, GameInput.TouchCount);
    }

    [Fact]
    public void ATappedPointerIsDownForOneFrameOnly()
    {
        // A tap needs no release from the test: it is held for one frame and goes up in the next.
        engine.Input.TapPointer(new Vector2(5, 6));
        engine.Frame();
        Assert.True(GameInput.PointerWentDown);
        Assert.Equal(new Vector2(5, 6), GameInput.PointerPosition);

        engine.Frame();
        Assert.True(GameInput.PointerWentUp);
        Assert.False(GameInput.PointerHeld);
    }

    [Fact]
    public void KeysGoDownOnceAndEscapeIsTheBackKey()
    {
        engine.Input.Press(Key.Escape);
        engine.Frame();
        Assert.True(GameInput.BackPressed);
        Assert.True(GameInput.GetKeyDown(Key.Escape));

        engine.Frame();
        Assert.False(GameInput.BackPressed);
        // Still held in the second frame, though no longer newly pressed, so holding Escape gives
        // a single BackPressed.
        Assert.True(GameInput.GetKey(Key.Escape));

        // Both changes are made before one frame, which must report the release of one key and the
        // press of the other together.
        engine.Input.Release(Key.Escape);
        engine.Input.Tap(Key.Enter);
        engine.Frame();
        Assert.True(GameInput.GetKeyUp(Key.Escape));
        Assert.True(GameInput.GetKeyDown(Key.Enter));
        engine.Frame();
        Assert.True(GameInput.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void TypedCharactersBelongToOneFrameAndScreenSizeFollowsTheWindow()
    {
        engine.Input.Type("Zoë\b!");
        engine.Input.ScreenWidth = 720;
        engine.Input.ScreenHeight = 1280;
        engine.Frame();

        // The backspace is a control character and is left out of the text, while the characters
        // around it keep their order.
        Assert.Equal("Zoë!", GameInput.TypedCharacters.ToString());
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));

        engine.Frame();
        Assert.Equal("", GameInput.TypedCharacters.ToString());
    }
}
