/*
 * Checks the content packer from the outside: the folder packed by the build step, repeatable
 * output, refusal of bad manifests, the scrambling format, and recipes that are turned into
 * pictures, atlases and sounds. Tests about loading start a host on packed output, point Stowage
 * at it and step frames until the handles are done. The rest call the packing code and inspect
 * bytes or messages, with no host at all. Expected numbers follow from the inputs, such as a
 * sample count being seconds times sample rate.
 */
using System.IO.Compression;
using Motor.Assets;

namespace Motor.Assets.Tests;

public class BuildPackTests
{
    /// <summary>
    /// The build writes this folder next to the test binaries, so a build that skipped the step
    /// shows up as a missing catalog in the first assertion.
    /// </summary>
    private static string Packed => Path.Combine(AppContext.BaseDirectory, "packed-fixture");

    [Fact]
    public void The_build_step_packs_a_content_folder_that_loads_by_address()
    {
        Assert.True(File.Exists(Path.Combine(Packed, "catalog.json")), "the MSBuild step did not pack PackFixture");
        using var host = new MotorHost();
        Stowage.RuntimePath = Packed;
        using var cache = new TempFolder();
        Stowage.CachePath = cache.Path;
        var text = Stowage.LoadAssetAsync<TextAsset>("text/readme");
        var thing = Stowage.InstantiateAsync("prefab/thing");
        var main = Stowage.LoadAssetAsync<TextAsset>("logic/main");
        var cfg = Stowage.LoadAssetAsync<TextAsset>("logic/appcfg");
        host.StepUntil(() => text.IsDone && thing.IsDone && main.IsDone && cfg.IsDone);
        Assert.Equal("packed by the build", text.Result.text.Trim());
        Assert.NotNull(thing.Result.transform.Find("Part"));
        // These scripts are opened as a zip directly, so this folder packs them unscrambled, while
        // its configuration file still needs the key.
        using var zip = new ZipArchive(new MemoryStream(main.Result.bytes));
        Assert.NotNull(zip.GetEntry("app/main.lua"));
        Assert.Equal("{\"lang\":\"en\"}", System.Text.Encoding.UTF8.GetString(ContentPack.Scrambler.Unscramble(cfg.Result.bytes, "PackFixtureKey16")).Trim());
        Assert.Equal("http://127.0.0.1:5080/cdn", Stowage.Settings!.RemoteLoadPath);
    }

    [Fact]
    public void Packing_twice_gives_the_same_bytes()
    {
        using var fx = new Fixture();
        var a = fx.Pack();
        // The first catalog is read before the second pack, which writes into the same folder.
        var catalogA = File.ReadAllBytes(Path.Combine(fx.Out, "catalog.json"));
        var b = fx.Pack();
        Assert.Equal(a.CatalogHash, b.CatalogHash);
        Assert.Equal(a.RemoteCatalogHash, b.RemoteCatalogHash);
        Assert.Equal(catalogA, File.ReadAllBytes(Path.Combine(fx.Out, "catalog.json")));
        Assert.NotEqual(a.CatalogHash, a.RemoteCatalogHash);
    }

