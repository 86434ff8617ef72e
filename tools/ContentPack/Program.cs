/*
 * Turns the command line into one Packer.Pack call and reports the outcome through the exit code:
 * 0 when packed, 1 when packing throws one of the listed exception types, 2 for wrong usage.
 * Options may come in any order, and a repeated one keeps its last value.
 */
using ContentPack;

string? source = null, output = null, remote = null;
bool? scramble = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The length test sends an option standing last without its value to the default case, so
        // it is reported as unknown; ++i steps over the value.
        case "--source" when i + 1 < args.Length: source = args[++i]; break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--remote-url" when i + 1 < args.Length: remote = args[++i]; break;
        case "--scramble-scripts" when i + 1 < args.Length: scramble = bool.Parse(args[++i]); break;
        default:
            Console.Error.WriteLine($"ContentPack: unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: ContentPack --source <content dir> --out <packaged root> [--remote-url URL] [--scramble-scripts true|false]");
            return 2;
    }
}
if (source is null || output is null)
{
    Console.Error.WriteLine("usage: ContentPack --source <content dir> --out <packaged root> [--remote-url URL] [--scramble-scripts true|false]");
    return 2;
}
try
{
    var r = Packer.Pack(source, output, remote, scramble);
    Console.WriteLine($"ContentPack: {r.Entries} assets in {r.Bundles} bundles -> {r.OutputRoot} (catalog {r.CatalogHash[..12]}, remote {r.RemoteCatalogHash[..12]})");
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"ContentPack: error: {e.Message}");
    return 1;
}
