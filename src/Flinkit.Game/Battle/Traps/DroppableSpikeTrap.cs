using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>A spike dropped on the board, neutral or owned by a side; it hurts the first other piece that touches it, once.</summary>
public sealed class DroppableSpikeTrap : TrapBase
{
    public const float SpikeRadius = 0.3f;

    static SceneObject? template;

    public SceneObject neutralSpikeObj = null!;
    public SceneObject playerSpikeObj = null!;
    public SceneObject opponentSpikeObj = null!;
    public int associatedPlayerIndex = -1;

    public DroppableSpikeTrap() => radius = SpikeRadius;

    /// <summary>The spike the shrapnel cards drop, with its three looks.</summary>
    public static DroppableSpikeTrap Template => (template ??= BuildTemplate()).GetComponent<DroppableSpikeTrap>()!;

    static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("DroppableSpikeTrap");
        var spike = root.AddComponent<DroppableSpikeTrap>();
        spike.neutralSpikeObj = new SceneObject("NeutralSpike", root);
        spike.playerSpikeObj = new SceneObject("PlayerSpike", root);
        spike.opponentSpikeObj = new SceneObject("OpponentSpike", root);
        return root;
    }

    /// <summary>-1 for a neutral spike, otherwise the side it belongs to; shows the matching look and fixes the collider in place.</summary>
    public void SetAssociatedPlayerIndex(int _index)
    {
        associatedPlayerIndex = _index;
        neutralSpikeObj.SetActive(_index == -1);
        playerSpikeObj.SetActive(_index != -1 && _index == TempData.networkPlayerIndex);
        opponentSpikeObj.SetActive(_index != -1 && _index != TempData.networkPlayerIndex);
        trapCollider.BakePosition(true);
    }

    public override void GetPenaltyForTouchingTrap(Puck _puckThatTouchedTrap)
    {
        if (_puckThatTouchedTrap.AssociatedPlayerIndex == associatedPlayerIndex) return;
        _puckThatTouchedTrap.Damage(damageAmount, null);
        if (!IsAlive(this)) return;
        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }
}
