namespace FrameWork;

/// <summary>The queue of game requests as its users see it.</summary>
public interface IWebRequestManager
{
    int AddWebRequest(WebRequestTask task);

    bool RemoveWebRequest(int serialId);

    void RemoveAllWebRequests();
}
