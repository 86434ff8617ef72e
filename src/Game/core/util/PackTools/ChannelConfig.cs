namespace FrameWork.PackTools.Data;

/// <summary>Scene data holding the per-channel build settings.</summary>
public class ChannelConfig : Behaviour
{
    public List<Channel> channels = new();
}
