/*
 * Runs a C# method or constructor for a Lua call whose arguments lie on the stack. Invoke takes
 * the receiver from slot 1 for instance members, then follows one of two routes. Unchecked members
 * convert straight into the first overload and report the exact argument that fails; checked
 * members try their forms in order and use the first that Matches accepts. Both routes end in
 * Call, which invokes through reflection and pushes the results. Failures return through Thunks,
 * which is given mm.Results.
 */
using System.Reflection;
using static Motor.Lua.Interop.LuaApi;

namespace Motor.Lua.Bridge;

/// <summary>Calls a reflected method group from Lua: picks the overload, converts arguments, pushes result, out and ref values.</summary>
internal static class Invoker
{
    public static int Invoke(LuaEnv env, IntPtr L, MethodMember mm)
    {
        var top = lua_gettop(L);
        var first = 1;
        object? self = null;
        if (!mm.IsStatic)
        {
            if (!env.TryGetSelf(L, 1, mm.Owner, out self)) return Thunks.SelfError(L, mm.Results, mm.Display, Bindings.DisplayName(mm.Owner), 1);
            first = 2;
        }
        if (mm.Overloads.Length == 0)
            return Thunks.Error(L, mm.Results, mm.IsCtor ? $"{Bindings.DisplayName(mm.Owner)} cannot be constructed from Lua" : $"'{mm.Display}' cannot be called from Lua", 2);
        // Arguments without the receiver: an instance call with top = 3 has first = 2 and given =
        // 2.
        var given = top - first + 1;

        // Without overload checks, arguments beyond the declared parameters are ignored unless the
        // last one is a params array.
        if (!mm.Checked)
        {
            var o = mm.Overloads[0];
            // Sized by o.Total and filled by Position, so a parameter that Lua does not supply
            // stays null, which reflection passes as the default for a value type.
            var args = new object?[o.Total];
            for (var j = 0; j < o.Lua.Length; j++)
            {
                var s = o.Lua[j];
                var idx = first + j;
                if (o.HasParams && j == o.Lua.Length - 1)
                {
                    // Counts the arguments from idx to the top: idx = 3 and top = 5 give 3. With
                    // no argument left the result is clamped to 0 and an empty array is passed.
                    var n = Math.Max(0, top - idx + 1);
                    // A single table where the params array goes is the array itself, as C# allows.
                    if (n == 1 && lua_type(L, idx) == LUA_TTABLE && o.ParamsElem!.Kind is not (ConvKind.Table or ConvKind.Any))
                    {
                        // Element kinds Table and Any are excluded by the test above because there
                        // the table could itself be the single element.
                        if (!s.Conv.TryRead(env, L, idx, out var whole)) return Thunks.ArgError(L, mm.Results, mm.Display, j + 1, s.Name, s.Conv.Expected, idx);
                        args[s.Position] = whole;
                        continue;
                    }
                    var arr = Array.CreateInstance(o.ParamsElem!.Type, n);
                    for (var k = 0; k < n; k++)
                    {
                        // Errors number the actual argument: with j = 1 and k = 2 the fourth one
                        // is named.
                        if (!o.ParamsElem.TryRead(env, L, idx + k, out var item))
                            return Thunks.ArgError(L, mm.Results, mm.Display, j + 1 + k, s.Name, o.ParamsElem.Expected, idx + k);
                        arr.SetValue(item, k);
                    }
                    args[s.Position] = arr;
                    continue;
                }
                // Null is refused for a non-nullable value type, since reflection would silently
                // turn it into the default value.
                if (!s.Conv.TryRead(env, L, idx, out var v) || (v is null && s.Conv.Type.IsValueType && Nullable.GetUnderlyingType(s.Conv.Type) is null))
                    return Thunks.ArgError(L, mm.Results, mm.Display, j + 1, s.Name, s.Conv.Expected, idx);
                args[s.Position] = v;
            }
            return Call(env, L, mm, o, self, args);
        }

        // The order of Forms decides between overloads that would both accept the call. An
        // expanded form needs at least Count arguments, any other exactly Count.
        foreach (var form in mm.Forms)
        {
            var o = form.Overload;
            if (form.Expanded ? given < form.Count : given != form.Count) continue;
            if (!Matches(env, L, form, first, top)) continue;
            var args = new object?[o.Total];
            for (var j = 0; j < o.Lua.Length; j++)
            {
                var s = o.Lua[j];
                var last = o.HasParams && j == o.Lua.Length - 1;
                if (last && form.Expanded)
                {
                    var n = top - (first + j) + 1;
                    var arr = Array.CreateInstance(o.ParamsElem!.Type, n);
                    for (var k = 0; k < n; k++)
                    {
                        // The return value is not tested because Matches has already run Accepts
                        // on this argument.
                        o.ParamsElem.TryRead(env, L, first + j + k, out var item);
                        arr.SetValue(item, k);
                    }
                    args[s.Position] = arr;
                }
                else if (j < form.Count)
                {
                    // Null for the params parameter becomes an empty array.
                    s.Conv.TryRead(env, L, first + j, out var v);
                    args[s.Position] = v ?? (last ? Array.CreateInstance(o.ParamsElem!.Type, 0) : null);
                }
                else
                {
                    // Parameters past the form's count were omitted by the caller and take their
                    // declared default, or an empty array for params.
                    args[s.Position] = last ? Array.CreateInstance(o.ParamsElem!.Type, 0) : s.Default;
                }
            }
            return Call(env, L, mm, o, self, args);
        }
        return Thunks.InvalidArgs(L, mm.Results, mm.Display);
    }

