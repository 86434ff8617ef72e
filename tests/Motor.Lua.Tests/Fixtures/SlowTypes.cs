/*
 * Supplies unmarked types that scripts reach by reflection: a plain class with overloads, events
 * and collections, an enum with gaps, and several callback holders. Listeners and BinderHost keep
 * delegates and call them later, so they exercise callbacks that outlive the call that passed
 * them. Plain's events are raised through Say and Tick, because code outside the class cannot
 * invoke them.
 */
namespace Motor.Lua.Tests.Fixtures;

/// <summary>Types reached only through reflection (no [LuaExpose]).</summary>
public class Plain
{
    public Plain() { }

    public Plain(int seed) => Value = seed;

    /// <summary>
    /// The default seed differs from the field's own zero: Plain("x") leaves Value at 5, while
    /// Plain() leaves it at 0.
    /// </summary>
    public Plain(string name, int seed = 5)
    {
        Name = name;
        Value = seed;
    }

    public int Value;

    public string? Name { get; set; }

    public string ReadOnlyName => "ro:" + Name;

    public static int Instances { get; set; }

    public static string Greeting = "hi";

    public const int Limit = 12;

    public int Twice() => Value * 2;

    public string Join(string sep, params string[] parts) => string.Join(sep, parts);

    public int Pick(int a) => a;

    public string Pick(string a) => "s:" + a;

    /// <summary>
    /// Sets half even when it returns false: 7 gives half 3 and false.
    /// </summary>
    public bool TryHalve(int v, out int half)
    {
        half = v / 2;
        return v % 2 == 0;
    }

    public void Grow(ref int size) => size *= 2;

    public event Action<string>? Said;

    public static event Action? Ticked;

    public void Say(string s) => Said?.Invoke(s);

    public static void Tick() => Ticked?.Invoke();

    public Dictionary<string, int> Scores { get; } = new() { ["a"] = 1 };

    public List<int> Items { get; } = [5, 6, 7];

    public int[] Array { get; } = [1, 2, 3];

    public Mode Mode { get; set; } = Mode.B;

    public class Inner
    {
        public static string Where() => "inner";
    }
}

public enum Mode
{
    A,
    B = 5,
    C = 9,
}

/// <summary>A holder that binds and unbinds callbacks the way UI listeners do.</summary>
public class Listeners
{
    private readonly List<Action> _list = new();

    public void Bind(Action a) => _list.Add(a);

    /// <summary>
    /// Removes the first equal entry, and delegates are equal when method and target match. A
    /// script function must therefore arrive as an equal delegate in both calls, or the entry stays
    /// and Count does not drop.
    /// </summary>
    public void Unbind(Action a) => _list.Remove(a);

    public int Count => _list.Count;

    public void Fire()
    {
        // Iterates over a copy, so a callback may bind or unbind during the loop without breaking
        // the enumeration; such changes take effect at the next Fire.
        foreach (var a in _list.ToArray()) a();
    }
}

public class ThrowingComponent : Component
{
    public void Fail() => throw new ArgumentException("nope", "what");
}

public delegate void ItemBinder(int index, Probe item);

/// <summary>Takes a callback of a delegate type of its own, as list views do.</summary>
public class BinderHost
{
    public ItemBinder? Binder { get; set; }

    public void Bind(int count)
    {
        // With no Binder set, the null-conditional call also skips creating the Probe.
        for (var i = 0; i < count; i++) Binder?.Invoke(i, new Probe("item" + i));
    }
}
