using System.Numerics;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Battle;

/// <summary>
/// A practice battle on a headless board with a manual clock, played in named steps: flick a piece, wait
/// until the board settles, let the computer play. Without menus the turn switches run without banners.
/// </summary>
public sealed class BattleScene : IDisposable
{
    public const float FrameSeconds = 0.02f;

    public static readonly CardIds[] PlainDeck = [CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Boulder, CardIds.Speed];

    readonly string preferencesFile = Path.Combine(Path.GetTempPath(), $"flinkit-battle-{Guid.NewGuid():N}.json");

    public ManualClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();
    public HeadlessGraphics? Graphics { get; }
    public GameController Game { get; }

    /// <param name="withMenus">The whole main scene, screens and HUD over the board, as the program builds it.</param>
    public BattleScene(int seed = 1234, CardIds[]? playerDeck = null, CardIds[]? opponentDeck = null, bool withGraphics = false, bool withMenus = false)
    {
        Preferences.Open(preferencesFile);
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        Graphics = withGraphics ? new HeadlessGraphics() : null;
        FrameLoop.Start(Clock, Input, Graphics);

        TempData.currentGameState = GameState.Menus;
        TempData.currentGameType = GameType.Bots;
        TempData.networkPlayerIndex = 0;
        TempData.currentPlayerIndex = 0;
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
        TempData.opponentDeck = (opponentDeck ?? PlainDeck).Select(c => (DeckInfo?)new DeckInfo { cardId = c, level = 1 }).ToArray();
        ServerData.Deck[SaveData.SelectedDeckIndex] = playerDeck ?? PlainDeck;
        ServerData.BattlesCompleted = 10;
        BattleRandom.Reseed(seed);

        if (withMenus) MainScene.Build(new HeadlessAudio());
        else BattleBoard.Build();
        Game = GameController.Instance!;
        Frame();
    }

    public PuckController Pucks => PuckController.Instance!;
    public AiController Ai => AiController.Instance!;
    public CameraController Cameras => CameraController.Instance!;
    public IReadOnlyList<Puck> SideZero => Pucks.playerOnePucks;
    public IReadOnlyList<Puck> SideOne => Pucks.playerTwoPucks;

    /// <summary>Both decks at the default placements, then play; the first turn goes to the given side.</summary>
    public void StartPracticeBattle(int? firstSide = 0)
    {
        BattleBoard.StartPracticeBattle(BattleBoard.DefaultPlacements, BattleBoard.DefaultPlacements);
        if (firstSide is int side && TempData.currentPlayerIndex != side)
        {
            TempData.currentPlayerIndex = side;
            Pucks.PlayerSwitched();
        }
    }

    /// <summary>
    /// A practice battle where the computer holds its shots and every piece is a plain Normal piece with
    /// no ability, so a test sees only the rule it sets up.
    /// </summary>
    public void StartPlainBattle(float health = 5000f)
    {
        StartPracticeBattle(firstSide: 0);
        Ai.canTakeShot = false;
        foreach (var puck in SideZero.Concat(SideOne))
        {
            puck.type = FlinkitTypes.Normal;
            puck.abilities.abilityCardId = CardIds.Small;
            puck.startingHealth = puck.currentHealth = health;
        }
    }

    /// <summary>Both sides in rows out of one another's way, far from every blast unless a test moves them in.</summary>
    public void SpreadPieces()
    {
        for (int i = 0; i < 5; i++)
        {
            Place(SideZero[i], -20f + 4f * i, -20f);
            Place(SideOne[i], -20f + 4f * i, 20f);
        }
    }

    public static void Place(Puck puck, float x, float y) =>
        puck.rBody.TeleportConvertedPosition(ConversionUtility.ConvertToVector2Long(x, y), false, true);

    public void Frame(float seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        FrameLoop.Tick();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public void WaitSeconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Where the piece shows on the screen, in the engine's pixels (y down).</summary>
    public Vector2 ScreenPoint(Puck puck)
    {
        var world = puck.Transform.Position;
        return Cameras.GetMainCamera.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>Presses on the piece, drags by the pixel offset over a few frames, and lets go.</summary>
    public void Flick(Puck puck, Vector2 dragPixels) => FlickFrom(ScreenPoint(puck), dragPixels);

    public void FlickFrom(Vector2 press, Vector2 dragPixels)
    {
        Input.PointerPosition = press;
        Input.PointerHeld = true;
        Frame();
        for (int step = 1; step <= 3; step++)
        {
            Input.PointerPosition = press + dragPixels * step / 3f;
            Frame();
        }
        Input.PointerHeld = false;
        Frame();
    }

    /// <summary>Frames until the next turn is running or the match is over; false when that takes too long.</summary>
    public bool WaitUntilNextTurn(float timeoutSeconds = 60f)
    {
        for (float t = 0; t < timeoutSeconds; t += FrameSeconds)
        {
            Frame();
            if (TempData.currentGameState != GameState.Playing) return true;
            if (TempData.switchTimerState == SwitchTimerState.Running) return true;
        }
        return false;
    }

    /// <summary>
    /// The computer plays both sides: at each turn this phone takes the side that is not moving, so the
    /// computer opponent always has the move. Returns the turns played, or -1 when the match did not end.
    /// </summary>
    public int PlayComputerAgainstComputer(int maxTurns)
    {
        for (int turn = 0; turn < maxTurns; turn++)
        {
            if (TempData.currentGameState != GameState.Playing) return turn;
            TempData.networkPlayerIndex = 1 - TempData.currentPlayerIndex;
            int movingSide = TempData.currentPlayerIndex;
            for (float t = 0; t < 60f && TempData.currentGameState == GameState.Playing && TempData.currentPlayerIndex == movingSide; t += FrameSeconds)
                Frame();
        }
        return TempData.currentGameState != GameState.Playing ? maxTurns : -1;
    }

    public void Dispose()
    {
        PhysicsController.PhysicsUpdateEnabled = false;
        TempData.currentGameState = GameState.Menus;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        File.Delete(preferencesFile);
    }
}
