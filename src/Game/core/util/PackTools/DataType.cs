/*
 * Turns configuration keys into display labels through one static table, filled on the first
 * lookup and kept afterwards. Unknown keys pass through, so a caller gets text to show for any
 * non-null key.
 */
namespace FrameWork.PackTools.Data;

/// <summary>Display labels of the known channel configuration keys.</summary>
public static class DataType
{
    private static readonly Dictionary<string, string> typeNameDic = new();

    /// <summary>The label of <paramref name="key"/>, or the key itself when it is not a known one.</summary>
    public static string GetDataTypeName(string key)
    {
        // Check, fill and lookup share one lock, so no thread reads a half-filled table.
        lock (typeNameDic)
        {
            if (typeNameDic.Count == 0) InitTypeName();
            // Matching is case-sensitive: "appId" gives "App Id", while "appid" comes back
            // unchanged.
            return typeNameDic.TryGetValue(key, out var label) ? label : key;
        }
    }

    /// <summary>
    /// Runs with the caller's lock held. Add throws on a repeated key, so each key may be listed
    /// only once.
    /// </summary>
    private static void InitTypeName()
    {
        typeNameDic.Clear();
        typeNameDic.Add("ChannelId", "渠道标记");
        typeNameDic.Add("ChannelCN", "渠道名");
        typeNameDic.Add("Platform", "平台");
        typeNameDic.Add("app_name", "产品名");
        typeNameDic.Add("package_name", "包名");
        typeNameDic.Add("version", "版本号");
        typeNameDic.Add("versionCode", "版本数");
        typeNameDic.Add("Icon", "Icon图标");
        typeNameDic.Add("DefineSymbol", "宏定义");
        typeNameDic.Add("servers", "服务器");
        typeNameDic.Add("stat_url", "打点");
        typeNameDic.Add("umeng_id", "友盟统计Key");
        typeNameDic.Add("buggly", "Bugly Key");
        typeNameDic.Add("ads_appKey", "Ads Key");
        typeNameDic.Add("adJust_key", "AdJust Key");
        typeNameDic.Add("google_key", "Google Key");
        typeNameDic.Add("appId", "App Id");
        typeNameDic.Add("fbAppId", "Facebook Key");
        typeNameDic.Add("admob_id", "GoogleAdmob Key");
    }
}
