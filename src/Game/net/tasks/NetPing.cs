using System.Collections;
using Motor.Net;

namespace FrameWork;

/// <summary>Scene singleton that runs one ping at a time and reports to a kept callback.</summary>
public class NetPing : SingleBehavior<NetPing>
{
    public string ip = "";

    /// <summary>Seconds before an unanswered ping gives up.</summary>
    public int timeOut;

    private Coroutine? pingCoroutine;
    private MotorPing? _ping;

    /// <summary>The scene instance.</summary>
    public static NetPing? theInstance => Instance;

    /// <summary>Called with (success, round trip in milliseconds; -1 when unanswered).</summary>
    public Action<bool, int>? pingCb { get; set; }

    /// <summary>Starts a ping, replacing a running one; without reachability reports (false, -1) at once.</summary>
    public void StartPing(string ip, int timeOut)
    {
        if (string.IsNullOrEmpty(ip)) return;
        this.ip = ip;
        this.timeOut = timeOut;
        var reach = Application.internetReachability;
        if (reach is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork)
        {
            StopPing();
            pingCoroutine = StartCoroutine(PingRoutine());
            return;
        }
        pingCb?.Invoke(false, -1);
    }

    /// <summary>Stops the running ping; no callback follows.</summary>
    public void StopPing()
    {
        if (pingCoroutine is null) return;
        StopCoroutine(pingCoroutine);
        pingCoroutine = null;
        // The echo itself is still out: cancel it so a stopped ping holds no socket or child process.
        _ping?.DestroyPing();
        _ping = null;
    }

    public override void OnQuit() => StopPing();

    private IEnumerator PingRoutine()
    {
        var ping = _ping = new MotorPing(ip);
        var polls = 0;
        var limit = timeOut * 10;
        while (!ping.isDone)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            if (ping.isDone) break;
            if (polls > limit)
            {
                EzDebug.Log("ping out of time");
                pingCoroutine = null;
                ping.DestroyPing();
                _ping = null;
                pingCb?.Invoke(false, ping.time);
                yield break;
            }
            polls++;
        }
        EzDebug.Log("ping success");
        pingCoroutine = null;
        _ping = null;
        pingCb?.Invoke(true, ping.time);
    }
}
