using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>
/// A reaction game of the catching screen: it starts over each time it is shown, and ends once, half a second
/// after the deciding moment, during which the final state stays up and input is closed.
/// </summary>
public abstract class OpenWorldMinigame : Component
{
    public const float FinishDelay = 0.5f;

    /// <summary>The engine clock's ping-pong over 0 to 1 that the swinging games follow, 1.5 sweeps a second.</summary>
    public static float Swing => PingPong(GameTime.Time * 1.5f);

    public static float PingPong(float _value)
    {
        float r = _value % 2f;
        if (r < 0f) r += 2f;
        return 1f - MathF.Abs(r - 1f);
    }

    protected void Finish(OpenWorldMinigameResult _result) => StartRoutine(IStopped(_result));

    IEnumerator IStopped(OpenWorldMinigameResult _result)
    {
        yield return new WaitForSeconds(FinishDelay);
        MenuOpenWorldMinigames.Instance?.MinigameFinished(_result);
    }

    /// <summary>A game's own full-screen layer and its heading, hidden until the catching screen picks the game.</summary>
    protected static SceneObject Layer(SceneObject _parent, string _name, string _heading)
    {
        var layer = MenuLayout.Group(_parent, _name);
        layer.SetActive(false);
        var area = MenuLayout.Box(layer, "HeadingArea", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1000f, 120f), Colour.Clear);
        area.RaycastTarget = false;
        MenuLayout.Label(area.SceneObject, "Heading", _heading, 64f, Colour.White);
        return layer;
    }

    /// <summary>A bar whose fill follows the slider's value; the player cannot drag it.</summary>
    protected static Slider Bar(SceneObject _parent, string _name, Vector2 _position, Vector2 _size, Colour _fill)
    {
        var back = MenuLayout.Box(_parent, _name, new Vector2(0.5f, 0.5f), _position, _size, MenuLayout.Ink);
        var fill = MenuLayout.FullScreen(back.SceneObject, "Fill", _fill);
        fill.RaycastTarget = false;
        var slider = back.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.SceneObject.GetComponent<RectTransform>();
        slider.Interactable = false;
        return slider;
    }
}
