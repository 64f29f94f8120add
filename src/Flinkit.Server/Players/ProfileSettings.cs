namespace Flinkit.Server.Players;

/// <summary>Profile and progress rules that are tuning, bound from "Flinkit:Profile".</summary>
public sealed class ProfileSettings
{
    public int NameMin { get; set; } = 3;
    public int NameMax { get; set; } = 20;
    public int ProfileImageCount { get; set; } = 24;
    /// <summary>Gym steps: the 54 gym scenarios (six per tier over nine tiers), then the League Masters ladder as one step more.</summary>
    public int GymCount { get; set; } = 55;
    public int TutorialCoins { get; set; } = 50;
    public int GymCoinsPerGym { get; set; } = 100;
    public int GymPack { get; set; } = 1;
    public int NotificationKeysMax { get; set; } = 20;
    public int NotificationKeyLength { get; set; } = 32;
}
