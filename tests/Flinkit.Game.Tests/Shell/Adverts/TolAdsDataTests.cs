/*
 * Checks how TolAdsData picks a unit id: SetRewardedKeys replaces only the keys given as
 * non-empty, and the key properties then choose between the platform's unit and the test unit.
 */
using Flinkit.Game.Shell.Adverts;

namespace Flinkit.Game.Tests.Shell.Adverts;

public sealed class TolAdsDataTests
{
    [Fact]
    public void Given_rewarded_keys_replace_the_build_s_and_empty_ones_keep_them_while_test_adverts_use_the_test_units()
    {
        var data = new TolAdsData();
        // Read before the call, because the empty third argument must leave this key unchanged.
        var third = data.thirdStoreRewardedKey;
        data.SetRewardedKeys("android-r", "ios-r", "");

        Assert.Equal(("android-r", "ios-r", third), (data.androidRewardedKey, data.iosRewardedKey, data.thirdStoreRewardedKey));
        // Off Android every build takes the iOS units, as the game's own rewarded key does.
        Assert.Equal("ios-r", data.RewardedKey);
        Assert.Equal(data.iosBannerKey, data.BannerKey);

        // The flag is looked at when a key is read, so switching it on after the keys were set
        // still changes all three.
        data.testAdverts = true;
        Assert.Equal((TolAdsData.TestBannerUnitId, TolAdsData.TestInterstitialUnitId, TolAdsData.TestRewardedUnitId), (data.BannerKey, data.InterstitialKey, data.RewardedKey));
    }
}
