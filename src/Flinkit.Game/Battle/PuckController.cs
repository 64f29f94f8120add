using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>
/// The turn controller: owns both sides' pieces in deck order (fainted ones stay), reads the local player's
/// flick on the side's turn, watches the shot until the board is still, hands the turn on and ends the match
/// when a side has no piece left.
/// </summary>
public sealed partial class PuckController : Component
{
    public static PuckController? Instance { get; private set; }

    public SceneObject pucksHolder = null!;
    public SceneObject puckPrefab = null!;
    public List<Transform> playerOneStartPositions = new(16);
    public List<Transform> playerTwoStartPositions = new(16);

    public List<Puck> playerOnePucks = new();
    public List<Puck> playerTwoPucks = new();

    public Puck? currentlyControlledPuck;
    public Vector2 startMousePosition;
    public bool controllingPuck;
    public bool canSetMagnetism;
    /// <summary>Fixed steps the board must stay still before the shot counts as settled.</summary>
    public int noneMovingCooler;

    // 2 s after a release while nothing moves, 0.1 s after the last movement, at 50 fixed steps a second.
    const int ReleaseSettleSteps = 100;
    const int MovementSettleSteps = 5;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (TempData.currentGameState != GameState.Playing) return;

        if (TempData.switchTimerState == SwitchTimerState.Running)
        {
            if (TempData.currentPlayerIndex == TempData.networkPlayerIndex || TempData.currentGameType == GameType.LocalPlay) UpdateInput();
            noneMovingCooler = ReleaseSettleSteps;
            ShotSettled = false;
        }

        TickPucks(playerOnePucks);
        TickPucks(playerTwoPucks);
    }

    /// <summary>
    /// The shot is watched in fixed steps, as the physics runs: phones whose frames fall differently on the steps
    /// engage the magnets and settle at the same step of the shot.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (TempData.currentGameState == GameState.Playing && TempData.switchTimerState == SwitchTimerState.ShotTaken) CheckShotFinished();
    }

    static void TickPucks(List<Puck> _pucks)
    {
        for (int i = 0; i < _pucks.Count; i++)
        {
            if (!_pucks[i].isDead) _pucks[i].OnUpdate();
        }
    }

    public List<Puck> PucksOfSide(int _side) => _side != 0 ? playerTwoPucks : playerOnePucks;

    public static int CountAlive(List<Puck> _pucks)
    {
        int alive = 0;
        foreach (var puck in _pucks)
        {
            if (!puck.isDead) alive++;
        }
        return alive;
    }

    /// <summary>Side 1 wins ties, including a board where both last pieces fell together.</summary>
    public int GetWinner() => CountAlive(playerTwoPucks) >= CountAlive(playerOnePucks) ? 1 : 0;

    public void GetPucksInOrderOfCloseness(Puck _startingPuck, int _side, out Puck[] _pucks) =>
        GetPucksInOrderOfCloseness(_startingPuck.rBody.Position, _side, out _pucks);

    /// <summary>Nearest first by the sum of the axis differences, compared as single-precision values.</summary>
    public void GetPucksInOrderOfCloseness(TolPhysics.Vector2Long _startingPoint, int _side, out Puck[] _pucks)
    {
        _pucks = PucksOfSide(_side).ToArray();
        var distances = new float[_pucks.Length];
        for (int i = 0; i < _pucks.Length; i++)
        {
            var offset = (_pucks[i].rBody.Position - _startingPoint).Abs();
            distances[i] = (float)(offset.x + offset.y);
        }
        Array.Sort(distances, _pucks);
    }
}