    /// <summary>
    /// Tests kinds without converting. For three parameters ending in params, the expanded form
    /// checks two fixed ones and then the slots from first + 2 to top against the element type; if
    /// there are none, it matches.
    /// </summary>
    private static bool Matches(LuaEnv env, IntPtr L, Form form, int first, int top)
    {
        var o = form.Overload;
        var fixedCount = form.Expanded ? o.Lua.Length - 1 : form.Count;
        for (var j = 0; j < fixedCount; j++)
        {
            var s = o.Lua[j];
            if (!s.Conv.Accepts(env, L, first + j)) return false;
            // A value-type parameter cannot take nil, even where the kind test lets nil through.
            if (s.Conv.Type.IsValueType && Nullable.GetUnderlyingType(s.Conv.Type) is null && lua_type(L, first + j) == LUA_TNIL) return false;
        }
        if (!form.Expanded) return true;
        for (var k = first + fixedCount; k <= top; k++)
            if (!o.ParamsElem!.Accepts(env, L, k))
                return false;
        return true;
    }

    private static int Call(LuaEnv env, IntPtr L, MethodMember mm, Overload o, object? self, object?[] args)
    {
        object? result;
        // DoNotWrapExceptions lets the method's own exception surface instead of a
        // TargetInvocationException. StructType covers value types created without a constructor
        // call.
        if (o.StructType is not null) result = Activator.CreateInstance(o.StructType);
        else if (o.Method is ConstructorInfo ci) result = ci.Invoke(BindingFlags.DoNotWrapExceptions, null, args, null);
        else result = o.Method!.Invoke(self, BindingFlags.DoNotWrapExceptions, null, args, null);
        var pushed = 0;
        lua_checkstack(L, o.Results + 3);
        if (o.Returns)
        {
            LuaConvert.Push(env, L, result);
            pushed++;
        }
        // Reflection writes out and ref values back into args, so they are read after the call. A
        // bool method with one out int pushes the bool, then the int, and returns 2.
        foreach (var pos in o.Outputs)
        {
            LuaConvert.Push(env, L, args[pos]);
            pushed++;
        }
        return pushed;
    }
}
