/*
 * Checks that MenuLobby.StatusFor gives states 0 to 4 their own line with progress rising from 0.2
 * to 1, and that 5 and -1, outside that range, give the error line with progress 0.
 */
using Flinkit.Game.UI.Battle;

namespace Flinkit.Game.Tests.UI.Battle;

public sealed class MenuLobbyStatusTests
{
    [Theory]
    [InlineData(0, "Searching for lobby...", 0.2f)]
    [InlineData(1, "Waiting for opponent...", 0.3f)]
    [InlineData(2, "Creating session...", 0.6f)]
    [InlineData(3, "Setting game board...", 0.8f)]
    [InlineData(4, "Game ready! Starting...", 1f)]
    [InlineData(5, "Something went wrong!", 0f)]
    [InlineData(-1, "Something went wrong!", 0f)]
    public void Each_lobby_state_has_its_status_line_and_progress(int state, string text, float progress) =>
        Assert.Equal((text, progress), MenuLobby.StatusFor(state));
}
