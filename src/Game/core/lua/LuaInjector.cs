using System.Globalization;
using Motor.Lua;

/// <summary>
/// Named references prepared in the scene data, written into a Lua table the script hands over, so scripts never
/// search the hierarchy by name. Keys: "name", "a.b.c", "name#n", "list.rest#n".
/// </summary>
public class LuaInjector : Behaviour
{
    /// <summary>One named reference.</summary>
    [Serializable]
    public class Injection
    {
        /// <summary>Where the reference goes in the Lua table.</summary>
        public string key = "";

        /// <summary>The referenced scene object or component.</summary>
        public Object? value;

        /// <summary>Editor information; not read at run time.</summary>
        public string typeName = "";

        /// <summary>Hand the value to Lua as a scene component.</summary>
        public bool asComponent;

        /// <summary>Writes this one reference into <paramref name="self"/> by the key syntax.</summary>
        public void Inject(LuaTable self)
        {
            var v = Value();
            var k = key ?? "";
            var hash = k.IndexOf('#');
            if (hash >= 0)
            {
                var p = k[..hash];
                var n = ParseIndex(k[(hash + 1)..]);
                var dot = p.IndexOf('.');
                if (dot < 0)
                {
                    Table(self, p).Set(n, v);
                    return;
                }
                var element = Table(self, p[..dot]).Get<LuaTable>(n) ?? throw Missing($"{p[..dot]}[{n}]");
                SetPath(element, p[(dot + 1)..], v);
                return;
            }
            if (k.Contains('.')) SetPath(self, k, v);
            else self.Set(k, v);
        }

        private object? Value()
        {
            if (!asComponent) return value;
            if (value is null || value is Component) return value;
            throw new LuaException($"LuaInjector: the value of '{key}' is a {value.GetType().Name}, not a component");
        }

        private long ParseIndex(string text)
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
            throw new LuaException($"LuaInjector: the index of '{key}' is not a number");
        }

        private LuaTable Table(LuaTable t, string field) => t.Get<LuaTable>(field) ?? throw Missing(field);

        private void SetPath(LuaTable t, string path, object? v)
        {
            var parts = path.Split('.');
            var cur = t;
            for (var i = 0; i < parts.Length - 1; i++) cur = cur.Get<LuaTable>(parts[i]) ?? throw Missing(string.Join('.', parts, 0, i + 1));
            cur.Set(parts[^1], v);
        }

        private LuaException Missing(string what) => new($"LuaInjector: '{key}' needs the table '{what}', which does not exist");
    }

    /// <summary>The references, applied in array order.</summary>
    [LuaExpose]
    public Injection[] injections = [];

    /// <summary>Applies every injection in order; a later one with the same key overwrites an earlier one.</summary>
    [LuaExpose]
    public void Inject(LuaTable self)
    {
        var list = injections;
        if (list is null) return;
        foreach (var inj in list) inj?.Inject(self);
    }

    /// <summary>The value of the first injection whose whole key equals <paramref name="name"/>, or null.</summary>
    [LuaExpose]
    public Object? GetObject(string name)
    {
        var list = injections;
        if (list is null) return null;
        foreach (var inj in list)
            if (inj is not null && string.Equals(inj.key, name, StringComparison.Ordinal)) return inj.value;
        return null;
    }
}