    [Theory]
    [InlineData("""{"entries": [{"address": "x", "file": "../outside.txt"}]}""", "outside")]
    [InlineData("""{"entries": [{"address": "x", "file": "missing.txt"}]}""", "missing.txt")]
    [InlineData("""{"entries": [{"address": "x", "file": "a.txt"}, {"address": "x", "file": "a.txt"}]}""", "twice")]
    [InlineData("""{"entries": [{"address": "x", "file": "a.txt", "kind": "weird"}]}""", "weird")]
    [InlineData("""{"scrambled": [{"address": "cfg", "file": "a.txt"}]}""", "FILE_ENCRYPT_KEY")]
    [InlineData("""{ nope""", "catalog.json")]
    public void Bad_manifests_are_refused_with_the_problem_named(string manifest, string named)
    {
        using var dir = new TempFolder();
        var src = dir.File("content");
        Directory.CreateDirectory(src);
        File.WriteAllText(Path.Combine(src, "a.txt"), "a");
        // This file really exists beside the content folder, so the first case is refused for
        // leaving the folder and not for a missing file.
        File.WriteAllText(dir.File("outside.txt"), "o");
        File.WriteAllText(Path.Combine(src, "catalog.json"), manifest);
        var e = Assert.ThrowsAny<Exception>(() => ContentPack.Packer.Pack(src, dir.File("out")));
        Assert.Contains(named, e.Message);
        // A refused manifest must not leave a catalog behind that a later load could pick up.
        Assert.False(File.Exists(dir.File("out/catalog.json")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(2049)]
    public void Scrambling_xors_the_body_with_the_key_after_the_head(int length)
    {
        // Values wrap at 256, so the 2049-byte case covers the full byte range. Its last byte,
        // index 2048, falls on key byte 0 again, since 2048 is 128 times 16; length 0 yields the
        // four-byte head alone.
        var payload = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var s = ContentPack.Scrambler.Scramble(payload, Fixture.Key);
        Assert.Equal(length + 4, s.Length);
        Assert.Equal(new byte[] { 0x81, 0x82, 0x83, 0x84 }, s[..4]);
        for (var i = 0; i < length; i++) Assert.Equal((byte)(payload[i] ^ Fixture.Key[i % 16]), s[i + 4]);
        Assert.Equal(payload, ContentPack.Scrambler.Unscramble(s, Fixture.Key));
    }
}

public class RecipeTests
{
    [Fact]
    public void Recipes_become_pictures_sounds_and_atlases_that_load()
    {
        using var fx = new Fixture();
        fx.Write("gen/coin.recipe.json", """{"type": "image", "width": 16, "height": 16, "shapes": [{"shape": "circle", "radius": 7, "color": "#FFD700"}]}""");
        fx.Write("gen/beep.recipe.json", """{"type": "sound", "wave": "sine", "frequency": 880, "seconds": 0.25, "sampleRate": 8000}""");
        fx.Write("gen/ui.recipe.json", """
            {"type": "atlas", "cell": 8, "columns": 2, "sprites": [
              {"name": "a", "image": {"shapes": [{"shape": "rect", "color": "#FF0000"}]}},
              {"name": "b", "image": {"shapes": [{"shape": "star", "color": "#00FF00"}]}},
              {"name": "c", "image": {"shapes": [{"shape": "roundrect", "radius": 2, "color": "#0000FF"}]}}]}
            """);
        // The gen folder is added as a whole: an address is the prefix plus the file name without
        // .recipe.json, so coin.recipe.json becomes gen/coin.
        fx.Manifest(m => m["folders"] = System.Text.Json.Nodes.JsonNode.Parse("""[{"folder": "gen", "prefix": "gen/", "labels": ["common"]}]"""));
        fx.Pack();
        using var host = new MotorHost();
        fx.Use();
        var coin = Stowage.LoadAssetAsync<Texture2D>("gen/coin");
        var beep = Stowage.LoadAssetAsync<AudioClip>("gen/beep");
        var ui = Stowage.LoadAssetAsync<SpriteAtlas>("gen/ui");
        host.StepUntil(() => coin.IsDone && beep.IsDone && ui.IsDone);
        Assert.Equal(16, coin.Result.width);
        Assert.Equal(new Color32(255, 215, 0, 255), coin.Result.GetPixel32(8, 8));
        // The corner lies about 10.6 pixels from the middle, outside the radius of 7, so nothing
        // is drawn there and alpha stays 0.
        Assert.Equal(0, coin.Result.GetPixel32(0, 0).a);
        Assert.Equal(2000, beep.Result.samples);
        Assert.Equal(3, ui.Result.spriteCount);
        var a = ui.Result.GetSprite("a")!;
        // Adding 4 to the rectangle's origin reaches the middle of the 8-pixel cell, wherever the
        // sprite sits in the atlas.
        Assert.Equal(new Color32(255, 0, 0, 255), a.texture!.GetPixel32((int)a.rect.x + 4, (int)a.rect.y + 4));
        var c = ui.Result.GetSprite("c")!;
        Assert.Equal(new Color32(0, 0, 255, 255), c.texture!.GetPixel32((int)c.rect.x + 4, (int)c.rect.y + 4));
    }

    [Fact]
    public void A_tune_plays_its_notes_in_turn_with_rests_and_starts_and_ends_at_silence()
    {
        using var doc = System.Text.Json.JsonDocument.Parse("""
            {"type": "tune", "sampleRate": 8000, "volume": 0.5, "decay": 0,
             "notes": [{"f": 440, "s": 0.1}, {"f": 0, "s": 0.05}, {"f": [440, 660], "to": 880, "s": 0.1, "wave": "square"}]}
            """);
        var wav = ContentPack.Tunes.Make(doc.RootElement);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Samples are 16-bit and start after a 44-byte header. At 8000 per second the notes give
        // 800, 400 and 800 samples, 2000 in total, so the size field at offset 40 reads 4000.
        var pcm = new short[(wav.Length - 44) / 2];
        Buffer.BlockCopy(wav, 44, pcm, 0, pcm.Length * 2);
        Assert.Equal(2000, pcm.Length);
        Assert.Equal(pcm.Length * 2, BitConverter.ToInt32(wav, 40));
        // A loop of it has no click at the seam, and the rest is silent.
        Assert.Equal(0, pcm[0]);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 400);
        Assert.All(pcm[800..1200], v => Assert.Equal(0, v));
        // Volume 0.5 limits the peak to about half of 32767; the lower bound of a third shows that
        // the note really sounds.
        Assert.InRange(pcm[..800].Max(v => Math.Abs((int)v)), short.MaxValue / 3, short.MaxValue / 2 + 1);
        Assert.True(pcm[1200..].Max(v => Math.Abs((int)v)) > short.MaxValue / 3);
    }

    [Theory]
    [InlineData("""{"type": "tune", "notes": []}""", "a tune needs notes")]
    [InlineData("""{"type": "tune", "notes": [{"f": 440, "wave": "organ"}]}""", "unknown wave 'organ'")]
    [InlineData("""{"type": "tune", "notes": [{"f": 440, "s": 0}]}""", "note length out of range")]
    public void A_bad_tune_names_what_is_wrong(string recipe, string message)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(recipe);
        var e = Assert.Throws<InvalidDataException>(() => ContentPack.Tunes.Make(doc.RootElement));
        // The whole message is compared, so changing its wording breaks this test.
        Assert.Equal(message, e.Message);
    }
}
