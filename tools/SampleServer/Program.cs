using SampleServer;

var options = new SampleServerOptions();
for (var i = 0; i < args.Length - 1; i++)
{
    switch (args[i])
    {
        case "--port": options.Port = int.Parse(args[++i]); break;
        case "--content": options.ContentRoot = args[++i]; break;
        case "--patch": options.PatchRoot = args[++i]; break;
        case "--data": options.DataFolder = args[++i]; break;
    }
}
if (options.ContentRoot is null && (SampleContent.FindSource(AppContext.BaseDirectory) ?? SampleContent.FindSource(Environment.CurrentDirectory)) is { } source)
{
    // By default: the sample content with a newer catalog and an update under "common".
    options.ContentRoot = SampleContent.PackUpdate(source, Path.Combine(Path.GetTempPath(), "tarnwick-sample-remote"));
}
if (options.ContentRoot is null)
{
    // Next to a Desktop build the packer leaves the remote folder under content/remote.
    var guess = Path.Combine(AppContext.BaseDirectory, "content", "remote");
    if (Directory.Exists(guess)) options.ContentRoot = guess;
}
await using var server = await SampleServerApp.StartAsync(options);
Console.WriteLine($"SampleServer listening on {server.BaseUrl} (content: {options.ContentRoot ?? "none"}, players: {options.DataFolder ?? "in memory"}); Ctrl+C stops it");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
await stop.Task;
