/*
 * Boots the app against a local sample server with a save already on disk, and checks that the
 * menu shows the save first and the server's reply afterwards. The save is planted inside
 * BootRun's content edit, because that callback runs before the app starts. The test reads the
 * store again at the end with the same settings it planted with. The server address is a static,
 * so it is set before the boot and cleared in the finally.
 */
using System.Text;
using FrameWork;
using Motor;
using SampleServer;

namespace Game.Tests.Shell;

/// <summary>The sample game's progress on this machine: shown at start from the save store, then kept up to date from the server.</summary>
public class SavedProgressTests
{
    private const string Saved = "{\"coins\":4321,\"energy\":17,\"house\":[2,1,0,0,0,0,0]}";

    /// <summary>
    /// These values have to agree with the ones the app opens its store with, or neither side could
    /// read what the other wrote.
    /// </summary>
    private static SaveSettings Settings(string data) =>
        new() { Encryption = SaveEncryption.AES, Password = StorageManager.SavePassword, Format = 0, BufferSize = 2048, Folder = data };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_menu_shows_the_saved_progress_until_the_login_answers_even_when_the_save_is_damaged(bool damaged)
    {
        await using var server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0 });
        // The login waits, so the saved progress has its time on screen.
        server.Faults.PathPrefix = "/game";
        server.Faults.DelayMs = 300;
        GameBoot.ServerBaseUrl = server.BaseUrl;
        try
        {
            using var run = new BootRun(content =>
            {
                // The run variable is not assigned while the constructor is still running, so the
                // data folder is worked out as the sibling of content, matching BootRun.Data.
                var data = Path.Combine(Path.GetDirectoryName(content)!, "data");
                var s = Settings(data);
                SaveFileStore.SaveRaw(Encoding.UTF8.GetBytes(Saved), "progress", s);
                // The backup is taken while the save is still good; made after the byte flip
                // below, it would only copy the damage.
                SaveFileStore.CreateBackup("progress", s);
                if (damaged)
                {
                    var path = SaveFileStore.PathOf("progress", s);
                    var bytes = File.ReadAllBytes(path);
                    // XOR with a nonzero mask is certain to change the byte, and the file keeps
                    // its length.
                    bytes[^3] ^= 0x5A;
                    File.WriteAllBytes(path, bytes);
                }
            });
            string? Coins() => GameObject.Find("CoinText")?.GetComponent<Motor.UI.Text>()?.text;
            string? Progress() => GameObject.Find("ProgressText")?.GetComponent<Motor.UI.Text>()?.text;
            run.StepUntil(() => Coins() == "Coins: 4321");
            // The 3 is the sum of the saved house array, 2 + 1.
            Assert.Equal("Energy: 17   House: 3 of 14 steps", Progress());
            Assert.Contains("menu: saved progress 4321 coins, house 3 of 14 steps", run.LogLines());
            // Comparing with the flag checks both ways: the error is logged for the damaged save
            // and absent for the good one.
            Assert.Equal(damaged, run.LogLines().Any(l => l.Contains("load save progress err", StringComparison.Ordinal)));

            // The fresh server's answer replaces it, and is what the store keeps for the next start.
            run.StepUntil(() => Coins() == "Coins: 1000", 4000);
            Assert.Equal("Energy: 20   House: 0 of 14 steps", Progress());
            var kept = System.Text.Json.Nodes.JsonNode.Parse(SaveFileStore.LoadRaw("progress", Settings(run.Data)));
            Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse("{\"coins\":1000,\"energy\":20,\"house\":[0,0,0,0,0,0,0]}"), kept), kept?.ToJsonString());
            Assert.Empty(run.EngineErrors);
        }
        finally
        {
            // By now the run is disposed, and a leftover address would point later boots at a
            // stopped server.
            GameBoot.ServerBaseUrl = null;
        }
    }
}
