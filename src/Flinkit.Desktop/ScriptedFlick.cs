using System.Numerics;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Input;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Desktop;

/// <summary>
/// The --flick option: passes the window's input through until, from a given frame, the player may flick;
/// once the turn banner has gone, it presses on the player's puck with the clearest way ahead, pulls back
/// towards the player's own end and lets go, as a player's mouse would.
/// </summary>
sealed class ScriptedFlick(IInputBackend? window, int fromFrame) : IInputBackend
{
    const int DragFrames = 6;
    /// <summary>Seven tenths of full power: a tenth of the screen's height is the longest pull.</summary>
    const float PullShareOfHeight = 0.07f;
    /// <summary>About a puck's width either side: a puck closer to the line than this is in the way.</summary>
    const float LaneShareOfWidth = 0.08f;

    int frame;
    int pressFrame = -1;
    Vector2 pressAt;
    float pull;

    /// <summary>The frame the press was made on, once it was.</summary>
    public int? PressFrame => pressFrame < 0 ? null : pressFrame;

    /// <summary>The frame the pointer lets go on, once the press was made.</summary>
    public int? ReleaseFrame => pressFrame < 0 ? null : pressFrame + DragFrames + 1;

    public void Poll(InputFrame input)
    {
        frame++;
        window?.Poll(input);
        if (pressFrame < 0 && !TryStart(input)) return;

        int step = frame - pressFrame;
        if (step > DragFrames + 1) return;
        float share = Math.Min(step, DragFrames) / (float)DragFrames;
        input.PointerPosition = pressAt + new Vector2(0f, pull * share);
        input.PointerHeld = step <= DragFrames;
    }

    bool TryStart(InputFrame input)
    {
        if (frame < fromFrame || !PlayerMayFlick()) return false;
        var own = PuckController.Instance!.PucksOfSide(TempData.networkPlayerIndex);
        var live = BoardPucks.Live();
        var shootable = live.Where(p => p.Side == TempData.networkPlayerIndex && PuckController.CanBeShot(own[p.Slot])).ToList();
        if (shootable.Count == 0) return false;
        float laneHalfWidth = input.ScreenWidth * LaneShareOfWidth;
        var target = shootable.MaxBy(p => ClearRunAhead(p, live, laneHalfWidth))!;
        pressFrame = frame;
        pressAt = target.Pixel;
        pull = input.ScreenHeight * PullShareOfHeight;
        Log.Info($"ScriptedFlick:: Flicking puck {target.Side}.{target.Slot} from {BoardPucks.Describe([target])} on frame {frame}");
        return true;
    }

    /// <summary>How far the puck can go up the screen before another puck stands in its lane.</summary>
    static float ClearRunAhead(BoardPucks.OnScreen puck, IReadOnlyList<BoardPucks.OnScreen> live, float laneHalfWidth)
    {
        var ahead = live.Where(p => p != puck && p.Pixel.Y < puck.Pixel.Y && Math.Abs(p.Pixel.X - puck.Pixel.X) < laneHalfWidth);
        return ahead.Select(p => puck.Pixel.Y - p.Pixel.Y).DefaultIfEmpty(float.MaxValue).Min();
    }

    static bool PlayerMayFlick() =>
        TempData.currentGameState == GameState.Playing
        && TempData.switchTimerState == SwitchTimerState.Running
        && TempData.currentPlayerIndex == TempData.networkPlayerIndex
        && PuckController.Instance is not null
        && MenuManager.Instance?.hudMenu.switchHolder.ActiveSelf != true;
}
