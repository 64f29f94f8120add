using System.Net;
using System.Text;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Desktop;

/// <summary>
/// The --gallery option: once the signed-in player's hub shows, gives the player a mid-game state, opens each
/// screen of <see cref="GalleryScreens"/> in turn, saves each as NN-name.png in the folder, then a practice battle,
/// writes index.html showing them side by side, and quits.
/// </summary>
sealed class Gallery(string folder)
{
    /// <summary>Frames a screen is given to arrive, load what it asks the server for and settle, before its picture.</summary>
    const int SettleFrames = 50;
    const int BattleFrames = 240;
    /// <summary>How long a screen's preparation may take before the screen is shown as it is.</summary>
    const int PrepareFrames = 600;

    readonly List<string> saved = new();
    int next = -1;
    int wait;
    bool battleStarted;
    int preparing;

    /// <summary>Called after each frame's drawing, before it is shown; false when a picture could not be written.</summary>
    public bool AfterFrame()
    {
        if (SceneManager.ActiveScene.Index == SceneIndex.Main && next < 0)
        {
            if (MenuManager.Instance?.mainMenu is not { } hub || !hub.IsMenuShowing()) return true;
            Open(0);
            return true;
        }
        if (next < 0) return true;
        if (preparing > 0)
        {
            if (--preparing == 0 || GalleryScreens.All[next].Ready?.Invoke() != false) Show(next);
            return true;
        }
        if (--wait > 0) return true;

        if (battleStarted)
        {
            if (!Save("battle")) return false;
            Finish();
            return true;
        }
        if (!Save(GalleryScreens.All[next].Name)) return false;
        if (next + 1 < GalleryScreens.All.Count) Open(next + 1);
        else StartBattle();
        return true;
    }

    /// <summary>
    /// A player some weeks in: a good few battles, gyms and trophies, coins and gems to spend. Given again before each
    /// screen, as the server's answers to the screens' requests bring the new player's own values back.
    /// </summary>
    static void MidGame()
    {
        ServerData.BattlesCompleted = 42;
        ServerData.ScenarioGymProgress = 6;
        ServerData.UserRank = 7;
        ServerData.UserRankTrophies = 1240;
        // Its trophy-road rewards are claimed, today's daily game and the starter offer seen, so the hub shows itself.
        ServerData.internalUserRankLevelOfRewardsClaimed = ServerData.UserRankTrophies;
        TempData.shouldForceDailyGameMenu = false;
        TempData.shouldShowIapOffer = false;
        if (MenuManager.Instance is { } menus) menus.mainMenu.shouldShowStarterPackOffer = false;
        // It answered the notification questions long ago.
        foreach (var group in Enum.GetValues<NotificationGroup>())
            foreach (var id in NotificationPreferencesData.GetGroupDataForId(group).popupAutoSettableIds)
                if (NotificationPreferencesData.GetDataForId(id).Status == NotificationPref.NotAsked)
                    NotificationPreferencesData.GetDataForId(id).SetStatus(NotificationPref.DoNotNotify);
        SaveData.Coins = 4350;
        SaveData.Gems = 275;
        SaveData.OnboardingSeenCards = true;
    }

    void Open(int index)
    {
        next = index;
        if (GalleryScreens.All[index].Prepare is not { } prepare)
        {
            Show(index);
            return;
        }
        preparing = PrepareFrames;
        prepare(MenuManager.Instance!);
    }

    void Show(int index)
    {
        preparing = 0;
        wait = SettleFrames;
        var menus = MenuManager.Instance!;
        MidGame();
        menus.ClearToMainMenu();
        GalleryScreens.All[index].Open(menus);
    }

    void StartBattle()
    {
        battleStarted = true;
        wait = BattleFrames;
        var menus = MenuManager.Instance!;
        MidGame();
        menus.ClearToMainMenu();
        menus.mainMenu.PracticeOnClick();
    }

    bool Save(string name)
    {
        var file = $"{saved.Count + 1:00}-{name}.png";
        if (!ScreenCapture.SavePng(Path.Combine(folder, file))) return false;
        saved.Add(file);
        return true;
    }

    void Finish()
    {
        File.WriteAllText(Path.Combine(folder, "index.html"), Index(saved));
        Log.Info($"Gallery:: {saved.Count} screens saved in {folder}");
        Application.Quit();
    }

    static string Index(IReadOnlyList<string> files)
    {
        var html = new StringBuilder();
        html.AppendLine("<!doctype html><html><head><meta charset=\"utf-8\"><title>Flinkit screens</title>");
        html.AppendLine("<style>body{background:#111;color:#eee;font-family:sans-serif}figure{display:inline-block;margin:8px;text-align:center}img{width:270px;border:1px solid #444}</style>");
        html.AppendLine("</head><body><h1>Flinkit screens</h1>");
        foreach (var file in files)
        {
            var name = WebUtility.HtmlEncode(Path.GetFileNameWithoutExtension(file));
            var link = WebUtility.HtmlEncode(file);
            html.AppendLine($"<figure><a href=\"{link}\"><img src=\"{link}\" alt=\"{name}\"></a><figcaption>{name}</figcaption></figure>");
        }
        html.AppendLine("</body></html>");
        return html.ToString();
    }
}
