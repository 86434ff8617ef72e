using Google.Protobuf;
using Google.Protobuf.Reflection;
using Motor;

/// <summary>
/// Work the first frames need that waits on nothing of theirs, done on worker threads while the host starts: the JSON
/// readers of the settings and the catalog (their first use costs more than the reading), the system font faces, the
/// script bridge's index of type names, the first build of a protocol schema (the library's static tables and code),
/// and the shared HTTP client's first send (its handler chain and connection pool), on a request that cannot leave the
/// machine: port 0 of the loopback is refused at once.
/// </summary>
internal static class StartupWarmUp
{
    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);

    private static void Run()
    {
        var http = Task.Run(WarmHttp);
        var json = Task.Run(WarmJson);
        try
        {
            Font.PreloadSystemFaces();
            Motor.Lua.LuaEnv.IndexLoadedTypes();
            var schema = new FileDescriptorProto
            {
                Name = "warm-up.proto",
                Syntax = "proto3",
                MessageType =
                {
                    new DescriptorProto
                    {
                        Name = "WarmUp",
                        Field = { new FieldDescriptorProto { Name = "n", Number = 1, Type = FieldDescriptorProto.Types.Type.Int32, Label = FieldDescriptorProto.Types.Label.Optional } },
                    },
                },
            };
            FileDescriptor.BuildFromByteStrings([schema.ToByteString()]);
        }
        catch (Exception e)
        {
            // Only time is lost: the same work runs again where the game needs it.
            StartupTrace.Mark("warm-up failed: " + e.Message);
        }
        Task.WaitAll(http, json);
        StartupTrace.Mark("warm-up done");
    }

    private static void WarmJson()
    {
        try
        {
            Motor.Assets.RuntimeSettings.Default("").ToBytes();
            var catalog = new Motor.Assets.ContentCatalogData
            {
                Bundles = { new Motor.Assets.CatalogBundle { Name = "warm-up", File = "warm-up.bundle" } },
                Entries = { new Motor.Assets.CatalogEntry { Address = "warm-up", Keys = { "warm-up" }, Bundle = "warm-up" } },
            };
            // Written and read back: the entry's kind is left empty, so the read stops at the check after the parse.
            try { Motor.Assets.ContentCatalogData.Parse(catalog.ToBytes(), "warm-up"); }
            catch (InvalidDataException) { }
        }
        catch (Exception e)
        {
            StartupTrace.Mark("warm-up of the JSON readers failed: " + e.Message);
        }
    }

    private static async Task WarmHttp()
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:0/");
            using var answer = await Motor.Net.HttpStack.Client.SendAsync(request).ConfigureAwait(false);
        }
        catch (HttpRequestException)
        {
            // The refusal is the expected end.
        }
        catch (Exception e)
        {
            StartupTrace.Mark("warm-up of the HTTP client failed: " + e.Message);
        }
    }
}
