namespace FrameWork.PackTools.Data;

/// <summary>Build settings of one distribution channel.</summary>
[Serializable]
public class Channel
{
    public string channelId = "";
    public List<Map> channelInfo = new();
    public List<Map> channelData = new();
    public List<Map> channelMeta = new();
}
