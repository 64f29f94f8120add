using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// A piece's ability (a card id), its one status effect with the turns left, and the overlays and trails that
/// show the effect. Every effect is set through <see cref="TrySetNewStatusEffect"/>; the card abilities that
/// act on other pieces (strikes, friends, fainting, magnets) live in the partial files beside this one.
/// </summary>
public sealed partial class PuckAbilities : Component
{
    public SceneObject poisonedObject = null!;
    public SceneObject slimedObject = null!;
    public SceneObject onFireObject = null!;
    public SceneObject frozenObject = null!;
    public SceneObject corruptedPartialObject = null!;
    public SceneObject corruptedFullObject = null!;
    public SceneObject berserkObject = null!;
    public SceneObject confusedObject = null!;
    public SceneObject enragedObect = null!;
    public SceneObject asleepObject = null!;
    public SceneObject nightmareObject = null!;
    public SceneObject phantomStateObject = null!;

    public DroppableSpikeTrap? droppableSpikeTrap;

    public EffectParticles onFireTrail = new();
    public EffectParticles slimeTrail = new();
    public EffectParticles poisonTrail = new();
    public EffectParticles disabledParticles = new();
    public EffectParticles transformationParticle = new();
    public EffectParticles magneticPullParticles = new();
    public EffectParticles magneticPushParticles = new();

    public CardIds abilityCardId;
    public StatusEffect currentStatusEffect;
    public int statusEffectTurnsLeft;
    public int enrageUses;
    public bool canDealStatusEffects = true;

    Puck? thisPuck;

    Puck ThisPuck => thisPuck ??= GetComponent<Puck>()!;

    protected override void Awake()
    {
        poisonedObject ??= Overlay(StatusEffect.Poisoned);
        slimedObject ??= Overlay(StatusEffect.Slimed);
        onFireObject ??= Overlay(StatusEffect.Burning);
        frozenObject ??= Overlay(StatusEffect.Frozen);
        corruptedPartialObject ??= Overlay(StatusEffect.CorruptedShotDirection);
        corruptedFullObject ??= Overlay(StatusEffect.CorruptedShotDirAndPower);
        berserkObject ??= Overlay(StatusEffect.Berserk);
        confusedObject ??= Overlay(StatusEffect.InvertedControls);
        enragedObect ??= Overlay(StatusEffect.Enraged);
        asleepObject ??= Overlay(StatusEffect.Asleep);
        nightmareObject ??= Overlay(StatusEffect.Nightmare);
        phantomStateObject ??= Overlay(StatusEffect.PhantomState);
        droppableSpikeTrap ??= DroppableSpikeTrap.Template;
        if (GetComponent<StatusEffectView>() is null) SceneObject.AddComponent<StatusEffectView>();
    }

    protected override void OnEnable() => StopParticles([onFireTrail, slimeTrail, poisonTrail, disabledParticles]);

    protected override void OnCopied()
    {
        onFireTrail = new EffectParticles();
        slimeTrail = new EffectParticles();
        poisonTrail = new EffectParticles();
        disabledParticles = new EffectParticles();
        transformationParticle = new EffectParticles();
        magneticPullParticles = new EffectParticles();
        magneticPushParticles = new EffectParticles();
    }

    SceneObject Overlay(StatusEffect _effect)
    {
        var overlay = new SceneObject($"{_effect}Overlay", SceneObject);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>A square test: both axis gaps strictly below the reach in world units.</summary>
    static bool IsWithin(Vector2Long _position, Vector2Long _centre, long _worldUnits)
    {
        var offset = (_position - _centre).Abs();
        long reach = _worldUnits * 100000;
        return offset.x < reach && offset.y < reach;
    }

    /// <summary>A fainted piece, or one the battle's end has already destroyed, takes no part in an area effect.</summary>
    static bool IsGone(Puck _puck) => _puck.isDead || !IsAlive(_puck);

    /// <summary>
    /// Clears the effect outright. A phantom cleared this way rejoins the physics, or it would stay out of
    /// the simulation with no effect left to bring it back.
    /// </summary>
    void ClearStatusEffect()
    {
        if (currentStatusEffect == StatusEffect.PhantomState) RejoinPhysics();
        currentStatusEffect = StatusEffect.None;
        UpdateStatusEffectVisuals();
    }

    static bool IsBattlePlaying => TempData.currentGameState == GameState.Playing;
}
