/*
 * Starts the mobile backend when the registered manager is initialised and answers device queries
 * as JSON text. Each query fills a small data class from SystemInfo and serialises it through the
 * source-generated GameSdkJson context, so a new payload type must also be declared there.
 */
using System.Text.Json;

/// <summary>Backend service glue and the two device-information queries answered as JSON.</summary>
public class GameSdk : FrameWork.SingleBehavior<GameSdk>
{
    /// <summary>
    /// Filled by the first GetDeviceInfo call, then reused for the life of this instance.
    /// </summary>
    private string? osInfo;

    /// <summary>Starts the mobile backend.</summary>
    public override void OnInit() => FirebaseSdk.Instance.Init();

    public override void OnQuit()
    {
    }

    public static string GetOsInfo()
    {
        // Both id fields carry the same device identifier, and the platform is a fixed text.
        var info = new OsInfo { deviceId = SystemInfo.deviceUniqueIdentifier, macAddress = SystemInfo.deviceUniqueIdentifier, platform = "Android" };
        return JsonSerializer.Serialize(info, GameSdkJson.Default.OsInfo);
    }

    public string GetDeviceInfo() => osInfo ??= GetOsInfo();

    /// <summary>
    /// Built afresh on every call, unlike GetDeviceInfo, which keeps its first answer.
    /// </summary>
    public string GetMachineInformation()
    {
        var info = new DeviceInfo { deviceName = SystemInfo.deviceName, deviceType = SystemInfo.deviceModel, deviceVersion = SystemInfo.operatingSystem };
        return JsonSerializer.Serialize(info, GameSdkJson.Default.DeviceInfo);
    }

    public static void InitCallbackObj(string callbackObjName)
    {
    }

    public sealed class OsInfo
    {
        /// <summary>
        /// The property names become the JSON keys as written, so renaming one changes the output.
        /// </summary>
        public string deviceId { get; set; } = "";
        public string macAddress { get; set; } = "";
        public string platform { get; set; } = "";
    }

    public sealed class DeviceInfo
    {
        public string deviceName { get; set; } = "";
        public string deviceType { get; set; } = "";
        public string deviceVersion { get; set; } = "";
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(GameSdk.OsInfo))]
[System.Text.Json.Serialization.JsonSerializable(typeof(GameSdk.DeviceInfo))]
internal sealed partial class GameSdkJson : System.Text.Json.Serialization.JsonSerializerContext
{
}

/// <summary>The store-review bridge; nothing to do on this platform.</summary>
public static class iOSComment
{
    public static void CallInAppScore(string appId)
    {
    }

    public static void GotoComment(string appId)
    {
    }

    public static void GotoUpdate(string appId)
    {
    }
}
