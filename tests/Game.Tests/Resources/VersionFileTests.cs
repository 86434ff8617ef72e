/*
 * Checks the version numbers, patch entries and version files that decide which update a client
 * takes. X_VER parses and compares three-part versions, VER_PAIR parses one entry line into a step
 * between two versions, and VersionMan reads a whole file into a latest version, disabled
 * versions, an extra text and a list of steps. The later tests load such a file through the Load
 * helper and then ask for the next step or for the total size of a chain.
 */
using FrameWork;
using Game.Tests.Net;

namespace Game.Tests.Resources;

public class VersionFileTests
{
    /// <summary>
    /// A text without exactly three parts sets just the first part to -1. Otherwise parts are
    /// stored from left to right until one fails: "1.x.2" stores 1, marks the second part -1 and
    /// leaves the third alone. A number too large for an int fails in the same way.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", true, 1, 0, 3)]
    [InlineData(" 1 . 2 . 3 ", true, 1, 2, 3)]
    [InlineData("+4.5.6", true, 4, 5, 6)]
    [InlineData("", false, -1, 9, 9)]
    [InlineData("1.2", false, -1, 9, 9)]
    [InlineData("1.2.3.4", false, -1, 9, 9)]
    [InlineData("a.1.2", false, -1, 9, 9)]
    [InlineData("1.x.2", false, 1, -1, 9)]
    [InlineData("1.2.x", false, 1, 2, -1)]
    [InlineData("1.2.99999999999", false, 1, 2, -1)]
    public void Version_texts_parse_or_mark_the_part_that_failed(string text, bool ok, int a, int b, int c)
    {
        // Starting from 9.9.9 makes the parts that parsing did not touch visible in the expected
        // values.
        var v = new X_VER(9, 9, 9);
        Assert.Equal(ok, v.FromStr(text));
        Assert.Equal((a, b, c), (v.iVer0, v.iVer1, v.iVer2));
    }

    [Fact]
    public void A_negative_part_parses_but_is_invalid_and_the_string_constructor_starts_invalid()
    {
        var v = new X_VER(0, 0, 0);
        // A minus sign is accepted by the parser, so true from FromStr does not mean the version
        // is valid; IsInvalid has to be asked as well.
        Assert.True(v.FromStr("1.-2.0"));
        Assert.True(v.IsInvalid());
        Assert.True(new X_VER("bad").IsInvalid());
        Assert.Equal("1.0.3", new X_VER("1.0.3").ToString());
    }

    /// <summary>
    /// A part carries when it equals the limit after adding one. 1.9.9 with limit 10 carries twice
    /// to 2.0.0, while in 1.12.9 the middle part becomes 13, which is past 10 but not equal, and
    /// stays. 255 carries at 256 even with a limit of 1000. An invalid version is left unchanged.
    /// </summary>
    [Theory]
    [InlineData("1.9.9", 10, "2.0.0")]
    [InlineData("1.12.9", 10, "1.13.0")]
    [InlineData("1.2.3", 10, "1.2.4")]
    [InlineData("0.255.255", 1000, "1.0.0")]
    [InlineData("-1.0.0", 10, "-1.0.0")]
    public void Inc_carries_on_equality_at_the_limit(string from, int max, string to)
    {
        var v = new X_VER(-1, -1, -1);
        v.FromStr(from);
        v.Inc(max);
        Assert.Equal(to, v.ToString());
    }

    [Fact]
    public void Versions_compare_part_by_part()
    {
        var a = new X_VER(1, 2, 3);
        Assert.True(a < new X_VER(1, 3, 0));
        Assert.True(new X_VER(2, 0, 0) > a);
        Assert.True(a == new X_VER(a));
        Assert.True(a != new X_VER(1, 2, 4));
        var same = new X_VER(1, 2, 3);
        Assert.False(a < same || a > same);
        // Subtraction works on each part alone, without borrowing: 1-1, 3-2 and 4-3 give 0.1.1.
        Assert.Equal(new X_VER(0, 1, 1), new X_VER(1, 3, 4) - a);
        // For 1.2.3 this is 65536 ^ 512 ^ 3 = 66051.
        Assert.Equal((1 << 16) ^ (2 << 8) ^ 3, a.GetHashCode());
        Assert.True(a.Equals((object)new X_VER(1, 2, 3)));
    }

