/*
 * Checks that GameBoot.Rebase swaps the packed server origin for a chosen one and leaves other
 * text alone.
 */
namespace Game.Tests.Shell;

public class ServerOriginTests
{
    /// <summary>
    /// A null choice changes nothing, a trailing slash on the choice is not doubled, and two
    /// occurrences are both replaced. Port 50801 begins with 5080, so a bare prefix match would
    /// wrongly rewrite it.
    /// </summary>
    [Theory]
    [InlineData(null, "http://127.0.0.1:5080/log/upload", "http://127.0.0.1:5080/log/upload")]
    [InlineData("http://127.0.0.1:41234", "http://127.0.0.1:5080/log/upload", "http://127.0.0.1:41234/log/upload")]
    [InlineData("http://10.0.0.2:9000/", "{\"server\":\"http://127.0.0.1:5080/game\",\"cdn\":\"http://127.0.0.1:5080/cdn\"}", "{\"server\":\"http://10.0.0.2:9000/game\",\"cdn\":\"http://10.0.0.2:9000/cdn\"}")]
    [InlineData("http://127.0.0.1:41234", "http://127.0.0.1:50801/other", "http://127.0.0.1:50801/other")]
    [InlineData("http://127.0.0.1:41234", "https://example.invalid/x", "https://example.invalid/x")]
    [InlineData("http://127.0.0.1:41234", "", "")]
    public void Host_chosen_server_replaces_only_the_packed_origin(string? chosen, string text, string expected)
    {
        Assert.Equal(expected, GameBoot.Rebase(text, chosen));
    }
}
