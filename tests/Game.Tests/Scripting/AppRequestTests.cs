/*
 * Boots a run whose main script sends two requests to a local server and cancels the second in the
 * same call, then checks the reply, the serial numbers and what the server received.
 */
using Game.Tests.Net;
using Game.Tests.Shell;

namespace Game.Tests.Scripting;

public class AppRequestTests
{
    [Fact]
    public void A_script_sends_a_request_through_the_queue_and_cancels_another_before_it_starts()
    {
        using var server = Servers.StartHere();
        var main = $$"""
            local U = CS.LuaUtility
            function Start()
              local a = U.SendRequest('{{server.BaseUrl}}/echo?msgid=5', 'ping', 0, 5, true,
                function(id, body) result = id .. ':' .. tostring(body) end, function(e) result = 'err:' .. e end)
              local b = U.SendRequest('{{server.BaseUrl}}/echo?never', 'never', 0, 5, true, nil, nil)
              serials = a.SerialId .. ',' .. b.SerialId
              U.CancelRequest(b.SerialId)
            end
            """;
        using var run = new BootRun(BootRun.MainLua(main));
        run.StepUntil(() => run.LuaGlobal<string>("result") is not null);
        // Five more frames give the cancelled request time to reach the server if it was still
        // queued, so its absence below means something.
        run.Step(5);
        Assert.Equal("5:ping", run.LuaGlobal<string>("result"));
        var ids = run.LuaGlobal<string>("serials")!.Split(',').Select(int.Parse).ToArray();
        // Serial numbers are handed out one after another, without a gap.
        Assert.Equal(ids[0] + 1, ids[1]);
        Assert.DoesNotContain(server.State.Requests, r => r.Query.Contains("never", StringComparison.Ordinal));
    }
}