    /// <summary>
    /// A line is a version pair, then a size or url=, then an optional force number. Repeated
    /// spaces are skipped, and a force field that is not a number counts as 0. Spaces around the
    /// hyphen split the pair and make the line fail.
    /// </summary>
    [Theory]
    [InlineData("1.0.3-1.0.4 52428", true, false, 52428L, 0, null)]
    [InlineData("1.0.1-1.0.2 2048 1", true, false, 2048L, 1, null)]
    [InlineData("1.0.1-1.0.2  2048  x  y", true, false, 2048L, 0, null)]
    [InlineData("1.0.0-1.1.0 url=http://127.0.0.1/app.apk", true, true, 0L, 0, "http://127.0.0.1/app.apk")]
    [InlineData("1.0.0-1.1.0 url= 1", true, true, 0L, 1, "")]
    [InlineData("1.0.1-1.0.2 abc", false, false, 0L, 0, null)]
    [InlineData("1.0.1 - 1.0.2 2048", false, false, 0L, 0, null)]
    [InlineData("1.0-1.0.2 5", false, false, 5L, 0, null)]
    [InlineData("1.0.1-1.0.2", false, false, 0L, 0, null)]
    [InlineData("1.0.1-1.0.2-1.0.3 5", false, false, 0L, 0, null)]
    public void Entry_lines_parse_into_steps(string line, bool ok, bool bundle, long size, int force, string? url)
    {
        var p = new VER_PAIR();
        Assert.Equal(ok, p.FromStr(line));
        // Rows that fail are checked for the result alone; their other columns are not compared.
        if (!ok) return;
        Assert.Equal((bundle, size, force, url), (p.isBundle, p.size, p.forceUpdate, p.url));
    }

    [Fact]
    public void Patch_archives_are_named_from_both_versions()
    {
        var p = new VER_PAIR();
        // An entry that was never parsed, or was invalidated, gives an empty name instead of
        // throwing.
        Assert.Equal("", p.GenZipFileName());
        Assert.True(p.FromStr("1.0.3-1.0.4 10"));
        Assert.Equal("1.0.3-1.0.4.zip", p.GenZipFileName());
        p.Invalidated();
        Assert.True(p.IsInvalidated());
        Assert.Equal("", p.GenZipFileName());
    }

    private static VersionMan Load(string text, out bool ok)
    {
        // The folder is removed on return, so the manager handed back can rely only on what it
        // read during LoadVersions.
        using var dir = new TempFolder("ver");
        var file = dir.File("version");
        File.WriteAllText(file, text);
        var man = new VersionMan();
        ok = man.LoadVersions(file);
        return man;
    }

    [Fact]
    public void A_version_file_gives_latest_disabled_extra_and_entries()
    {
        // Mixes line endings and adds a blank and a malformed line, none of which make the load
        // fail. Disabled versions are separated by ||, while the extra text keeps its own colon
        // and single bar.
        var man = Load("Version:1.0.2\r\n\r\nDisable:1.0.0||0.9.9\nExtra:notice: hello|world\n1.0.0-1.0.1 10\n1.0.1-1.0.2 20\nbad line\n", out var ok);
        Assert.True(ok);
        Assert.Equal("1.0.2", man.LatestVer.ToString());
        Assert.Equal("notice: hello|world", man.extra);
        Assert.True(man.IsVersionUpdateDisable("1.0.0"));
        Assert.True(man.IsVersionUpdateDisable("0.9.9"));
        Assert.False(man.IsVersionUpdateDisable("1.0.1"));
        Assert.False(man.IsVersionUpdateDisable(""));
        Assert.Equal(["1.0.0-1.0.1.zip", "1.0.1-1.0.2.zip"], man.VersionPairs.Select(p => p.GenZipFileName()));
    }

    [Fact]
    public void A_bad_second_version_line_stops_the_reading_and_leaves_the_latest_invalid()
    {
        var man = Load("Version:1.2.3\nVersion:1.2\n1.0.0-1.0.1 10\nExtra:late\n", out var ok);
        // The load still reports true, so a caller must also check that LatestVer is valid.
        Assert.True(ok);
        Assert.True(man.LatestVer.IsInvalid());
        Assert.Empty(man.VersionPairs);
        Assert.Null(man.extra);
    }

    [Fact]
    public void A_file_without_a_version_line_or_without_a_file_loads_false()
    {
        Load("1.0.0-1.0.1 10\n", out var ok);
        Assert.False(ok);
        using var lines = new EzLines();
        Assert.False(new VersionMan().LoadVersions("/no/such/version"));
        Assert.True(lines.Has("LoadVersions /no/such/version not exist"));
    }

