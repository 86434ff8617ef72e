/*
 * Exercises picture downloads and the sample game server over real HTTP, with tests starting their
 * own local server. The picture test steps a MotorHost until its requests finish, while the server
 * tests send hand-built requests through HttpClient. Post carries the message id and player id in
 * headers and returns the status, reply id and raw body, so expected replies are written as
 * protobuf wire bytes. Coins and spin counts build up on the server from one post to the next, so
 * the order of posts within a test decides the numbers it expects.
 */
using System.Text;
using Motor.Net;
using SampleServer;

namespace Motor.Assets.Tests;

public class TextureDownloadTests
{
    [Fact]
    public async Task Pictures_download_from_http_and_file_urls_and_garbage_is_an_error()
    {
        // Using declarations are disposed in reverse order, so the requests and the host end
        // before the server stops, and the folder is disposed last.
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("pic.png"), Fixture.Png(3, 5, new Color32(10, 20, 30, 255)));
        File.WriteAllText(dir.File("not-a-picture.png"), "hello");
        await using var server = await Servers.Start(dir.Path);
        using var host = new MotorHost();
        using var avatar = MotorWebRequestTexture.GetTexture(server.BaseUrl + "/cdn/avatars/7.png");
        using var local = MotorWebRequestTexture.GetTexture(new Uri(dir.File("pic.png")).AbsoluteUri);
        using var bad = MotorWebRequestTexture.GetTexture(server.BaseUrl + "/cdn/not-a-picture.png");
        using var missing = MotorWebRequestTexture.GetTexture(server.BaseUrl + "/cdn/none.png");
        avatar.SendWebRequest();
        local.SendWebRequest();
        bad.SendWebRequest();
        missing.SendWebRequest();
        // The four requests run side by side and finish only as the host is stepped, so nothing
        // may be read from them before this wait ends.
        host.StepUntil(() => avatar.isDone && local.isDone && bad.isDone && missing.isDone);
        // The test writes no avatar file into the folder, so this 64-pixel picture comes from the
        // server itself.
        Assert.Equal(64, DownloadHandlerTexture.GetContent(avatar)!.width);
        var t = DownloadHandlerTexture.GetContent(local)!;
        Assert.Equal((3, 5), (t.width, t.height));
        Assert.Equal(new Color32(10, 20, 30, 255), t.GetPixel32(1, 1));
        // The server does deliver this file, but its text cannot be decoded as a picture, which
        // counts as a data error. The absent file below is a protocol error instead. Both give
        // null content rather than throwing.
        Assert.Equal(MotorWebRequestResult.DataProcessingError, bad.result);
        Assert.Null(DownloadHandlerTexture.GetContent(bad));
        Assert.Equal(MotorWebRequestResult.ProtocolError, missing.result);
        Assert.Null(DownloadHandlerTexture.GetContent(missing));
    }
}

public class SampleServerTests
{
    [Theory]
    [MemberData(nameof(MsgIdCases.Known), MemberType = typeof(MsgIdCases))]
    public void Message_ids_match_the_wire_hash(string name, uint id) => Assert.Equal(id, MsgIds.Of(name));

