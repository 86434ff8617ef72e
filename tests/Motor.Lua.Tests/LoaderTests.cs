/*
 * Tests how require finds modules through loaders added by the host. Most tests add an in-memory
 * loader built by FromMemory, run a script that requires modules, then check the values or the
 * text of the LuaException. A loader returns source bytes, or null to let the search go on, and
 * may rewrite the name it was given by reference.
 */
using System.Text;

namespace Motor.Lua.Tests;

public class LoaderTests
{
    private static LuaModuleLoader FromMemory(Dictionary<string, string> files, List<string>? asked = null) => (ref string name) =>
    {
        asked?.Add(name);
        // Dotted and slashed names lead to the same key: app.util.strings and app/util/strings
        // both become app/util/strings.lua.
        var path = name.Replace('.', '/') + ".lua";
        if (!files.TryGetValue(path, out var src)) return null;
        // The rewritten name becomes the chunk name, which is why errors read err.lua:3: and not
        // just err.
        name = path;
        return Encoding.UTF8.GetBytes(src);
    };

    [Fact]
    public void A_host_loader_serves_nested_modules_from_memory()
    {
        using var env = new LuaEnv();
        var asked = new List<string>();
        env.AddLoader(FromMemory(new()
        {
            ["app/main.lua"] = "local s = require('app.util.strings') return { greet = function(n) return s.hello(n) end, name = ... }",
            ["app/util/strings.lua"] = "local base = require 'app/util/base' return { hello = function(n) return base.prefix .. n end }",
            ["app/util/base.lua"] = "return { prefix = 'hello, ' }",
        }, asked));
        var r = env.DoString("local m = require('app/main') return m.greet('bear'), m.name, require('app/main') == m");
        // The module sees its requested name through the three dots, not the rewritten path, and a
        // second require returns the same table.
        Assert.Equal(["hello, bear", "app/main", true], r);
        // Names are recorded before the rewrite, in the order of nested requires. app/main appears
        // once because the second require is answered from the loaded modules.
        Assert.Equal(["app/main", "app.util.strings", "app/util/base"], asked);
    }

    [Fact]
    public void Missing_modules_broken_chunks_and_failing_loaders_are_Lua_errors()
    {
        using var env = new LuaEnv();
        env.AddLoader(FromMemory(new() { ["broken.lua"] = "return {" }));
        // Added last, so it is asked first; null for other names passes them on to the in-memory
        // loader.
        env.AddLoader((ref string name) => name == "explode" ? throw new IOException("disk gone") : null);

        var missing = Assert.Throws<LuaException>(() => env.DoString("require 'nowhere'"));
        Assert.Contains("module 'nowhere' not found", missing.LuaMessage);
        Assert.Contains("no host module 'nowhere'", missing.LuaMessage);
        // Lua's stock file searcher lists the paths it tried, such as './nowhere.lua', so their
        // absence shows that no file was looked for.
        Assert.DoesNotContain(".lua'", missing.LuaMessage.Replace("package.preload", ""));

        var broken = Assert.Throws<LuaException>(() => env.DoString("require 'broken'"));
        Assert.Contains("error loading module 'broken' from host loader", broken.LuaMessage);
        Assert.Contains("broken.lua:1:", broken.LuaMessage);

        var explode = Assert.Throws<LuaException>(() => env.DoString("require 'explode'"));
        Assert.Contains("c# exception:System.IO.IOException: disk gone", explode.LuaMessage);
        // The environment must stay usable after the three failures.
        Assert.Equal(1L, env.DoString("return 1")[0]);
    }

    [Fact]
    public void The_loader_names_the_chunk_and_later_loaders_come_first()
    {
        using var env = new LuaEnv();
        env.AddLoader(FromMemory(new() { ["m.lua"] = "return 'first'" }));
        env.AddLoader(FromMemory(new() { ["m.lua"] = "return 'second'", ["err.lua"] = "\n\nerror('inside module')" }));
        Assert.Equal("second", env.DoString("return require 'm'")[0]);
        var ex = Assert.Throws<LuaException>(() => env.DoString("require 'err'"));
        Assert.StartsWith("err.lua:3: inside module", ex.LuaMessage);
    }

    [Fact]
    public void Scripts_are_never_loaded_from_files_beside_the_process()
    {
        var dir = Directory.CreateTempSubdirectory("lua-path-");
        var cwd = Directory.GetCurrentDirectory();
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "stray.lua"), "return 'from disk'");
            // Stock Lua searches ./?.lua, so stray.lua would be found here if file lookup were
            // active.
            Directory.SetCurrentDirectory(dir.FullName);
            using var env = new LuaEnv();
            var ex = Assert.Throws<LuaException>(() => env.DoString("return require 'stray'"));
            Assert.Contains("module 'stray' not found", ex.LuaMessage);
        }
        finally
        {
            // The current directory is process-wide, so it is restored even on failure, and before
            // the delete because Windows refuses to remove a directory in use.
            Directory.SetCurrentDirectory(cwd);
            dir.Delete(true);
        }
    }
}
