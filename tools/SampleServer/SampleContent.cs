using System.Text.Json;
using System.Text.Json.Nodes;

namespace SampleServer;

/// <summary>
/// The remote content the server offers by default: the sample content packed again with a newer catalog that adds
/// the remote bundle "update" (also under the label "common"), so a client started on the shipped content finds a
/// catalog update and bytes to download for "common".
/// </summary>
public static class SampleContent
{
    /// <summary>Address of the text the update brings.</summary>
    public const string NewsAddress = "config/news";

    /// <summary>Packs <paramref name="contentSource"/> with the update into <paramref name="outDir"/>; returns the folder to serve under /cdn.</summary>
    public static string PackUpdate(string contentSource, string outDir)
    {
        var work = Path.Combine(outDir, "source");
        if (Directory.Exists(work)) Directory.Delete(work, true);
        Copy(contentSource, work);
        var manifestPath = Path.Combine(work, "catalog.json");
        var manifest = JsonNode.Parse(File.ReadAllText(manifestPath))!.AsObject();
        var entries = manifest["entries"] as JsonArray ?? new JsonArray();
        manifest["entries"] = entries;
        // The update replaces the shipped news with its own, in a bundle of its own.
        foreach (var old in entries.Where(e => (string?)e?["address"] == NewsAddress).ToList()) entries.Remove(old);
        entries.Add(new JsonObject
        {
            ["address"] = NewsAddress,
            ["file"] = "update/news.txt",
            ["kind"] = "text",
            ["labels"] = new JsonArray("update", "common"),
        });
        var remote = manifest["remoteLabels"] as JsonArray ?? new JsonArray();
        manifest["remoteLabels"] = remote;
        remote.Add("update");
        File.WriteAllText(manifestPath, manifest.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        var packed = Path.Combine(outDir, "packed");
        ContentPack.Packer.Pack(work, packed);
        return Path.Combine(packed, "remote");
    }

    /// <summary>The repository's content folder above <paramref name="start"/>, or null.</summary>
    public static string? FindSource(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "catalog.json")) && File.Exists(Path.Combine(candidate, "update", "news.txt"))) return candidate;
        }
        return null;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.EnumerateDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
