namespace FrameWork.PackTools.Data;

/// <summary>One key-value entry of a channel's settings.</summary>
[Serializable]
public class Map
{
    public string key = "";
    public string value = "";
}
