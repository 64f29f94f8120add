using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>A swinging game the player ends with one press of the stop button; stopped inside its window, it is won.</summary>
public abstract class OpenWorldStopMinigame : OpenWorldMinigame
{
    public Button stopButton = null!;
    public bool stopped;

    /// <summary>The outcome of a stop where the swing stands at this moment.</summary>
    protected abstract OpenWorldMinigameResult ResultNow();

    protected void BuildStopButton(SceneObject _layer) =>
        stopButton = MenuLayout.Button(_layer, "StopButton", "STOP!", new Vector2(0.5f, 0.5f), new Vector2(0f, -460f), new Vector2(520f, 220f), MenuLayout.Stop, StopOnClick);

    protected override void OnEnable()
    {
        stopped = false;
        stopButton.SceneObject.SetActive(true);
    }

    public void StopOnClick()
    {
        if (stopped) return;
        stopped = true;
        stopButton.SceneObject.SetActive(false);
        Finish(ResultNow());
    }

    protected static OpenWorldMinigameResult Within(float _reading, float _low, float _high) =>
        _reading >= _low && _reading <= _high ? OpenWorldMinigameResult.Complete : OpenWorldMinigameResult.Fail;
}
