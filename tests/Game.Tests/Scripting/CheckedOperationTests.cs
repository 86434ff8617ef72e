/*
 * Runs every CheckedOps row in two phases: wrong argument lists must raise the exact error and
 * leave the row's probe unchanged, then the required arguments alone must work with the defaults.
 */
namespace Game.Tests.Scripting;

public class CheckedOperationTests
{
    [Theory]
    [MemberData(nameof(CheckedOps.Names), MemberType = typeof(CheckedOps))]
    public void Wrong_arguments_raise_the_error_and_change_nothing_and_required_arguments_take_the_defaults(string name)
    {
        var row = CheckedOps.Row(name);
        using var s = new LuaStage();
        row.Setup?.Invoke(s);
        if (row.Prelude.Length > 0) s.Lua(row.Prelude);

        var args = CheckedOps.SplitArgs(row.Args);
        // Two wrong lists are derived for each row: no arguments at all, and the required ones
        // without the last.
        var bad = new List<string> { "", string.Join(", ", args.Take(args.Count - 1)) };
        bad.AddRange(row.Bad);
        var before = row.Probe(s);
        foreach (var b in bad)
        {
            var error = s.Error($"U.{name}({b})");
            Assert.True(error == $"invalid arguments to LuaUtility.{name}!", $"U.{name}({b}) gave: {error ?? "no error"}");
            s.Step();
            Assert.Equal(before, row.Probe(s));
        }

        // table.pack records the count in r.n, so nil results are kept when unpacked.
        s.Lua($"r = table.pack(U.{name}({row.Args}))");
        if (row.Seconds > 0) s.Run(row.Seconds);
        var results = s.Lua("return table.unpack(r, 1, r.n)");
        Assert.True(row.Defaults(s, results), $"U.{name}({row.Args}) did not run with its defaults");
    }
}
