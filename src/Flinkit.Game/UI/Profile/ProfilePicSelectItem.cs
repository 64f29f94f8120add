/*
 * Makes one pressable cell of the picture chooser, with a frame whose colour shows its state.
 * Create builds the cell and wires the press, and SetUp then gives it an index, the saved flag and
 * a callback, and may be called again to reuse it. SetSelected only recolours the frame; which
 * cell is picked is tracked by the chooser.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Profile;

/// <summary>One picture of the chooser: green framed when it is the saved picture, yellow while picked.</summary>
public sealed class ProfilePicSelectItem : Component
{
    public static readonly Vector2 Size = new(220f, 220f);
    public static readonly Colour ChosenColour = Colour.FromBytes(0, 255, 0);
    public static readonly Colour SelectedColour = Colour.FromBytes(255, 255, 0);

    public Button onClickButton = null!;
    public Image picImage = null!, frameImage = null!;
    public Action<int>? onClick;
    /// <summary>
    /// Marks the saved picture, not the current pick, and makes SetSelected leave the frame alone.
    /// </summary>
    public bool currentlyChosen;
    public int index;

    public static ProfilePicSelectItem Create(SceneObject parent, string name)
    {
        var frame = MenuLayout.Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Size, Colour.White);
        var item = frame.SceneObject.AddComponent<ProfilePicSelectItem>();
        item.frameImage = frame;
        // The picture is 24 smaller than the cell both ways, which leaves 12 of the frame visible
        // on each side.
        item.picImage = MenuLayout.Picture(frame.SceneObject, "Pic", new Vector2(0.5f, 0.5f), Vector2.Zero, Size - new Vector2(24f, 24f), Colour.White);
        item.onClickButton = frame.SceneObject.Pressable();
        // Reads onClick and index when pressed, so SetUp can change both without adding another
        // listener. Before the first SetUp a press does nothing.
        item.onClickButton.OnClick.AddListener(() => item.onClick?.Invoke(item.index));
        return item;
    }

    public void SetUp(int _index, bool _chosen, Action<int> _onClick)
    {
        index = _index;
        currentlyChosen = _chosen;
        onClick = _onClick;
        frameImage.Colour = _chosen ? ChosenColour : Colour.White;
        MenuLayout.SetSprite(picImage, ProfilePicData.GetPic(_index));
    }

    /// <summary>The saved picture keeps its green frame whether picked or not.</summary>
    public void SetSelected(bool _selected)
    {
        if (currentlyChosen) return;
        frameImage.Colour = _selected ? SelectedColour : Colour.White;
    }
}
