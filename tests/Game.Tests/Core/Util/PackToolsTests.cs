/*
 * Checks that DataType.GetDataTypeName maps known keys to their display labels and hands back an
 * unknown key, such as "nope", as it came.
 */
using FrameWork.PackTools.Data;

namespace Game.Tests.Core.Util;

public class PackToolsTests
{
    [Theory]
    [InlineData("versionCode", "版本数")]
    [InlineData("ChannelId", "渠道标记")]
    [InlineData("admob_id", "GoogleAdmob Key")]
    [InlineData("buggly", "Bugly Key")]
    [InlineData("nope", "nope")]
    public void GetDataTypeName_labels_known_keys_and_returns_others_unchanged(string key, string label)
    {
        Assert.Equal(label, DataType.GetDataTypeName(key));
    }
}
