/*
 * Turns a content folder and its manifest into hashed zip bundles plus a local and a remote
 * catalog. Pack drives it in one pass: it collects items from the manifest's sections, checks
 * addresses, finds dependencies, zips items by bundle, and writes the results. Dependencies can
 * only be resolved once the items are all known, and catalogs only built once the bundles have
 * hashes. Ordinal sorting and a fixed zip time keep the bundle bytes independent of file system
 * order and clock, so names and hashes follow from the content. Files are replaced only when their
 * bytes differ, and the local catalog is written last.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Motor.Assets;

namespace ContentPack;

/// <summary>What one pack produced.</summary>
public sealed record PackResult(string OutputRoot, string CatalogHash, string RemoteCatalogHash, int Entries, int Bundles);

/// <summary>
/// Packs a content folder into a packaged root: settings.json, catalog.json (+ catalog.hash), bundles/ grouped by
/// label, and remote/ holding the newer remote catalog (local and remote labels) with the remote bundles.
/// </summary>
public static class Packer
{
    /// <summary>
    /// Stamped on each zip entry. A real clock time would change the zip's hash, and with it the
    /// bundle's file name, on each pack.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// One addressable thing on its way into a bundle. Bytes is what will be packed, so scrambling
    /// and atlas rewriting replace it before the bundles are built, and Dependencies stays empty
    /// until the full address list exists.
    /// </summary>
    private sealed class Item
    {
        public required string Address;
        public required string Kind;
        /// <summary>
        /// Name inside the bundle zip, with forward slashes; for a plain file it is the path
        /// relative to the content folder.
        /// </summary>
        public required string Path;
        public required byte[] Bytes;
        public List<string> Labels = new();
        public List<string> Keys = new();
        public JsonElement? Settings;
        public List<string> Dependencies = new();
        /// <summary>
        /// Files that travel in the same bundle without a catalog entry of their own, such as an
        /// atlas picture.
        /// </summary>
        public List<(string Path, byte[] Bytes)> Extra = new();
        /// <summary>
        /// The first label alone picks the bundle, so label order matters: "common", "ui" goes into
        /// the bundle "common", and "ui" is only recorded in the catalog.
        /// </summary>
        public string Bundle => Labels.Count > 0 ? Labels[0] : "default";
    }

    /// <summary>
    /// The two optional arguments override the manifest when they are not null. Bad input is
    /// reported by exception, and nothing is written until the items, bundles and catalogs have
    /// been worked out in memory.
    /// </summary>
    public static PackResult Pack(string source, string output, string? remoteLoadPath = null, bool? scrambleScripts = null)
    {
        // Made absolute because Inside compares full paths by their prefix.
        source = Path.GetFullPath(source);
        output = Path.GetFullPath(output);
        var manifestPath = Path.Combine(source, "catalog.json");
        if (!File.Exists(manifestPath)) throw new FileNotFoundException($"content manifest not found: {manifestPath}");
        Manifest manifest;
        try { manifest = JsonSerializer.Deserialize<Manifest>(File.ReadAllBytes(manifestPath), Manifest.Json) ?? new Manifest(); }
        catch (JsonException e) { throw new InvalidDataException($"{manifestPath}: {e.Message}", e); }
        var build = LoadBuild(Path.Combine(source, "build.json"));

        var items = new List<Item>();
        // Explicit entries come before folders, so that the folder loop can see which files
        // already have an item.
        foreach (var e in manifest.Entries) items.Add(FromFile(source, e.Address, e.File, e.Kind, e.Labels, e.Keys, e.Settings));
        foreach (var f in manifest.Folders)
        {
            var dir = Inside(source, f.Folder);
            if (!Directory.Exists(dir)) throw new DirectoryNotFoundException($"{manifestPath}: folder {f.Folder} not found");
            // The file system promises no order, so the files are sorted before items are made
            // from them.
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Rel(dir, file);
                // A file already packed under this path keeps its first item. An explicit entry
                // thus wins over a folder, and of two overlapping folders the one listed first
                // wins.
                if (items.Any(i => i.Path == Rel(source, file))) continue;
                // With the prefix "ui/", the file "icons/star.sprite.png" gets the address
                // "ui/icons/star".
                items.Add(FromFile(source, f.Prefix + StripExtensions(rel), Rel(source, file), f.Kind, f.Labels, new(), null));
            }
        }
        if (manifest.Scripts is { } scripts)
        {
            var zip = ZipFolder(Inside(source, scripts.Folder));
            var scramble = scrambleScripts ?? scripts.Scramble;
            var bytes = scramble ? Scrambler.Scramble(zip, RequireKey(build, manifestPath)) : zip;
            // The address is flattened for the file name: "logic/main" is stored as
            // "logic/logic_main.bytes".
            items.Add(new Item { Address = scripts.Address, Kind = AssetKinds.Text, Path = "logic/" + SafeName(scripts.Address) + ".bytes", Bytes = bytes, Labels = scripts.Labels.ToList() });
        }
        foreach (var s in manifest.Scrambled)
        {
            // The kind is forced to text, whatever the manifest says for this entry.
            var it = FromFile(source, s.Address, s.File, AssetKinds.Text, s.Labels, s.Keys, s.Settings);
            it.Bytes = Scrambler.Scramble(it.Bytes, RequireKey(build, manifestPath));
            items.Add(it);
        }

        // Checked over all sources together, so an address made from a folder's file name can also
        // clash with an explicit one. Case counts as a difference.
        var dup = items.GroupBy(i => i.Address).FirstOrDefault(g => g.Count() > 1);
        if (dup is not null) throw new InvalidDataException($"{manifestPath}: address {dup.Key} is listed twice");
        var addresses = items.Select(i => i.Address).ToHashSet(StringComparer.Ordinal);
        // Keeps direct references only. References to the item itself or to an address outside
        // this pack are dropped without an error, and sorting keeps the catalog stable.
        foreach (var it in items) it.Dependencies = FindDependencies(it).Where(d => d != it.Address && addresses.Contains(d)).Distinct().Order(StringComparer.Ordinal).ToList();

        var remoteLabels = manifest.RemoteLabels.ToHashSet(StringComparer.Ordinal);
        var bundles = new List<(CatalogBundle Info, byte[] Bytes)>();
        // Grouped and sorted by bundle name, so the catalogs list bundles in the same order each
        // time.
        foreach (var g in items.GroupBy(i => i.Bundle).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var it in g)
            {
                // Keyed by path, so a picture that is both an item of its own and an atlas extra
                // in this bundle is stored once.
                files[it.Path] = it.Bytes;
                foreach (var (p, b) in it.Extra) files[p] = b;
            }
            var bytes = Zip(files);
            // The hash covers the finished zip. Its first 16 hex digits go into the file name, so
            // changed content gets a new name, while the catalog carries the full hash.
            var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            var name = SafeName(g.Key);
            // Remote is decided by the bundle name, that is, by the items' first label; a remote
            // label in second place leaves an item in its local bundle.
            bundles.Add((new CatalogBundle { Name = g.Key, File = $"bundles/{name}_{hash[..16]}.bundle", Hash = hash, Size = bytes.Length, Remote = remoteLabels.Contains(g.Key) }, bytes));
        }

        CatalogEntry ToEntry(Item it) => new()
        {
            Address = it.Address,
            Kind = it.Kind,
            Bundle = it.Bundle,
            Path = it.Path,
            Labels = it.Labels,
            Keys = it.Keys,
            Dependencies = it.Dependencies,
            Settings = it.Settings,
        };
        // The local catalog leaves out remote bundles and their entries. The remote catalog below
        // lists everything, so it can replace the local one as a whole.
        var localBundles = bundles.Where(b => !b.Info.Remote).ToList();
        var local = new ContentCatalogData
        {
            ContentVersion = manifest.ContentVersion,
            Bundles = localBundles.Select(b => b.Info).ToList(),
            Entries = items.Where(i => !remoteLabels.Contains(i.Bundle)).OrderBy(i => i.Address, StringComparer.Ordinal).Select(ToEntry).ToList(),
        };
        var remote = new ContentCatalogData
        {
            ContentVersion = manifest.ContentVersion + "+remote",
            Bundles = bundles.Select(b => b.Info).ToList(),
            Entries = items.OrderBy(i => i.Address, StringComparer.Ordinal).Select(ToEntry).ToList(),
        };
        // Serialised once, so the hashes are taken from the very bytes that are written.
        var localBytes = local.ToBytes();
        var remoteBytes = remote.ToBytes();
        var localHash = ContentCatalogData.HashOf(localBytes);
        var remoteHash = ContentCatalogData.HashOf(remoteBytes);

        // Both folders are made even when there is nothing to put in them, because Prune lists
        // them and would throw on a missing folder.
        Directory.CreateDirectory(Path.Combine(output, "bundles"));
        Directory.CreateDirectory(Path.Combine(output, "remote", "bundles"));
        foreach (var (info, bytes) in localBundles) WriteIfChanged(Path.Combine(output, info.File), bytes);
        // The File value already starts with "bundles/", so remote bundles land in remote/bundles.
        foreach (var (info, bytes) in bundles.Where(b => b.Info.Remote)) WriteIfChanged(Path.Combine(output, "remote", info.File), bytes);
        // Bundle names change with their content, so files from earlier packs would pile up
        // without this step. Local and remote folders are pruned against their own lists, which
        // also removes a bundle that has moved from one to the other.
        Prune(Path.Combine(output, "bundles"), localBundles.Select(b => Path.GetFileName(b.Info.File)));
        Prune(Path.Combine(output, "remote", "bundles"), bundles.Where(b => b.Info.Remote).Select(b => Path.GetFileName(b.Info.File)));
        WriteIfChanged(Path.Combine(output, "remote", "catalog.json"), remoteBytes);
        WriteIfChanged(Path.Combine(output, "remote", "catalog.hash"), Encoding.UTF8.GetBytes(remoteHash));
        var settings = RuntimeSettings.Default(remoteLoadPath ?? manifest.RemoteLoadPath);
        settings.ContentVersion = manifest.ContentVersion;
        WriteIfChanged(Path.Combine(output, RuntimeSettings.FileName), settings.ToBytes());
        WriteIfChanged(Path.Combine(output, "catalog.hash"), Encoding.UTF8.GetBytes(localHash));
        // The catalog goes last: it is what the build checks to know a pack is complete.
        WriteIfChanged(Path.Combine(output, "catalog.json"), localBytes);
        return new PackResult(output, localHash, remoteHash, items.Count, bundles.Count);
    }

    private static BuildSettings LoadBuild(string path)
    {
        // The file is optional; without it the key is empty, which matters only once something has
        // to be scrambled.
        if (!File.Exists(path)) return new BuildSettings();
        try { return JsonSerializer.Deserialize<BuildSettings>(File.ReadAllBytes(path), Manifest.Json) ?? new BuildSettings(); }
        catch (JsonException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
    }

    /// <summary>
    /// Called at the point of scrambling, so a pack with no scrambled content needs no key.
    /// </summary>
    private static string RequireKey(BuildSettings b, string manifest)
    {
        if (string.IsNullOrEmpty(b.FileEncryptKey)) throw new InvalidDataException($"{manifest}: scrambled content needs FILE_ENCRYPT_KEY in build.json");
        return b.FileEncryptKey;
    }

    /// <summary>
    /// Makes an item from one file under the root: a recipe is run and its product packed, while
    /// any other file is packed as it is. The label and key lists are copied, since files of one
    /// folder are given the same label list.
    /// </summary>
    private static Item FromFile(string root, string address, string file, string kind, List<string> labels, List<string> keys, JsonElement? settings)
    {
        if (string.IsNullOrWhiteSpace(address)) throw new InvalidDataException($"an entry for {file} has no address");
        var full = Inside(root, file);
        if (!File.Exists(full)) throw new FileNotFoundException($"{address}: file {file} not found", full);
        if (full.EndsWith(Recipes.Suffix, StringComparison.OrdinalIgnoreCase))
        {
            Recipes.Made made;
            // These exception types are wrapped so that the message names the address and the
            // recipe; others pass through unchanged.
            try { made = Recipes.Make(Rel(root, full), File.ReadAllBytes(full)); }
            catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
            {
                throw new InvalidDataException($"{address}: recipe {file}: {e.Message}", e);
            }
            // A kind given in the manifest takes precedence over the one the recipe reports.
            var gen = new Item { Address = address, Kind = string.IsNullOrEmpty(kind) ? made.Kind : kind, Path = made.Path, Bytes = made.Bytes, Labels = labels.ToList(), Keys = keys.ToList(), Settings = settings };
            gen.Extra.AddRange(made.Extra);
            return gen;
        }
        var k = string.IsNullOrEmpty(kind) ? GuessKind(file) : kind;
        if (!AssetKinds.IsKnown(k)) throw new InvalidDataException($"{address}: unknown kind '{k}' (file {file})");
        var item = new Item { Address = address, Kind = k, Path = Rel(root, full), Bytes = File.ReadAllBytes(full), Labels = labels.ToList(), Keys = keys.ToList(), Settings = settings };
        if (k == AssetKinds.Atlas) AttachAtlasTexture(root, full, item);
        return item;
    }

    /// <summary>An atlas names its picture relative to itself; the picture is packed beside it and the name rewritten.</summary>
    private static void AttachAtlasTexture(string root, string atlasFile, Item item)
    {
        using var doc = JsonDocument.Parse(item.Bytes);
        var tex = doc.RootElement.TryGetProperty("texture", out var t) ? t.GetString() : null;
        if (string.IsNullOrEmpty(tex)) throw new InvalidDataException($"{item.Address}: atlas without \"texture\"");
        // The name is resolved from the atlas's own folder, then stored relative to the content
        // root, as bundle paths are. In "ui/main.atlas.json", the texture "main.png" becomes
        // "ui/main.png".
        var texFull = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(atlasFile)!, tex));
        // Called only for its exception when the picture lies outside the content folder.
        Inside(root, Rel(root, texFull));
        if (!File.Exists(texFull)) throw new FileNotFoundException($"{item.Address}: atlas picture {tex} not found", texFull);
        var rel = Rel(root, texFull);
        item.Extra.Add((rel, File.ReadAllBytes(texFull)));
        var node = System.Text.Json.Nodes.JsonNode.Parse(item.Bytes)!;
        node["texture"] = rel;
        item.Bytes = Encoding.UTF8.GetBytes(node.ToJsonString());
    }

    /// <summary>Kind from the file name: *.scene.json, *.prefab.json / *.template.json, *.atlas.json, *.mat.json, *.shader.json, *.anim.json, *.controller.json, pictures, sounds, fonts, else text.</summary>
    public static string GuessKind(string file)
    {
        var f = file.ToLowerInvariant();
        if (f.EndsWith(".scene.json")) return AssetKinds.Scene;
        if (f.EndsWith(".prefab.json") || f.EndsWith(".template.json")) return AssetKinds.Template;
        if (f.EndsWith(".atlas.json")) return AssetKinds.Atlas;
        if (f.EndsWith(".mat.json")) return AssetKinds.Material;
        if (f.EndsWith(".shader.json")) return AssetKinds.Shader;
        if (f.EndsWith(".anim.json")) return AssetKinds.Clip;
        if (f.EndsWith(".controller.json")) return AssetKinds.Controller;
        // Has to come before the extension switch, where the ".png" ending would make it a plain
        // texture.
        if (f.EndsWith(".sprite.png")) return AssetKinds.Sprite;
        return Path.GetExtension(f) switch
        {
            ".png" or ".jpg" or ".jpeg" or ".tga" or ".bmp" => AssetKinds.Texture,
            ".wav" or ".ogg" => AssetKinds.Audio,
            ".ttf" or ".ttc" or ".otf" => AssetKinds.Font,
            _ => AssetKinds.Text,
        };
    }

    private static string StripExtensions(string rel)
    {
        var dir = rel.Contains('/') ? rel[..(rel.LastIndexOf('/') + 1)] : "";
        var name = rel[dir.Length..];
        // Cuts at the first dot, so "main.atlas.json" becomes "main", and a name that starts with
        // a dot stays whole. Two files that differ only in extension get the same address, which
        // Pack rejects as a duplicate.
        var dot = name.IndexOf('.');
        return dir + (dot > 0 ? name[..dot] : name);
    }

    /// <summary>Addresses an entry refers to: {"asset": "address"} values in scenes and templates, textures of materials.</summary>
    private static IEnumerable<string> FindDependencies(Item it)
    {
        // Other kinds may hold bytes that are not JSON, so they are never parsed here.
        if (it.Kind is not (AssetKinds.Template or AssetKinds.Scene or AssetKinds.Material)) yield break;
        JsonDocument doc;
        // Parsing is kept apart from the yields because C# does not allow yield return inside a
        // try block with a catch. The method is lazy, so errors surface when Pack enumerates the
        // result.
        try { doc = JsonDocument.Parse(it.Bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException($"{it.Address}: {it.Path} is not valid JSON: {e.Message}", e); }
        using (doc)
        {
            var found = new List<string>();
            if (it.Kind == AssetKinds.Material)
            {
                // For a material, the value of each property under "textures" is an address:
                // {"textures": {"main": "ui/star"}} gives "ui/star". Null values are skipped.
                if (doc.RootElement.TryGetProperty("textures", out var tex))
                    foreach (var p in tex.EnumerateObject())
                        if (p.Value.GetString() is { } a) found.Add(a);
            }
            else
            {
                Walk(doc.RootElement, found);
            }
            foreach (var f in found) yield return f;
        }
    }

    private static void Walk(JsonElement e, List<string> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var props = e.EnumerateObject().ToList();
                // Only an object with "asset" as its sole property is a reference. {"asset":
                // "ui/star"} counts; with a second property beside it, the object is walked like
                // any other and its plain string is ignored.
                if (props.Count == 1 && props[0].Name == "asset" && props[0].Value.ValueKind == JsonValueKind.String)
                {
                    found.Add(props[0].Value.GetString()!);
                    return;
                }
                foreach (var p in props) Walk(p.Value, found);
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) Walk(x, found);
                break;
        }
    }

    /// <summary>
    /// Resolves a path against the root and throws if the result leaves it. The root must already
    /// be a full path; the root itself is accepted.
    /// </summary>
    private static string Inside(string root, string rel)
    {
        var full = Path.GetFullPath(Path.Combine(root, rel));
        // The trailing separator stops a sibling from matching: "/content2/a" begins with
        // "/content" but not with "/content/".
        var r = root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(r, StringComparison.Ordinal) && full != root) throw new InvalidDataException($"{rel} lies outside the content folder");
        return full;
    }

    /// <summary>
    /// Forward slashes keep addresses and zip names the same on Windows and elsewhere.
    /// </summary>
    private static string Rel(string root, string full) => Path.GetRelativePath(root, full).Replace('\\', '/');

    private static string SafeName(string s) => new(s.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());

    /// <summary>The script package: every file of the folder under its relative path, in name order, with fixed times.</summary>
    public static byte[] ZipFolder(string dir)
    {
        if (!Directory.Exists(dir)) throw new DirectoryNotFoundException($"script folder {dir} not found");
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        // The sorted dictionary puts the files in order, so the enumeration needs no sorting of
        // its own.
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)) files[Rel(dir, f)] = File.ReadAllBytes(f);
        return Zip(files);
    }

    private static byte[] Zip(SortedDictionary<string, byte[]> files)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before the stream
        // is copied out; leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in files)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                // Must be set before the entry is written, since an archive in create mode refuses
                // the change afterwards.
                entry.LastWriteTime = FixedTime;
                using var s = entry.Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        // Unchanged files keep their timestamps. Comparing lengths first avoids reading files that
        // cannot match.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written beside the target and then moved over it, so a write that breaks off does not
        // leave a half-written file under the real name.
        var part = path + ".part";
        File.WriteAllBytes(part, bytes);
        File.Move(part, path, overwrite: true);
    }

    private static void Prune(string dir, IEnumerable<string> keep)
    {
        var k = keep.ToHashSet(StringComparer.Ordinal);
        // Only bundle files are considered, so anything else in the folder is left alone.
        foreach (var f in Directory.EnumerateFiles(dir, "*.bundle"))
            if (!k.Contains(Path.GetFileName(f))) File.Delete(f);
    }
}
