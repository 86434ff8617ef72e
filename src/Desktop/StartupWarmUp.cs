using Google.Protobuf;
using Google.Protobuf.Reflection;
using Motor;

/// <summary>
/// Work the first frames need that waits on nothing of theirs, done on a worker thread while the host starts: the
/// system font faces read from disk, and the first build of a protocol schema (the library's static tables and code).
/// </summary>
internal static class StartupWarmUp
{
    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);

    private static void Run()
    {
        try
        {
            Font.PreloadSystemFaces();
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
        StartupTrace.Mark("warm-up done");
    }
}
