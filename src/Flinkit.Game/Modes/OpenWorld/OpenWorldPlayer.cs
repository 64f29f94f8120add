using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Input;
using Flinkit.Engine.Time;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>
/// The player's avatar: walks by the HUD's joystick or the W, A, S and D keys while <see cref="canMove"/>, at a
/// walk or a sprint, only in frames that asked for it.
/// </summary>
public sealed class OpenWorldPlayer : Component, IControllerHitReceiver
{
    public const float WalkSpeed = 1.5f;
    public const float SprintSpeed = 2.5f;

    public static OpenWorldPlayer? Instance { get; private set; }

    public CharacterMover charController = null!;
    public TrainerSpriteRendering spriteRenderer = null!;
    /// <summary>The world's pause switch: cleared while a catch, a chest, a trainer or a menu holds the player.</summary>
    public bool canMove = true;
    public bool sprinting;
    public Vector3 moveDirection;

    protected override void Awake()
    {
        Instance = this;
        canMove = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnJoystickMoving(Vector2 _direction, bool _sprinting)
    {
        moveDirection.X = _direction.X;
        moveDirection.Z = _direction.Y;
        sprinting = _sprinting;
    }

    protected override void Update()
    {
        if (!canMove) return;
        if (KeysReachTheWorld) ReadKeys();
        if (moveDirection.LengthSquared() > 1f) moveDirection = Vector3.Normalize(moveDirection);
        charController.Move(moveDirection * GameTime.DeltaTime * (sprinting ? SprintSpeed : WalkSpeed));
        spriteRenderer.SetDirection(moveDirection);
    }

    /// <summary>Keys walk the avatar only while the world's HUD is up, not under a screen opened over it.</summary>
    static bool KeysReachTheWorld => MenuManager.Instance?.openWorldHudMenu.IsMenuShowing() ?? true;

    void ReadKeys()
    {
        if (GameInput.GetKey(Key.W)) moveDirection.Z = 1f;
        else if (GameInput.GetKey(Key.S)) moveDirection.Z = -1f;
        if (GameInput.GetKey(Key.D)) moveDirection.X = 1f;
        else if (GameInput.GetKey(Key.A)) moveDirection.X = -1f;
    }

    protected override void LateUpdate() => moveDirection = Vector3.Zero;

    /// <summary>Puts the avatar somewhere at once, keeping its height.</summary>
    public void PlaceAt(Vector3 _position) => charController.Place(new Vector3(_position.X, Transform.Position.Y, _position.Z));

    public void OnControllerColliderHit(WorldCollider _hit)
    {
        _hit.GetComponent<OpenWorldMonster>()?.StartCatchAtOnce();
    }
}