    /// <summary>
    /// An empty msg leaves out the msgid header altogether, which is how the missing-id case is
    /// produced. The returned MsgId is null when the reply has no meta-msgid header, and Single
    /// throws if that header holds more than one value.
    /// </summary>
    private static async Task<(int Status, string? MsgId, byte[] Body)> Post(HttpClient http, string url, string msg, byte[] body, string uid = "p1")
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        if (msg.Length > 0) req.Headers.Add("msgid", MsgIds.Of(msg).ToString());
        req.Headers.Add("uid", uid);
        using var resp = await http.SendAsync(req);
        return ((int)resp.StatusCode, resp.Headers.TryGetValues("meta-msgid", out var v) ? v.Single() : null, await resp.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_game_route_answers_with_the_reply_id_and_follows_the_sample_rules()
    {
        await using var server = await Servers.Start();
        using var http = new HttpClient();
        // The body is field 1 as a two-byte string, "p1". In the reply, varints carry seven bits
        // per byte, low bits first: E8 07 is 0x68 + 7 * 128 = 104 + 896 = 1000.
        var login = await Post(http, server.BaseUrl + "/game", "LoginReq", [0x0A, 0x02, (byte)'p', (byte)'1']);
        Assert.Equal(200, login.Status);
        Assert.Equal(MsgIds.Of("LoginRsp").ToString(), login.MsgId);
        // coins 1000 (field 1 varint), energy 20 (field 2).
        Assert.Equal(new byte[] { 0x08, 0xE8, 0x07, 0x10, 0x14 }, login.Body[..5]);

        // A new player's first spin takes 10 coins from 1000 and adds the reward of 500, giving
        // 1490. On the wire that is D2 0B, or 82 + 11 * 128.
        var spin = await Post(http, server.BaseUrl + "/game", "SpinReq", [0x08, 0x01]);
        Assert.Equal(MsgIds.Of("SpinRsp").ToString(), spin.MsgId);
        // reels [1,1,1] packed, reward 500, lottery [2], coins 1490.
        Assert.Equal(new byte[] { 0x0A, 0x03, 1, 1, 1, 0x10, 0xF4, 0x03, 0x1A, 0x01, 0x02, 0x28, 0xD2, 0x0B }, spin.Body);

        // An id that no handler knows gives 404, while a request without any id gives 400.
        var unknown = await Post(http, server.BaseUrl + "/game", "NoSuchReq", []);
        Assert.Equal(404, unknown.Status);
        var noId = await Post(http, server.BaseUrl + "/game", "", []);
        Assert.Equal(400, noId.Status);
    }

    [Fact]
    public async Task A_restarted_server_on_the_same_data_folder_keeps_each_players_state()
    {
        using var dir = new TempFolder();
        using var http = new HttpClient();
        var login = new byte[] { 0x0A, 0x02, (byte)'p', (byte)'1' };
        // Port 0 lets the system pick a free port, so the address has to be read from BaseUrl. The
        // inner block disposes this server before the second one opens the same folder.
        await using (var first = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, DataFolder = dir.Path }))
        {
            await Post(http, first.BaseUrl + "/game", "SpinReq", [0x08, 0x01]);
            // Task 1 step 0: +50 coins and house progress.
            await Post(http, first.BaseUrl + "/game", "TaskStepReq", [0x08, 0x01, 0x10, 0x00]);
            // The body still names p1 and only the uid header says p2. The header selects the
            // player, as the differing coins of p1 and p2 after the restart show.
            await Post(http, first.BaseUrl + "/game", "LoginReq", login, "p2");
        }
        // No temporary file from saving may remain once the server has shut down.
        Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        await using (var again = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, DataFolder = dir.Path }))
        {
            // Coins of 1540 are encoded as 84 0C, which is 4 + 12 * 128.
            var p1 = await Post(http, again.BaseUrl + "/game", "LoginReq", login);
            // coins 1540 (1000 - 10 + 500 + 50), energy 20, house steps [1,0,0,0,0,0,0].
            Assert.Equal(new byte[] { 0x08, 0x84, 0x0C, 0x10, 0x14, 0x1A, 0x07, 1, 0, 0, 0, 0, 0, 0 }, p1.Body);
            // The spin count came back too: the second spin of the script is [8,8,8].
            var spin = await Post(http, again.BaseUrl + "/game", "SpinReq", [0x08, 0x01]);
            // Only the reels are compared here. A lost spin count would bring back the first
            // result, [1,1,1].
            Assert.Equal(new byte[] { 0x0A, 0x03, 8, 8, 8 }, spin.Body[..5]);
            // p2 has only logged in, so it still has the starting 1000 coins and none of p1's
            // winnings.
            var p2 = await Post(http, again.BaseUrl + "/game", "LoginReq", login, "p2");
            Assert.Equal(new byte[] { 0x08, 0xE8, 0x07 }, p2.Body[..3]);
        }
        // Without a folder nothing is kept.
        await using (var memory = await Servers.Start())
            Assert.Equal(new byte[] { 0x08, 0xE8, 0x07 }, (await Post(http, memory.BaseUrl + "/game", "LoginReq", login)).Body[..3]);
    }

    [Fact]
    public async Task A_damaged_player_file_is_kept_aside_and_the_players_start_fresh()
    {
        using var dir = new TempFolder();
        // The JSON breaks off in the middle of a value, as after an interrupted write, so it
        // cannot be parsed.
        File.WriteAllText(dir.File("players.json"), "{\"p1\": {\"coins\": ");
        using var http = new HttpClient();
        await using var server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0, DataFolder = dir.Path });
        var login = await Post(http, server.BaseUrl + "/game", "LoginReq", [0x0A, 0x02, (byte)'p', (byte)'1']);
        Assert.Equal(new byte[] { 0x08, 0xE8, 0x07 }, login.Body[..3]);
        // The damaged text must survive unchanged under the new name, so that it can still be
        // examined or repaired by hand.
        Assert.Equal("{\"p1\": {\"coins\": ", File.ReadAllText(dir.File("players.json.corrupt")));
        // The server is still running here, so the new player file must be written by the time the
        // login is answered, not just at shutdown.
        Assert.Contains("\"p1\"", File.ReadAllText(dir.File("players.json")));
    }

    [Fact]
    public async Task Fault_switches_fail_the_first_answers_then_let_them_through()
    {
        await using var server = await Servers.Start();
        using var http = new HttpClient();
        var codes = new List<int>();
        // With fail=2 in the query, the first two requests get 500 and later ones pass, so the
        // server counts across requests.
        for (var i = 0; i < 4; i++) codes.Add((await Post(http, server.BaseUrl + "/echo?fail=2", "x", [1])).Status);
        Assert.Equal(new[] { 500, 500, 200, 200 }, codes);
        // The same behaviour can be set from code: one failure for paths starting with /echo,
        // after which answers are normal again.
        server.Faults.FailFirst = 1;
        server.Faults.PathPrefix = "/echo";
        Assert.Equal(500, (await Post(http, server.BaseUrl + "/echo", "x", [1])).Status);
        Assert.Equal(200, (await Post(http, server.BaseUrl + "/echo", "x", [1])).Status);
        Assert.Equal(204, (int)(await http.GetAsync(server.BaseUrl + "/ping")).StatusCode);
    }

    [Fact]
    public async Task A_multipart_upload_is_kept_with_its_fields_and_file()
    {
        await using var server = await Servers.Start();
        using var http = new HttpClient();
        // The boundary itself starts with dashes. Each delimiter in the body adds two more in
        // front, and the closing one adds another two at the end.
        var b = "----------8dc1f0";
        // The body is joined as bytes because the file part is binary. The file field has no space
        // before filename=, so the server's parser has to accept that form as well.
        var body = Encoding.UTF8.GetBytes($"--{b}\r\nContent-Disposition: form-data; name=\"uid\"\r\n\r\n42\r\n--{b}\r\n" +
            $"Content-Disposition: form-data; name=\"file\";filename=\"bug/[2024-05-01][Linux]7.zip\"\r\nContent-Type: application/octet-stream\r\n\r\n")
            .Concat(new byte[] { 9, 8, 7 }).Concat(Encoding.ASCII.GetBytes($"\r\n--{b}--\r\n")).ToArray();
        var content = new ByteArrayContent(body);
        // Added without validation so that the header goes out exactly as written here.
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + b);
        var resp = await http.PostAsync(server.BaseUrl + "/log/upload", content);
        Assert.Equal("ok", await resp.Content.ReadAsStringAsync());
        var up = server.State.LastUpload!;
        Assert.Equal(body, up.RawBody);
        Assert.Equal(body.Length, up.ContentLength);
        Assert.Equal(new KeyValuePair<string, string>("uid", "42"), up.Fields.Single());
        Assert.Equal("file", up.FileField);
        // The slash and brackets stay in the reported name, so it is not a plain file name that
        // can be used as a path unchanged.
        Assert.Equal("bug/[2024-05-01][Linux]7.zip", up.FileName);
        Assert.Equal(new byte[] { 9, 8, 7 }, up.FileBytes);
    }
}
