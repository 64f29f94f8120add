namespace Flinkit.Game.Data;

/// <summary>
/// Build facts and the completed-battle counts that open features: a feature opens once
/// <c>ServerData.BattlesCompleted</c> is at least its value.
/// </summary>
public static class GameConstants
{
    public const float PlayerSwitchTime = 20.0f;

    public const int battlesToUnlockFlinkalog = 1;
    public const int battlesToUnlockCards = 0;
    public const int battlesToUnlockBattlePass = 2;
    public const int battlesToUnlockMultiplayer = 3;
    public const int battlesToUnlockQuests = 2;
    public const int battlesToUnlockShop = 1;
    public const int battlesToUnlockScenarios = 2;
    public const int battlesToUnlockMinigames = 3;

    public const string CommunityInviteLink = "https://flinkit.example/community";

    /// <summary>The desktop build is never run inside an authoring tool.</summary>
    public static bool IsEditor => false;

    public static bool IsAndroid => OperatingSystem.IsAndroid();

    public static bool IsIos => OperatingSystem.IsIOS();
}