    [Fact]
    public void A_later_file_keeps_what_it_does_not_set()
    {
        using var dir = new TempFolder("ver");
        var file = dir.File("version");
        var man = new VersionMan();
        File.WriteAllText(file, "Version:1.0.1\nDisable:1.0.0\nExtra:x\n1.0.0-1.0.1 5\n");
        Assert.True(man.LoadVersions(file));
        File.WriteAllText(file, "Version:1.0.2\nDisable:\n1.0.1-1.0.2 5\n");
        Assert.True(man.LoadVersions(file));
        Assert.Equal("x", man.extra);
        Assert.True(man.IsVersionUpdateDisable("1.0.0"));
        // Two loads of one entry each leave one entry: steps do not pile up across loads, whereas
        // the extra text and the disabled versions survive, even past an empty Disable line.
        Assert.Single(man.VersionPairs);
    }

    /// <summary>
    /// No step is given at the latest version, above it, or below the lowest start.
    /// </summary>
    [Theory]
    [InlineData("1.0.1", "1.0.1-1.0.2")]
    [InlineData("1.0.0", "1.0.0-1.0.2")]
    [InlineData("1.0.2", null)]
    [InlineData("1.0.5", null)]
    [InlineData("0.9.0", null)]
    public void The_next_step_starts_exactly_at_the_version_or_at_the_latest_start_below(string from, string? step)
    {
        var man = Load("Version:1.0.2\n1.0.0-1.0.2 100\n1.0.1-1.0.2 50\n", out _);
        Assert.Equal(step, Name(man.FindVersionPair(new X_VER(from))));
    }

    [Fact]
    public void A_cumulative_patch_from_below_serves_a_version_without_its_own_entry()
    {
        var man = Load("Version:1.0.4\n1.0.0-1.0.3 100\n1.0.0-1.0.2 50\n1.0.3-1.0.4 5\n", out _);
        // 1.0.1 has no entry of its own, so the nearest start below it, 1.0.0, is used. Of the two
        // entries there, the one to 1.0.3 is listed first and also reaches further.
        Assert.Equal("1.0.0-1.0.3", Name(man.FindVersionPair(new X_VER("1.0.1"))));
        Assert.Equal("1.0.3-1.0.4", Name(man.FindVersionPair(new X_VER("1.0.3"))));
    }

    [Fact]
    public void An_app_package_beats_every_patch_below_it()
    {
        var man = Load("Version:2.0.1\n1.0.0-1.0.1 10\n1.0.0-1.5.0 url=http://x/a.apk\n1.0.0-2.0.0 url=http://x/b.apk\n1.0.0-2.0.0 url=http://x/c.apk\n2.0.0-2.0.1 7\n", out _);
        var p = man.FindVersionPair(new X_VER("1.0.0"));
        // From 1.0.0 the package to 2.0.0 wins over the patch and over the package to 1.5.0. Two
        // packages reach 2.0.0, and the one listed first is taken.
        Assert.Equal("http://x/b.apk", p!.url);
        Assert.Equal("2.0.0-2.0.1", Name(man.FindVersionPair(new X_VER("2.0.0"))));
    }

    /// <summary>
    /// 1.0.0 to 1.0.3 adds 10 and 20 to make 30. With latest at 1.0.1 the chain stops there and
    /// gives -1, although an entry to 1.0.3 exists. A target below the start costs 0.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", "1.0.0", "1.0.3", 30L)]
    [InlineData("1.0.1", "1.0.0", "1.0.3", -1L)]
    [InlineData("1.0.3", "1.0.3", "1.0.0", 0L)]
    [InlineData("1.0.3", "1.0.1", "1.0.3", 20L)]
    public void Chain_sizes_add_up_or_break(string latest, string from, string to, long size)
    {
        var man = Load($"Version:{latest}\n1.0.0-1.0.1 10\n1.0.1-1.0.3 20\n", out _);
        Assert.Equal(size, man.CalcSize(new X_VER(from), new X_VER(to)));
    }

    /// <summary>
    /// Null stays null, so a row that expects no step can be compared directly.
    /// </summary>
    private static string? Name(VER_PAIR? p) => p is null ? null : $"{p.verFrom}-{p.verTo}";
}
