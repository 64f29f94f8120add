using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Flinkit.Game.UI.Core.Sprites;

static class GameSpritesRegistration
{
    /// <summary>
    /// Every screen and rich text looks pictures up in the shared library, so the game's pictures are in it as
    /// soon as the game's code is loaded, before any scene is built.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's code is the application here; the engine cannot name the game's pictures.")]
    internal static void Register() => GameSprites.Register();
}
