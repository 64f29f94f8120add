using System.Numerics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Analytics;

namespace Flinkit.Game.Battle;

public sealed partial class PuckController
{
    /// <summary>A drag shorter than this share of the screen width is no shot.</summary>
    public const float GestureThreshold = 0.05f;
    /// <summary>How far from a piece, in world units, a press still picks it up.</summary>
    public const float SelectionRadius = 0.85f;

    // An online release made while the board still moved: the shot leaves from there once the board is at rest.
    Vector2? heldRelease;

    void UpdateInput()
    {
        if (HudController.IsFlingTutorialShowing()) return;
        if (heldRelease is { } held)
        {
            if (BoardAtRest) Release(held);
            return;
        }
        var pointer = PointerWithYUp();

        if (GameInput.PointerWentDown)
        {
            controllingPuck = TryGetPuckToControl(out var chosen);
            currentlyControlledPuck = chosen;
            startMousePosition = pointer;
            if (controllingPuck)
            {
                chosen!.BeginControl(pointer);
                AiController.Instance?.TrySendEmoji(10);
                SetTurnOrderIndicatorsActive(false);
            }
        }
        else if (GameInput.PointerHeld && controllingPuck)
        {
            if (DragShare(pointer) < GestureThreshold) currentlyControlledPuck!.CancelControl();
            else currentlyControlledPuck!.UpdateControl(pointer);
        }
        else if (GameInput.PointerWentUp && controllingPuck)
        {
            // The other phone fires this shot from its own board, which it holds until at rest: this one must match it.
            if (TempData.currentGameType == GameType.Networked && DragShare(pointer) >= GestureThreshold && !BoardAtRest) heldRelease = pointer;
            else Release(pointer);
        }
    }

    void Release(Vector2 _pointer)
    {
        heldRelease = null;
        var puck = currentlyControlledPuck!;
        if (DragShare(_pointer) < GestureThreshold)
        {
            puck.CancelControl();
            SetTurnOrderIndicatorsActive(true);
        }
        else
        {
            if (puck.GetCurrentStatusEffect == StatusEffect.PhantomState) puck.abilities.ExitPhantomState();
            puck.EndControl(_pointer);
            TempData.switchTimerState = SwitchTimerState.ShotTaken;
            HudController.StopCountdownFlash();
            if (TempData.currentGameType == GameType.Networked) NetworkController.ShotTaken();
            if (TempData.isInOnboardingScene && SaveData.OnboardingGamesCompleted == 0) OnboardingEventLogger.TryLogEvent(OnboardingStep.FirstShotTaken);
        }
        currentlyControlledPuck = null;
        controllingPuck = false;
    }

    /// <summary>The engine counts pixels down from the top; the gesture rules count them up from the bottom.</summary>
    static Vector2 PointerWithYUp()
    {
        var pixel = GameInput.PointerPosition;
        return new Vector2(pixel.X, Screen.Height - pixel.Y);
    }

    float DragShare(Vector2 _pointer) => Screen.Width > 0 ? Vector2.Distance(startMousePosition, _pointer) / Screen.Width : 0f;

    public bool TryGetPuckToControl(out Puck? _puck)
    {
        _puck = null;
        var camera = CameraController.Instance?.GetMainCamera;
        if (camera is null) return false;
        var boardPoint = camera.ScreenToWorld(GameInput.PointerPosition);
        var point = new Vector3(boardPoint, 0f);

        var candidates = new List<Puck>();
        foreach (var puck in PucksOfSide(TempData.networkPlayerIndex))
        {
            if (CanBeShot(puck)) candidates.Add(puck);
        }
        if (candidates.Exists(p => p.GetCurrentStatusEffect == StatusEffect.Enraged))
            candidates.RemoveAll(p => p.GetCurrentStatusEffect != StatusEffect.Enraged);
        if (candidates.Count == 0) return false;

        var nearest = candidates.OrderBy(p => Vector3.Distance(p.Transform.Position, point)).First();
        var position = nearest.Transform.Position;
        if (Vector2.Distance(new Vector2(position.X, position.Y), boardPoint) >= SelectionRadius) return false;
        _puck = nearest;
        return true;
    }

    /// <summary>The limits a side faces when choosing what to flick, before the enraged rule.</summary>
    public static bool CanBeShot(Puck _puck)
    {
        if (_puck.isDead) return false;
        var status = _puck.GetCurrentStatusEffect;
        if (status is StatusEffect.Frozen or StatusEffect.Asleep or StatusEffect.Nightmare) return false;
        if (status == StatusEffect.PhantomState)
            return _puck.abilities.abilityCardId == CardIds.PhantomV3 && _puck.abilities.CanExitPhantomState();
        return true;
    }

    /// <summary>Ends the local aiming gesture when the turn runs out.</summary>
    public void CancelControl()
    {
        heldRelease = null;
        currentlyControlledPuck?.CancelControl();
        currentlyControlledPuck = null;
        controllingPuck = false;
    }
}
