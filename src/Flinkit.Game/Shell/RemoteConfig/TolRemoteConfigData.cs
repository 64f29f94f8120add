using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Shell.RemoteConfig;

/// <summary>The remote settings the game tunes without a new build, each with the default it answers until fetched.</summary>
public sealed class TolRemoteConfigData : TolRemoteConfigDataBase
{
    public enum RemoteConfigType
    {
        IapOfferInterval = 0,
        MenuUnlocks = 1,
        IapOfferBadgeLocation = 2,
    }

    /// <summary>The game does not read this key; the service may carry anything under it.</summary>
    const string MenuUnlocksDefault = "{}";

    static readonly Dictionary<int, string> Keys = new()
    {
        [(int)RemoteConfigType.IapOfferInterval] = "IapOfferInterval",
        [(int)RemoteConfigType.MenuUnlocks] = "MenuUnlocks",
        [(int)RemoteConfigType.IapOfferBadgeLocation] = "IapOfferBadgeLocation",
    };

    public static TolRemoteConfigData Instance => PersistentInstance<TolRemoteConfigData>.Get();

    public override IReadOnlyDictionary<int, string> ConfigKeys => Keys;

    /// <summary>Made afresh on each read, so nobody can change the defaults for everyone else.</summary>
    public override IReadOnlyDictionary<string, object> ConfigDefaults => new Dictionary<string, object>
    {
        ["IapOfferInterval"] = 3,
        ["MenuUnlocks"] = MenuUnlocksDefault,
        ["IapOfferBadgeLocation"] = 0,
    };

    public static RemoteConfigDataFile GetValue(RemoteConfigType type) => TolAppServicesManager.RemoteConfig.GetValue((int)type);

    public static int IapOfferInterval => CutTo32Bits(GetValue(RemoteConfigType.IapOfferInterval).LongValue);

    public static int IapOfferBadgeLocation => CutTo32Bits(GetValue(RemoteConfigType.IapOfferBadgeLocation).LongValue);

    /// <summary>Fetched values are read on demand, so there is nothing to reload.</summary>
    public override void ReloadData() { }

    static int CutTo32Bits(long value) => unchecked((int)value);
}
