/*
 * Checks which typed characters an input frame accepts. They arrive one UTF-16 unit at a time, so
 * an emoji takes two calls, and the frame must store both halves or neither.
 */
using Flinkit.Engine.Input;

namespace Flinkit.Engine.Tests.Input;

public class InputFrameTests
{
    [Fact]
    public void TypedTextKeepsSurrogatePairsWholeAndDropsControlCharacters()
    {
        var frame = new InputFrame();
        foreach (var character in "a\u0001😀\n") frame.AddTypedCharacter(character);
        // A second half with no first half before it is dropped.
        frame.AddTypedCharacter("😀"[1]);

        Assert.Equal("a😀", frame.TypedCharacters.ToString());
    }

    [Fact]
    public void AFullFrameNeverEndsInHalfAPair()
    {
        var frame = new InputFrame();
        // Leaves one free place: the emoji needs two and is dropped whole, then "y" takes the
        // place.
        for (var i = 0; i < InputFrame.MaxTypedCharacters - 1; i++) frame.AddTypedCharacter('x');
        foreach (var character in "😀") frame.AddTypedCharacter(character);
        frame.AddTypedCharacter('y');

        Assert.Equal(InputFrame.MaxTypedCharacters, frame.TypedCount);
        Assert.EndsWith("xy", frame.TypedCharacters.ToString());
        Assert.DoesNotContain(frame.TypedCharacters.ToArray(), char.IsSurrogate);
    }
}
