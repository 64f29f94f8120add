using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Teams;

/// <summary>The pieces the team screens are built from, on top of <see cref="MenuLayout"/>'s elements.</summary>
public static class TeamsLayout
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A row of a team list that keeps its height in the list's column layout.</summary>
    public static Image FixedRow(SceneObject parent, string name, Vector2 size, Colour colour)
    {
        var row = MenuLayout.Box(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, size, colour);
        var fixedSize = row.SceneObject.AddComponent<LayoutElement>();
        fixedSize.MinHeight = fixedSize.PreferredHeight = size.Y;
        return row;
    }

    /// <summary>A Teams page that only explains: the backdrop, a big title and the message; the caller adds the button below.</summary>
    public static void NoticePage(SceneObject root, string title, string message)
    {
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        var titleArea = MenuLayout.Box(root, "TitleArea", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(900f, 140f), Colour.Clear).SceneObject;
        MenuLayout.Label(titleArea, "Title", title, 96f, MenuLayout.Gold);
        var messageArea = MenuLayout.Box(root, "MessageArea", Centre, new Vector2(0f, 200f), new Vector2(900f, 400f), Colour.Clear).SceneObject;
        MenuLayout.Label(messageArea, "Message", message, 50f, MenuLayout.Paper, style: FontStyle.Regular).Wrap = true;
    }

    /// <summary>A white field the player types into, with a faded hint while it is empty.</summary>
    public static InputField Field(SceneObject parent, string name, Vector2 position, Vector2 size, string hint, bool multiLine = false)
    {
        var box = MenuLayout.Box(parent, name, Centre, position, size, Colour.White);
        var field = box.SceneObject.AddComponent<InputField>();
        var alignment = multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        field.TextComponent = MenuLayout.Label(box.SceneObject, "Text", "", 44f, MenuLayout.Ink, alignment, FontStyle.Regular);
        field.Placeholder = MenuLayout.Label(box.SceneObject, "Placeholder", hint, 44f, MenuLayout.Hint, alignment, FontStyle.Regular);
        field.MultiLine = multiLine;
        return field;
    }

    /// <summary>
    /// A captioned button with no listener yet: a feed widget's copies lose the template's subscriptions, so each
    /// copy attaches its own.
    /// </summary>
    public static T CaptionButton<T>(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Colour colour)
        where T : Button, new()
    {
        var box = MenuLayout.Piece(parent, name, anchor, position, size, colour, Pieces.Secondary).SceneObject;
        var label = MenuLayout.Label(box, "Caption", caption, MathF.Min(size.Y * 0.45f, 64f), Colour.White);
        label.RectTransform.OffsetMin = new Vector2(0f, Pieces.LipOf(Pieces.Secondary));
        MenuLayout.OnFill(label, colour);
        return box.Pressable<T>();
    }

    /// <summary>A labelled stepper with lower and higher buttons either side of its value.</summary>
    public static T Stepper<T>(SceneObject parent, string name, string caption, Vector2 position) where T : SearchScroll, new()
    {
        var row = MenuLayout.Box(parent, name, Centre, position, new Vector2(900f, 110f), Colour.Clear).SceneObject;
        var label = MenuLayout.Box(row, "Caption", new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(400f, 110f), Colour.Clear).SceneObject;
        MenuLayout.Label(label, "Text", caption, 40f, MenuLayout.Ink, TextAnchor.MiddleLeft);
        var value = MenuLayout.Box(row, "Value", new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(240f, 100f), MenuLayout.Paper).SceneObject;
        var stepper = row.AddComponent<T>();
        stepper.amountText = MenuLayout.Label(value, "Amount", "", 40f, MenuLayout.Ink);
        stepper.lowerButton = MenuLayout.Button(row, "Lower", "<", new Vector2(1f, 0.5f), new Vector2(-410f, 0f), new Vector2(100f, 100f), MenuLayout.Calm, stepper.LowerOnClick);
        stepper.higherButton = MenuLayout.Button(row, "Higher", ">", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(100f, 100f), MenuLayout.Calm, stepper.HigherOnClick);
        return stepper;
    }

    /// <summary>A labelled on/off box whose tick shows while it is on.</summary>
    public static FastToggle Toggle(SceneObject parent, string name, string caption, Vector2 position)
    {
        var row = MenuLayout.Box(parent, name, Centre, position, new Vector2(900f, 110f), Colour.Clear).SceneObject;
        var label = MenuLayout.Box(row, "Caption", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(600f, 110f), Colour.Clear).SceneObject;
        MenuLayout.Label(label, "Text", caption, 40f, MenuLayout.Ink, TextAnchor.MiddleLeft);
        var box = MenuLayout.Box(row, "Box", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(100f, 100f), MenuLayout.Paper);
        var toggle = box.SceneObject.AddComponent<FastToggle>();
        toggle.objectToToggle = MenuLayout.Box(box.SceneObject, "Tick", Centre, Vector2.Zero, new Vector2(70f, 70f), MenuLayout.Go).SceneObject;
        toggle.UpdateGraphics();
        return toggle;
    }

    /// <summary>A team badge: its shape as the back image and its icon on top.</summary>
    public static (Image Back, Image Front) Badge(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var back = MenuLayout.Picture(parent, name, anchor, position, new Vector2(size, size), Colour.White);
        var front = MenuLayout.Picture(back.SceneObject, "Icon", Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Colour.White);
        return (back, front);
    }

    /// <summary>A vertical list under a mask; rows are laid out top down in its content.</summary>
    public static (ScrollRect Scroll, RectTransform Content) List(SceneObject parent, string name, Vector2 position, Vector2 size, float spacing)
    {
        var list = MenuLayout.Box(parent, name, Centre, position, size, MenuLayout.Ink.WithAlpha(0.08f));
        var scroll = MenuLayout.VerticalScroll(list);
        var content = scroll.Content!;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildControlWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (scroll, content);
    }
}
