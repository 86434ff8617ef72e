/*
 * Builds a throw-away content folder with small sample assets, packs it and points the asset
 * system at the result. The constructor writes the source files and a default manifest; a test may
 * then add files or rewrite the manifest, after which it must call Pack and, once a host exists,
 * Use. Entries labelled common ship in the packed root, while those labelled extra go to the
 * remote folder beneath it. The source, output and cache folders share one temp folder, so the
 * cache outlives a host and a test can simulate a restart.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ContentPack;
using Motor.Assets;

namespace Motor.Assets.Tests;

/// <summary>A component with asset fields, for templates and scenes that refer to assets by address.</summary>
public sealed class Holder : Behaviour
{
    /// <summary>
    /// Templates and scenes name this component by its full type name and set the two fields by
    /// name from JSON, so a rename has to be made in those strings too.
    /// </summary>
    public Texture2D? texture;
    public string note = "";
}

/// <summary>A tiny content folder written to a temp folder, packed with the real packer, served by the real server.</summary>
internal sealed class Fixture : IDisposable
{
    /// <summary>
    /// Written to build.json for the packer and used again by tests to reverse the scrambling.
    /// Those checks index it modulo 16, so it must stay 16 characters long.
    /// </summary>
    public const string Key = "TestScramble0016";
    private readonly TempFolder _dir = new();

    public string Source => _dir.File("content");
    public string Out => _dir.File("packed");
    public string Cache => _dir.File("cache");
    public string Remote => Path.Combine(Out, "remote");
    public PackResult? Packed { get; private set; }

    public Fixture(string remoteUrl = "http://127.0.0.1:9/cdn")
    {
        Directory.CreateDirectory(Source);
        Write("build.json", $"{{\"FILE_ENCRYPT_KEY\": \"{Key}\"}}");
        // Sizes and colours differ so a test can tell the pictures apart: a width of 4 means icon
        // and 8 means far.
        WriteBytes("art/icon.png", Png(4, 4, new Color32(255, 0, 0, 255)));
        WriteBytes("art/far.png", Png(8, 2, new Color32(0, 0, 255, 255)));
        WriteBytes("art/atlas.png", Png(16, 8, new Color32(0, 255, 0, 255)));
        // The atlas names its picture relative to its own file, whereas the material below refers
        // to a texture by address. Two 8 by 8 cells fill the 16 by 8 picture.
        Write("art/ui.atlas.json", """{"texture": "atlas.png", "sprites": [{"name": "btn", "rect": [0, 0, 8, 8]}, {"name": "star", "rect": [8, 0, 8, 8], "pivot": [0, 0]}]}""");
        Write("mat/red.mat.json", """{"shader": "Unlit/Texture", "colors": {"_Color": [1, 0, 0, 1]}, "textures": {"_MainTex": "art/icon"}}""");
        WriteBytes("sound/beep.wav", Wav(800));
        Write("text/hello.txt", "hello text");
        Write("config/appcfg.json", """{"server":"http://127.0.0.1:5080/game","lang":"en"}""");
        Write("lua/app/main.lua", "print('main')");
        Write("lua/app/util.lua", "return {}");
        Write("templates/box.prefab.json", Template("Box", "art/icon"));
        Write("templates/far.prefab.json", Template("Far", "art/far"));
        Write("scenes/level.scene.json", """
            {"name": "level", "objects": [
              {"name": "LevelRoot", "components": [{"type": "Motor.Assets.Tests.Holder", "fields": {"texture": {"asset": "art/icon"}, "note": "root"}}]},
              {"name": "Second"}
            ]}
            """);
        Write("scenes/plain.scene.json", """{"name": "plain", "objects": [{"name": "Only"}]}""");
        Manifest(m => { });
    }

    /// <summary>
    /// Three dollar signs make triple braces the interpolation marks, so the single and double
    /// braces of the JSON stay literal. The name is also stored in note, which lets a test see
    /// which version of a template was loaded.
    /// </summary>
    public static string Template(string name, string texture) => $$$"""
        {"objects": [{"name": "{{{name}}}", "components": [{"type": "Motor.Assets.Tests.Holder", "fields": {"texture": {"asset": "{{{texture}}}"}, "note": "{{{name}}}"}}],
          "children": [{"name": "Child"}]}]}
        """;

    /// <summary>Writes the manifest; <paramref name="edit"/> may change it.</summary>
    public void Manifest(Action<JsonObject> edit, string remoteUrl = "http://127.0.0.1:9/cdn")
    {
        // The default manifest is built afresh on this call, so edits from an earlier call are
        // lost; one edit must make the full set of changes.
        var m = JsonNode.Parse($$"""
            {
              "remoteLoadPath": "{{remoteUrl}}",
              "remoteLabels": ["extra"],
              "entries": [
                {"address": "art/icon", "file": "art/icon.png", "labels": ["common"], "keys": ["icon-key"]},
                {"address": "art/far", "file": "art/far.png", "labels": ["extra"]},
                {"address": "artres/atlas/ui", "file": "art/ui.atlas.json", "labels": ["common"]},
                {"address": "mat/red", "file": "mat/red.mat.json", "labels": ["common"]},
                {"address": "sound/beep", "file": "sound/beep.wav", "labels": ["common"]},
                {"address": "text/hello", "file": "text/hello.txt", "labels": ["common"]},
                {"address": "prefab/box", "file": "templates/box.prefab.json", "labels": ["common"]},
                {"address": "prefab/far", "file": "templates/far.prefab.json", "labels": ["extra"]},
                {"address": "scenes/level", "file": "scenes/level.scene.json", "labels": ["common"]},
                {"address": "scenes/plain", "file": "scenes/plain.scene.json", "labels": ["common"]}
              ],
              "scripts": {"address": "logic/main", "folder": "lua", "scramble": true, "labels": ["common"]},
              "scrambled": [{"address": "logic/appcfg", "file": "config/appcfg.json", "labels": ["common"]}]
            }
            """)!.AsObject();
        edit(m);
        Write("catalog.json", m.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public PackResult Pack()
    {
        Packed = Packer.Pack(Source, Out);
        return Packed;
    }

    public void Write(string rel, string text) => WriteBytes(rel, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string rel, byte[] bytes)
    {
        var p = Path.Combine(Source, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
    }

    /// <summary>Points the asset system of the current host at the packed root and a cache in the fixture.</summary>
    public void Use(string? remoteUrl = null)
    {
        Stowage.RuntimePath = Out;
        Stowage.CachePath = Cache;
        if (remoteUrl is not null) Stowage.RemoteLoadPath = remoteUrl;
    }

    public static byte[] Png(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        var px = new Color32[w * h];
        Array.Fill(px, c);
        t.SetPixels32(px);
        t.Apply();
        return t.EncodeToPNG();
    }

    /// <summary>
    /// Peaks at 8000 of 32767, about 0.24, at 8000 samples per second, so 800 samples last a tenth
    /// of a second.
    /// </summary>
    public static byte[] Wav(int samples) =>
        ContentPack.Tunes.Wav(8000, Enumerable.Range(0, samples).Select(i => (float)(Math.Sin(i * 0.3) * 8000 / short.MaxValue)).ToArray());

    public void Dispose() => _dir.Dispose();
}
