/*
 * Checks what RaylibInput reports for a resized window and how it decides on focus. The first test
 * polls the real shared window, so it restores the default size in a finally block for the tests
 * that follow. The second calls a plain function of two flags and leaves the window alone.
 */
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Input;
using Raylib_cs;

namespace Flinkit.Desktop.Tests;

[Collection(RaylibWindowCollection.Name)]
public sealed class RaylibInputTests(RaylibWindow window)
{
    [Fact]
    public void AResizedWindowReportsItsNewSize()
    {
        var frame = new InputFrame();
        var input = new RaylibInput();

        window.WithWindow(() =>
        {
            Raylib.SetWindowSize(600, 800);
            return 0;
        });
        // Raylib takes in window events as frames end, so two empty frames pass before Poll reads
        // the size.
        window.Draw(_ => { });
        window.Draw(_ => { });
        try
        {
            window.WithWindow(() =>
            {
                input.Poll(frame);
                return 0;
            });

            Assert.Equal((600, 800), (frame.ScreenWidth, frame.ScreenHeight));
            Assert.False(frame.PointerHeld);
            Assert.False(frame.IsKeyHeld(Key.Escape));
        }
        finally
        {
            window.WithWindow(() =>
            {
                Raylib.SetWindowSize(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
                return 0;
            });
            window.Draw(_ => { });
        }
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void AMinimisedWindowHasLostFocusEvenWhenTheSystemSaysOtherwise(bool focused, bool minimised, bool hasFocus)
    {
        Assert.Equal(hasFocus, RaylibInput.WindowHasFocus(focused, minimised));
    }
}
