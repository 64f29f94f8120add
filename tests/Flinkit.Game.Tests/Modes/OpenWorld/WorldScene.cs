/*
 * Sets up the shared stage of the open world tests: menus, game board, one chapter's world and the
 * HUD. The constructor runs frames until everything has loaded, and the tests then steer through
 * Frame, Wait and the properties. World and Player look up static instances on each use, so they
 * are valid while a world is loaded, which ends with Dispose.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The main scene with a chapter's world loaded and its HUD on top, offline: no story event, so no progress.</summary>
public sealed class WorldScene : IDisposable
{
    public WorldScene(int chapter = 0)
    {
        // Static leftovers are cleared before anything is built, so the world loads with no
        // foreign colliders and no progress.
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        ServerData.CurrentEventInfoArray = null;
        Menus = new MenuScene();
        Game = BattleBoard.Build();
        Frame();
        bool loaded = false;
        OpenWorldData.LoadWorldObject(chapter, () => loaded = true);
        FramesUntil(() => loaded && OpenWorldData.Instance!.loadedCatchingEnvironment is not null);
        // The menu stack is cut down to the main menu first, so the HUD opens directly above it.
        Manager.ClearToMainMenu();
        Manager.DisplayOpenWorldHud();
        Frame();
    }

    public MenuScene Menus { get; }
    public GameController Game { get; }
    public MenuManager Manager => Menus.Menus;
    public OpenWorldController World => OpenWorldController.Instance!;
    public OpenWorldPlayer Player => OpenWorldPlayer.Instance!;
    public MenuOpenWorldHud Hud => Manager.openWorldHudMenu;

    public void Frame() => Menus.Driver.Frame();

    public void Wait(float seconds) => Menus.Driver.Wait(seconds);

    public void FramesUntil(Func<bool> condition, int frames = 2000) => OpenWorldFixtures.FramesUntil(Menus.Driver, condition, frames);

    /// <summary>Stops every creature of the world so none wanders into the avatar's way.</summary>
    public void ClearCreatures()
    {
        // The creatures are killed, not merely paused. The loop runs over a copy because
        // KillMonster may change the list it came from.
        foreach (var zone in World.monsterSpawnZones)
            foreach (var monster in zone.spawnedMonsters.ToArray()) zone.KillMonster(monster);
        Frame();
    }

    public void Dispose()
    {
        // Unloading needs a frame to take effect, so the pools are emptied after it and the menus
        // that drive frames are disposed of last.
        OpenWorldData.UnloadWorldObject();
        Frame();
        AssetPoolManager.Instance.NuclearAnnihilation();
        Menus.Dispose();
    }
}
