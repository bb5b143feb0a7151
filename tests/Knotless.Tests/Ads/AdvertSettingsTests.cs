/*
 * Checks the advert settings twice over: the shipped file must load with usable ids, and broken
 * JSON must be refused with a message that tells which file and key is at fault.
 */
using Knotless.Platform.Adverts;

namespace Knotless.Tests.Ads;

public sealed class AdvertSettingsTests
{
    [Fact]
    public void TheShippedBuildSettingsNameEveryAdvertId()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", AdvertSettings.FileName);
        var s = AdvertSettings.Load(path);

        Assert.All(new[] { s.RewardedUnitId, s.RewardedTestUnitId, s.StoreRewardedUnitId, s.StoreRewardedTestUnitId, s.TestDeviceId },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Five distinct values rule out an id pasted into two slots, such as a test unit standing
        // in the live one.
        Assert.Equal(5, new[] { s.RewardedUnitId, s.RewardedTestUnitId, s.StoreRewardedUnitId, s.StoreRewardedTestUnitId, s.TestDeviceId }.Distinct().Count());
    }

    /// <summary>
    /// The third row fills in all the ids, leaving the negative delay as its only fault; the last
    /// row is cut off in mid-object.
    /// </summary>
    [Theory]
    [InlineData("{}", "\"adverts\" object is missing")]
    [InlineData("{\"adverts\":{\"rewardedUnitId\":\"a\"}}", "adverts.rewardedTestUnitId")]
    [InlineData("{\"adverts\":{\"rewardedUnitId\":\"a\",\"rewardedTestUnitId\":\"b\",\"storeRewardedUnitId\":\"c\",\"storeRewardedTestUnitId\":\"d\",\"testDeviceId\":\"e\",\"loadDelaySeconds\":-1}}", "adverts.loadDelaySeconds")]
    [InlineData("{\"adverts\":", "not valid JSON")]
    public void ABrokenFileIsRefusedWithAMessageNamingTheKey(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AdvertSettings.Parse(json, "build-settings.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("build-settings.json", e.Message);
    }
}
