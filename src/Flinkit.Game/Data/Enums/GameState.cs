/*
 * Tells menus, running play and paused play apart, with Menus as the default.
 */
namespace Flinkit.Game.Data;

public enum GameState
{
    Menus = 0,
    Playing = 1,
    Paused = 2,
}
