/*
 * Pushes the emoji screen, which Create builds, onto the menu stack.
 */
using Flinkit.Game.UI.Hub;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    public MenuEmojiSelect emojiSelectMenu = null!;

    public void DisplayEmojiDeckSelectMenu() => PushMenu(emojiSelectMenu);
}
