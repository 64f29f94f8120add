using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// The piece as the networking package sees it: the spawned callback on every phone, and the bodies of the
/// piece's remote calls, run on the phone that did not spawn it.
/// </summary>
public sealed partial class Puck
{
    /// <summary>Called on every phone once the package has made the piece; the replicated values are set by then.</summary>
    public void Spawned()
    {
        networkedPuck = true;
        isDead = false;
        SetUp(true, AssociatedPlayerIndexNetworked, ThisCardIdNetworked, PuckIndexNetworked);
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, TempData.networkPlayerIndex == 1 ? 180f : 0f);
        PuckController.Instance?.TryAddingThisToList(this, AssociatedPlayerIndex);
        HudController.SetUpMicroCards();
    }

    public void Rpc_SendAimAngle(float _aimAngle, float _power)
    {
        // The receiver's board is turned, so the arrow turns back to point the same way on the board.
        aimAngle = _aimAngle - 180f;
        ShowAim(_power);
        PuckController.Instance?.SetTurnOrderIndicatorsActive(false);
    }

    public void Rpc_DisableAimAngle()
    {
        HideAim();
        PuckController.Instance?.SetTurnOrderIndicatorsActive(true);
    }

    /// <summary>
    /// Reseeds before firing, so both phones hold the same generator when the shot's physics runs. A phantom
    /// leaves its state here too, as it did on the shooter's phone before it was flicked; otherwise it would
    /// pass through every piece here and strike them there.
    /// </summary>
    public void Rpc_SendShot(long _shotVelocityX, long _shotVelocityY, int _newRngSeed)
    {
        HideAim();
        if (abilities.currentStatusEffect == StatusEffect.PhantomState) abilities.ExitPhantomState();
        BattleRandom.Reseed(_newRngSeed);
        DispatchShot(new Vector2Long(_shotVelocityX, _shotVelocityY));
        hasBeenUsed = true;
    }
}
