using Flinkit.Server.Storage;

namespace Flinkit.Server.Players;

/// <summary>A player banned from the social features (naming, teams, chat, trades) until a moment an operator set.</summary>
public static class SocialBan
{
    public const string Message = "You are banned from the social features for now.";

    public static bool Holds(Player player, long now) => player.BannedSocialUntil > now;
}
