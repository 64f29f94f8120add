/*
 * Builds the name box by adding an InputField to a framed box and giving it one label for the
 * typed text and one for the placeholder. No length limit or listener is set here, so the caller
 * adds its own OnEndEdit handling.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Profile;

/// <summary>The editable player-name box of the profile screens; what is typed is drawn as typed.</summary>
public static class NameField
{
    public static InputField Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var box = MenuLayout.Box(parent, name, anchor, position, size, MenuLayout.Paper);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = MenuLayout.Label(box.SceneObject, "Text", "", 56f, MenuLayout.Ink);
        field.Placeholder = MenuLayout.Label(box.SceneObject, "Placeholder", "Your name", 56f, MenuLayout.Hint, style: FontStyle.Regular);
        return field;
    }
}
