using System.Numerics;
using Flinkit.Engine.Scenes;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// Lets the physics read and write a piece's place on the board. The physics works in the board's own frame,
/// which the camera set-up may turn for side 1, so its "world" is the board: both positions are the
/// transform's local position under the board's holders.
/// </summary>
public sealed class BoardTransform : IPhysicsTransform
{
    readonly Transform transform;

    public BoardTransform(Transform transform) => this.transform = transform;

    public Vector3 LocalPosition
    {
        get => transform.LocalPosition;
        set => transform.LocalPosition = value;
    }

    public Vector3 Position
    {
        get => transform.LocalPosition;
        set => transform.LocalPosition = value;
    }
}
