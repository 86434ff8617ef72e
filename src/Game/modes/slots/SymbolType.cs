using Motor.Lua;

namespace Tarnwick.Slots
{
    /// <summary>The symbols of the slot machine, by the numbers the scripts pass.</summary>
    public enum SymbolType
    {
        BigCoin = 1,
        SmallCoin = 2,
        Coin777 = 3,
        Energy = 4,
        Bouns = 5,
        Attack = 6,
        Shield = 7,
        Steal = 8,
        WildFC = 11,
    }

    /// <summary>Reads the integer values of a script table in the order Lua walks it.</summary>
    internal static class LuaInts
    {
        /// <summary>Refills <paramref name="into"/> with the table's whole-number values plus <paramref name="offset"/>; false when one is not a number.</summary>
        public static bool Fill(LuaTable? table, List<int> into, int offset = 0)
        {
            into.Clear();
            if (table is null) return true;
            var ok = true;
            foreach (var (_, value) in table.Pairs())
            {
                switch (value)
                {
                    case long l: into.Add((int)l + offset); break;
                    case double d when d == Math.Floor(d): into.Add((int)d + offset); break;
                    default: ok = false; break;
                }
            }
            return ok;
        }
    }
}
