using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using TolPhysics;
using TolShared;

namespace Flinkit.Game.Battle;

/// <summary>
/// The battle piece: one card as a round puck with a fixed-point body. It works alike with and without a
/// network; the online layer fills <see cref="remoteCalls"/> and the replicated properties.
/// </summary>
public sealed partial class Puck : Component
{
    public static readonly Colour playerOneDamageColour = new(4 / 255f, 60 / 255f, 107 / 255f);
    public static readonly Colour playerTwoDamageColour = new(183 / 255f, 11 / 255f, 0f);

    /// <summary>Speed of a full-power shot, read by camouflage.</summary>
    public static float maxPower = 1f;
    public static int screenWidth = -1;
    public static int screenHeight = -1;

    /// <summary>Body size and drag of the template; the body is made from them when a copy wakes.</summary>
    public int bodyRadius = 35000;
    public float bodyDrag = 1f;

    /// <summary>Fixed-point drag of the heavy boulder, four times the template's.</summary>
    public const int BoulderV3Drag = 400000;
    /// <summary>Fixed-point drag of the speed cards: half the template's, so they slide about twice as far.</summary>
    public const int SpeedDrag = 50000;

    public Rigidbody2d rBody = null!;
    public CircleCollider2d circleCollider = null!;
    public SceneObject aimArrow = null!;
    public SceneObject turnOrderIndicator = null!;
    public PuckAbilities abilities = null!;

    /// <summary>The online layer's link to the other phone; none outside an online match.</summary>
    public IPuckRemoteCalls? remoteCalls;

    public event Action? uiShouldUpdate;

    public CardIds ThisCardId { get; private set; }
    public FlinkitTypes type;
    /// <summary>The creature shown on the piece; a transform takes the struck piece's.</summary>
    public CardIds characterIcon;
    public bool useBluePuckMesh;
    public Colour damageFillColour;
    public float damageFill = 1f;
    public bool damageFillShown;
    /// <summary>Outer fill of the aim power ring, 0 to 1.</summary>
    public float powerFillAmount;

    public Vector2 mouseStartPosition;
    public Vector2 mouseCurrentPosition;
    public Vector2 mouseDirection;
    public float forceMultiplier = 8f;
    public float overiddenDamagePerAttack;
    public float damagePerAttack;
    public float aimAngle;
    public float startingHealth;
    public float currentHealth;
    public int shieldHits;
    public int spikesLeft;
    public int associatedPlayerIndex;
    public int puckIndex;
    public bool isDead;
    public bool hasBeenUsed;
    public bool networkedPuck;
    public bool isTrebuchetItemInTransit;

    public CardIds ThisCardIdNetworked { get; set; }
    public (int x, int y) StartingPositionNetworked { get; set; }
    public int AssociatedPlayerIndexNetworked { get; set; }
    public int PuckIndexNetworked { get; set; }

    public int AssociatedPlayerIndex
    {
        get => networkedPuck ? AssociatedPlayerIndexNetworked : associatedPlayerIndex;
        set
        {
            associatedPlayerIndex = value;
            if (networkedPuck) AssociatedPlayerIndexNetworked = value;
        }
    }

    public float GetAttackDamage => overiddenDamagePerAttack;
    public float GetCurrentHealth => currentHealth;
    public float GetStartingHealth => startingHealth;
    public float GetNormalisedHealth => currentHealth / startingHealth;
    public FlinkitTypes GetPuckType => type;
    public StatusEffect GetCurrentStatusEffect => abilities.currentStatusEffect;
    public PuckAbilities GetAbilityComponent => abilities;

    /// <summary>Whether this piece belongs to the player at this phone.</summary>
    public bool IsLocalSide => AssociatedPlayerIndex == TempData.networkPlayerIndex;

    protected override void Awake() => EnsureBody();

    protected override void OnCopied() => bulletTrailImage = new BulletTrailImage();

    /// <summary>
    /// Makes the body on first need: at wake-up, or earlier when a piece is spawned onto a hidden board,
    /// where it waits outside the query registry until the board shows.
    /// </summary>
    public void EnsureBody()
    {
        if (rBody is not null) return;
        abilities = GetComponent<PuckAbilities>() ?? SceneObject.AddComponent<PuckAbilities>();
        circleCollider = new CircleCollider2d(new BoardTransform(Transform)) { radius = bodyRadius, owner = this };
        circleCollider.enabled = SceneObject.ActiveInHierarchy;
        rBody = new Rigidbody2d(circleCollider) { drag = bodyDrag, owner = this };
        rBody.OnValidate();
        rBody.onCollisionDetected += OnCollisionDetected2D;
    }

    // A hidden piece leaves the query registry, as the engine's own colliders do.
    protected override void OnEnable()
    {
        if (abilities.currentStatusEffect != StatusEffect.PhantomState) circleCollider.enabled = true;
    }

    protected override void OnDisable() => circleCollider.enabled = false;

    protected override void OnDestroy()
    {
        PhysicsController.UnregisterRigidbodyFromUpdates(rBody);
        circleCollider.Destroy();
        rBody.Destroy();
    }

    public void SetUp(bool _networked, int _associatedPlayerIndex, CardIds _cardId, int _puckIndex)
    {
        EnsureBody();
        networkedPuck = _networked;
        AssociatedPlayerIndex = _associatedPlayerIndex;
        ThisCardId = _cardId;
        abilities.abilityCardId = _cardId;
        puckIndex = _puckIndex;

        if (networkedPuck)
        {
            ThisCardIdNetworked = _cardId;
            if (IsLocalSide)
            {
                var start = Transform.LocalPosition;
                ConversionUtility.ConvertToVector2Int(new Vector2(start.X, start.Y), out var fixedStart);
                StartingPositionNetworked = fixedStart;
            }
            rBody.TeleportConvertedPosition(StartingPositionNetworked, localSpace: false, andCancelVelocity: true);
            PuckIndexNetworked = _puckIndex;
            rBody.PhysicsSortOrder = AssociatedPlayerIndexNetworked * 10 + PuckIndexNetworked + 10;
        }
        else
        {
            rBody.PhysicsSortOrder = AssociatedPlayerIndex * 10 + _puckIndex + 10;
        }

        SceneObject.Name = $"PlayerPuck [{AssociatedPlayerIndex}][{_puckIndex}]";
        PhysicsController.RegisterRigidbodyForUpdates(rBody);

        SetUpStats(_cardId, _puckIndex);
        ApplyElementalEvent();

        useBluePuckMesh = IsLocalSide;
        damageFill = 1f;
        damageFillColour = IsLocalSide ? ColorX.green : ColorX.red;

        abilities.UpdateCamo();
        abilities.canDealStatusEffects = _cardId != CardIds.Transform;
        SetTurnOrderIndicatorActive(false);
        SetUpCardCounters(_cardId);
    }

    void SetUpStats(CardIds _cardId, int _puckIndex)
    {
        var definition = CardData.GetDataForId(_cardId);
        type = definition?.type ?? FlinkitTypes.Normal;
        characterIcon = _cardId;
        float attack = definition?.attackDamage ?? 0f;
        float health = definition?.startingHealth ?? 0f;
        // The other phone sets this piece up from the level the server holds, so the owner takes the same level.
        if (IsLocalSide && networkedPuck && TolServer.ServerData.TryGetCardInfoForId(_cardId, out var owned))
            CardData.Instance.statData.GetStatsForLevel(_cardId, owned!.level, out attack, out health);
        if (!IsLocalSide && TempData.currentGameType != GameType.SkillShot)
        {
            var deck = TempData.opponentDeck;
            var entry = deck.Length > 0 ? deck[Math.Clamp(_puckIndex, 0, deck.Length - 1)] : null;
            // An empty slot keeps the definition's stats rather than leaving a piece without health.
            if (entry is not null) CardData.Instance.statData.GetStatsForLevel(_cardId, entry.level, out attack, out health);
        }
        startingHealth = currentHealth = health;
        damagePerAttack = overiddenDamagePerAttack = attack;
    }

    void ApplyElementalEvent()
    {
        var elemental = TempData.networkedGameArgs.elementalEventData;
        if (elemental.amount == 0 || elemental.EquivalentFlinkitType != type) return;
        float factor = (elemental.amount + 100f) / 100f;
        if (elemental.stat == ElementalStatType.Attack)
        {
            damagePerAttack *= factor;
            overiddenDamagePerAttack *= factor;
        }
        else
        {
            startingHealth *= factor;
            currentHealth *= factor;
        }
    }

    void SetUpCardCounters(CardIds _cardId)
    {
        shieldHits = _cardId switch
        {
            CardIds.Shield or CardIds.Guard => 1,
            CardIds.ShieldV2 or CardIds.ShieldV3 or CardIds.GuardV2 => 2,
            _ => 0,
        };
        spikesLeft = _cardId switch
        {
            CardIds.Spike => 1,
            CardIds.SpikeV2 => 2,
            _ => 0,
        };
        abilities.enrageUses = _cardId == CardIds.Rampage ? 1 : 0;
        if (_cardId == CardIds.BoulderV3) rBody.ConvertedDrag = BoulderV3Drag;
        else if (_cardId is CardIds.Speed or CardIds.SpeedV2) rBody.ConvertedDrag = SpeedDrag;

        switch (_cardId)
        {
            case CardIds.PhantomV3:
                abilities.TrySetNewStatusEffect(StatusEffect.PhantomState, 7, true);
                break;
            case CardIds.PhantomV2:
                abilities.TrySetNewStatusEffect(StatusEffect.PhantomState, 2, true);
                break;
            case CardIds.Phantom when StartsAsPhantom(AssociatedPlayerIndex, puckIndex):
                abilities.TrySetNewStatusEffect(StatusEffect.PhantomState, 2, true);
                break;
        }
    }

    /// <summary>
    /// Half of the base phantoms start hidden. The set-up runs twice on the spawning phone and once on the
    /// other, so the choice comes from the match seed, side and slot instead of a draw of the shared generator.
    /// </summary>
    public static bool StartsAsPhantom(int _side, int _slot) =>
        new RandomGenerator(unchecked(BattleRandom.Seed * 31 + _side * 10 + _slot)).Range(0, 10) <= 4;

    public void OnUpdate() => abilities.OnUpdate();

    public bool GetIsMoving()
    {
        if (isDead || abilities.currentStatusEffect == StatusEffect.PhantomState) return false;
        return rBody.IsMoving || isTrebuchetItemInTransit;
    }

    public void EngageMagneticEffect()
    {
        if (isDead) return;
        overiddenDamagePerAttack = damagePerAttack * 0.5f;
        abilities.TryStartMagnetAblity();
    }

    public void ResetOverridenDamage() => overiddenDamagePerAttack = damagePerAttack;

    public void SetTurnOrderIndicatorActive(bool _activate)
    {
        if (_activate && !IsLocalSide)
        {
            if (abilities.abilityCardId == CardIds.CamoV2) return;
            if (abilities.abilityCardId == CardIds.Camo && !hasBeenUsed) return;
        }
        turnOrderIndicator.SetActive(_activate);
    }

    public void RaiseUiShouldUpdate() => uiShouldUpdate?.Invoke();
}
