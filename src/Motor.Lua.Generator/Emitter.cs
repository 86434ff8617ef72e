using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Motor.Lua.Generator;

internal enum Kind
{
    Double,
    Float,
    Long,
    Int,
    UInt,
    ULong,
    Short,
    UShort,
    Byte,
    SByte,
    Char,
    Bool,
    String,
    Bytes,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Table,
    Function,
    Delegate,
    Any,
    Object,
    Enum,
    Value,
    Unsupported,
}

internal sealed class TypeUse
{
    public TypeUse(Kind kind, string name, string expected, bool isClass = false)
    {
        Kind = kind;
        Name = name;
        Expected = expected;
        IsClass = isClass;
    }

    /// <summary>A class type whose instances can only be host objects (not boxed values).</summary>
    public bool IsClass { get; }

    public Kind Kind { get; }
    public string Name { get; }
    public string Expected { get; }
    public bool IsNumber => Kind <= Kind.Char || Kind == Kind.Enum;
}

internal sealed class Param
{
    public Param(IParameterSymbol symbol, TypeUse type, int luaIndex)
    {
        Symbol = symbol;
        Type = type;
        LuaIndex = luaIndex;
    }

    public IParameterSymbol Symbol { get; }
    public TypeUse Type { get; }

    /// <summary>Position among the Lua arguments, or -1 for an out parameter.</summary>
    public int LuaIndex { get; }

    public bool IsOut => Symbol.RefKind == RefKind.Out;
    public bool IsRef => Symbol.RefKind == RefKind.Ref;
    public bool IsOutput => IsOut || IsRef;
    public bool Optional => Symbol.IsOptional;
}

internal sealed class Overload
{
    public Overload(IMethodSymbol method, List<Param> all, TypeUse? ret, TypeUse? paramsElement)
    {
        Method = method;
        All = all;
        Lua = all.Where(p => p.LuaIndex >= 0).ToList();
        Returns = ret;
        ParamsElement = paramsElement;
        Required = Lua.TakeWhile(p => !p.Optional).Count();
        if (paramsElement is not null) Required = Math.Min(Required, Lua.Count - 1);
    }

    public IMethodSymbol Method { get; }
    public List<Param> All { get; }
    public List<Param> Lua { get; }
    public TypeUse? Returns { get; }
    public TypeUse? ParamsElement { get; }
    public int Required { get; }
    public int Results => (Returns is null ? 0 : 1) + All.Count(p => p.IsOutput);
}

/// <summary>Writes the wrapper source of one type.</summary>
internal static class Emitter
{
    private const string Gen = "global::Motor.Lua.Interop.LuaGen";

    public static string Sanitize(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s) sb.Append(char.IsLetterOrDigit(c) ? c : '_');
        return sb.ToString();
    }

    private static string Escape(string name) =>
        SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None || SyntaxFacts.GetContextualKeywordKind(name) == SyntaxKind.AwaitKeyword ? "@" + name : name;

    private static string Full(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    public static string DisplayName(ITypeSymbol t)
    {
        if (t is INamedTypeSymbol { IsGenericType: true } n)
            return n.Name + "<" + string.Join(",", n.TypeArguments.Select(DisplayName)) + ">";
        if (t is IArrayTypeSymbol a) return DisplayName(a.ElementType) + "[]";
        return t.Name;
    }

    public static TypeUse Classify(ITypeSymbol t)
    {
        if (t.IsReferenceType && t.NullableAnnotation == NullableAnnotation.Annotated) t = t.WithNullableAnnotation(NullableAnnotation.NotAnnotated);
        var name = Full(t);
        switch (t.SpecialType)
        {
            case SpecialType.System_Double: return new TypeUse(Kind.Double, name, "number");
            case SpecialType.System_Single: return new TypeUse(Kind.Float, name, "number");
            case SpecialType.System_Int64: return new TypeUse(Kind.Long, name, "number");
            case SpecialType.System_Int32: return new TypeUse(Kind.Int, name, "number");
            case SpecialType.System_UInt32: return new TypeUse(Kind.UInt, name, "number");
            case SpecialType.System_UInt64: return new TypeUse(Kind.ULong, name, "number");
            case SpecialType.System_Int16: return new TypeUse(Kind.Short, name, "number");
            case SpecialType.System_UInt16: return new TypeUse(Kind.UShort, name, "number");
            case SpecialType.System_Byte: return new TypeUse(Kind.Byte, name, "number");
            case SpecialType.System_SByte: return new TypeUse(Kind.SByte, name, "number");
            case SpecialType.System_Char: return new TypeUse(Kind.Char, name, "number");
            case SpecialType.System_Boolean: return new TypeUse(Kind.Bool, name, "boolean");
            case SpecialType.System_String: return new TypeUse(Kind.String, name, "string");
            case SpecialType.System_Object: return new TypeUse(Kind.Any, name, "value");
            case SpecialType.System_Void: return new TypeUse(Kind.Unsupported, name, "");
        }
        if (t.TypeKind is TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.TypeParameter or TypeKind.Error or TypeKind.Dynamic)
            return new TypeUse(t.TypeKind == TypeKind.Dynamic ? Kind.Any : Kind.Unsupported, name, "value");
        if (t.IsRefLikeType) return new TypeUse(Kind.Unsupported, name, "");
        if (t is IArrayTypeSymbol arr)
        {
            if (arr.Rank != 1) return new TypeUse(Kind.Unsupported, name, "");
            if (arr.ElementType.SpecialType == SpecialType.System_Byte) return new TypeUse(Kind.Bytes, name, "string");
            return Classify(arr.ElementType).Kind == Kind.Unsupported ? new TypeUse(Kind.Unsupported, name, "") : new TypeUse(Kind.Value, name, "table or " + DisplayName(t));
        }
        var display = t.ToDisplayString();
        switch (display)
        {
            case "System.Numerics.Vector2": return new TypeUse(Kind.Vector2, name, "Vector2");
            case "System.Numerics.Vector3": return new TypeUse(Kind.Vector3, name, "Vector3");
            case "System.Numerics.Vector4": return new TypeUse(Kind.Vector4, name, "Vector4");
            case "System.Numerics.Quaternion": return new TypeUse(Kind.Quaternion, name, "Quaternion");
            case "Motor.Lua.LuaTable": return new TypeUse(Kind.Table, name, "table");
            case "Motor.Lua.LuaFunction": return new TypeUse(Kind.Function, name, "function");
            case "Motor.Color":
            case "Motor.Color32": return new TypeUse(Kind.Value, name, "colour number or hex string");
        }
        if (t is INamedTypeSymbol { IsGenericType: true } g && g.TypeArguments.Any(a => Classify(a).Kind == Kind.Unsupported && a.SpecialType != SpecialType.System_Void))
            return new TypeUse(Kind.Unsupported, name, "");
        if (t.TypeKind == TypeKind.Delegate) return new TypeUse(Kind.Delegate, name, "function");
        if (t.TypeKind == TypeKind.Enum) return new TypeUse(Kind.Enum, name, "number");
        if (t.IsValueType) return new TypeUse(Kind.Value, name, DisplayName(t));
        if (display == "System.Type") return new TypeUse(Kind.Value, name, "type");
        var plainClass = t.TypeKind == TypeKind.Class && !(display is "System.Array" or "System.ValueType" or "System.Enum");
        return new TypeUse(Kind.Object, name, DisplayName(t), plainClass);
    }

    private static string Read(TypeUse t, string idx, string var) => t.Kind switch
    {
        Kind.Object => $"{Gen}.TryGetObject<{t.Name}>(L, {idx}, out {t.Name} {var})",
        Kind.Delegate => $"{Gen}.TryGetDelegate<{t.Name}>(L, {idx}, out {t.Name} {var})",
        Kind.Any => $"{Gen}.TryGetAny(L, {idx}, out {t.Name} {var})",
        Kind.Enum => $"{Gen}.TryGetEnum<{t.Name}>(L, {idx}, out {t.Name} {var})",
        Kind.Value => $"{Gen}.TryGetValue<{t.Name}>(L, {idx}, out {t.Name} {var})",
        _ => $"{Gen}.TryGet(L, {idx}, out {t.Name} {var})",
    };

    private static string Strict(TypeUse t, string idx)
    {
        if (t.IsNumber) return $"{Gen}.IsNumber(L, {idx}) && ";
        return t.Kind switch
        {
            Kind.Bool => $"{Gen}.IsBoolean(L, {idx}) && ",
            Kind.String or Kind.Bytes => $"{Gen}.IsStringOrNil(L, {idx}) && ",
            Kind.Value => $"{Gen}.AcceptsValue<{t.Name}>(L, {idx}) && ",
            _ => "",
        };
    }

    private static string Push(TypeUse t, string expr) => t.Kind switch
    {
        Kind.Enum => $"{Gen}.PushEnum<{t.Name}>(L, {expr});",
        Kind.Object when t.IsClass => $"{Gen}.PushHost(L, {expr});",
        Kind.Table or Kind.Function or Kind.Delegate or Kind.Any or Kind.Object => $"{Gen}.PushObject(L, {expr});",
        Kind.Value => $"{Gen}.PushValue<{t.Name}>(L, {expr});",
        _ => $"{Gen}.Push(L, {expr});",
    };

    private static string Literal(string s) => SymbolDisplay.FormatLiteral(s, true);

    private static string DefaultExpr(Param p)
    {
        var s = p.Symbol;
        var type = p.Type.Name;
        if (!s.HasExplicitDefaultValue || s.ExplicitDefaultValue is null) return $"default({type})";
        var v = s.ExplicitDefaultValue;
        switch (v)
        {
            case bool b: return b ? "true" : "false";
            case string str: return Literal(str);
            case char c: return SymbolDisplay.FormatLiteral(c, true);
            case double d when double.IsNaN(d): return "double.NaN";
            case double d when double.IsPositiveInfinity(d): return "double.PositiveInfinity";
            case double d when double.IsNegativeInfinity(d): return "double.NegativeInfinity";
            case float f when float.IsNaN(f): return "float.NaN";
            case float f when float.IsPositiveInfinity(f): return "float.PositiveInfinity";
            case float f when float.IsNegativeInfinity(f): return "float.NegativeInfinity";
            case double d: return $"({type})({d.ToString("R", CultureInfo.InvariantCulture)}d)";
            case float f: return $"({type})({f.ToString("R", CultureInfo.InvariantCulture)}f)";
            case decimal m: return $"({type})({m.ToString(CultureInfo.InvariantCulture)}m)";
            case ulong ul: return $"({type})({ul.ToString(CultureInfo.InvariantCulture)}UL)";
            case long l: return $"({type})({l.ToString(CultureInfo.InvariantCulture)}L)";
            case uint ui: return $"({type})({ui.ToString(CultureInfo.InvariantCulture)}U)";
            case IFormattable n: return $"({type})({n.ToString(null, CultureInfo.InvariantCulture)})";
            default: return $"default({type})";
        }
    }

    /// <summary>True when generated code in the type's own assembly can name it (public, or internal there).</summary>
    private static bool Reachable(INamedTypeSymbol type, IAssemblySymbol home)
    {
        for (var t = type; t is not null; t = t.ContainingType)
        {
            var ok = t.DeclaredAccessibility switch
            {
                Accessibility.Public => true,
                Accessibility.Internal or Accessibility.ProtectedOrInternal => SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, home),
                _ => false,
            };
            if (!ok) return false;
            if (t is { IsGenericType: true } && t.TypeArguments.OfType<INamedTypeSymbol>().Any(a => !Reachable(a, home))) return false;
        }
        return true;
    }

    private static bool Usable(ISymbol s)
    {
        if (s.DeclaredAccessibility != Accessibility.Public || s.Name.StartsWith("<", StringComparison.Ordinal)) return false;
        foreach (var a in s.GetAttributes())
        {
            var n = a.AttributeClass?.ToDisplayString();
            if (n == "System.ObsoleteAttribute" && a.ConstructorArguments.Length > 1 && a.ConstructorArguments[1].Value is true) return false;
            if (n == "System.Diagnostics.CodeAnalysis.ExperimentalAttribute") return false;
        }
        return true;
    }

    private static bool ForcedChecked(ISymbol s) =>
        s.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == LuaExposeGenerator.AttributeName &&
                                   a.NamedArguments.Any(n => n.Key == "Checked" && n.Value.Value is true));

    private static Overload? Analyze(IMethodSymbol m)
    {
        if (m.IsGenericMethod || m.ReturnsByRef || m.ReturnsByRefReadonly || m.IsVararg) return null;
        if (m.IsStatic && m.IsAbstract) return null;
        var all = new List<Param>();
        var lua = 0;
        TypeUse? paramsElement = null;
        foreach (var p in m.Parameters)
        {
            var t = Classify(p.Type);
            if (t.Kind == Kind.Unsupported) return null;
            if (p.RefKind is RefKind.RefReadOnlyParameter) return null;
            all.Add(new Param(p, t, p.RefKind == RefKind.Out ? -1 : lua++));
            if (p.IsParams)
            {
                if (p.Type is not IArrayTypeSymbol arr) return null;
                paramsElement = Classify(arr.ElementType);
                if (paramsElement.Kind == Kind.Unsupported) return null;
            }
        }
        TypeUse? ret = null;
        if (m.MethodKind == MethodKind.Constructor) ret = Classify(m.ContainingType);
        else if (!m.ReturnsVoid)
        {
            ret = Classify(m.ReturnType);
            if (ret.Kind == Kind.Unsupported) return null;
        }
        return new Overload(m, all, ret, paramsElement);
    }

    public static string? EmitType(INamedTypeSymbol type, HashSet<ISymbol>? only, IAssemblySymbol current)
    {
        if (type.IsUnboundGenericType || type.TypeParameters.Length > 0 && SymbolEqualityComparer.Default.Equals(type, type.OriginalDefinition)) return null;
        if (!Reachable(type, current) || type.TypeKind is TypeKind.Delegate or TypeKind.Enum) return null;
        bool Wanted(ISymbol s) => only is null || only.Contains(s) || only.Contains(s.OriginalDefinition);

        var typeName = Full(type);
        var display = DisplayName(type);
        var w = new StringBuilder();
        var reg = new StringBuilder();
        var body = new StringBuilder();
        var n = 0;

        var groups = type.GetMembers().OfType<IMethodSymbol>()
            .Where(m => m.MethodKind == MethodKind.Ordinary && Usable(m) && Wanted(m))
            .GroupBy(m => (m.Name, m.IsStatic))
            .ToList();
        foreach (var g in groups)
        {
            var overloads = g.Select(Analyze).Where(o => o is not null).Select(o => o!).ToList();
            if (overloads.Count == 0) continue;
            var id = "M" + n++;
            var isChecked = overloads.Count > 1 || overloads.Any(o => o.Lua.Any(p => p.Optional)) || g.Any(ForcedChecked);
            var results = overloads.Max(o => o.Results);
            EmitMethod(body, id, typeName, display, display + "." + g.Key.Name, g.Key.Name, g.Key.IsStatic, type.IsValueType, overloads, isChecked, results, false);
            reg.Append($"            b.{(g.Key.IsStatic ? "StaticMethod" : "Method")}({Literal(g.Key.Name)}, s_{id}, {results});\n");
        }

        if (!type.IsStatic && !type.IsAbstract && type.TypeKind is TypeKind.Class or TypeKind.Struct)
        {
            var ctors = type.InstanceConstructors.Where(c => Usable(c) && (only is null || only.Contains(c)))
                .Select(Analyze).Where(o => o is not null).Select(o => o!).ToList();
            if (ctors.Count > 0)
            {
                var isChecked = ctors.Count > 1 || ctors.Any(o => o.Lua.Any(p => p.Optional)) || ctors.Any(o => ForcedChecked(o.Method));
                EmitMethod(body, "C", typeName, display, display + ".ctor", ".ctor", true, false, ctors, isChecked, 1, true);
                reg.Append("            b.Constructor(s_C);\n");
            }
        }

        foreach (var member in type.GetMembers())
        {
            if (!Usable(member) || !Wanted(member)) continue;
            ITypeSymbol mt;
            bool canRead, canWrite, isStatic = member.IsStatic;
            string? constValue = null;
            switch (member)
            {
                case IPropertySymbol p when !p.IsIndexer && !p.ReturnsByRef && !p.ReturnsByRefReadonly && !(p.IsStatic && p.IsAbstract):
                    mt = p.Type;
                    canRead = p.GetMethod is { DeclaredAccessibility: Accessibility.Public };
                    canWrite = p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false };
                    break;
                case IFieldSymbol f when !f.IsFixedSizeBuffer:
                    mt = f.Type;
                    canRead = true;
                    canWrite = !f.IsReadOnly && !f.IsConst;
                    if (f.IsConst) constValue = "const";
                    break;
                default:
                    continue;
            }
            var t = Classify(mt);
            if (t.Kind == Kind.Unsupported) continue;
            // Setting a member of a struct copy would be lost; the reflection path writes the boxed value.
            if (type.IsValueType && !isStatic) canWrite = false;
            var memberDisplay = display + "." + member.Name;
            var access = isStatic ? typeName + "." + Escape(member.Name) : "self." + Escape(member.Name);
            var self = SelfCode(typeName, type.IsValueType, memberDisplay, display, 1);
            if (canRead)
            {
                var id = "G" + n++;
                body.Append($"        private static readonly global::KeraLua.LuaFunction s_{id} = {id};\n");
                body.Append($"        private static int {id}(global::System.IntPtr L)\n        {{\n            try\n            {{\n");
                if (!isStatic) body.Append(self);
                body.Append($"                {Push(t, access)}\n                return 1;\n");
                body.Append($"            }}\n            catch (global::System.Exception ex)\n            {{\n                return {Gen}.Exception(L, 1, ex);\n            }}\n        }}\n\n");
                reg.Append($"            b.{(isStatic ? "StaticGetter" : "Getter")}({Literal(member.Name)}, s_{id});\n");
            }
            if (canWrite && constValue is null)
            {
                var id = "S" + n++;
                var vi = isStatic ? "1" : "2";
                body.Append($"        private static readonly global::KeraLua.LuaFunction s_{id} = {id};\n");
                body.Append($"        private static int {id}(global::System.IntPtr L)\n        {{\n            try\n            {{\n");
                if (!isStatic) body.Append(SelfCode(typeName, false, memberDisplay, display, 0));
                body.Append($"                if (!({Read(t, vi, "v")})) return {Gen}.ArgError(L, 0, {Literal(memberDisplay)}, 1, \"value\", {Literal(t.Expected)}, {vi});\n");
                body.Append($"                {access} = v;\n                return 0;\n");
                body.Append($"            }}\n            catch (global::System.Exception ex)\n            {{\n                return {Gen}.Exception(L, 0, ex);\n            }}\n        }}\n\n");
                reg.Append($"            b.{(isStatic ? "StaticSetter" : "Setter")}({Literal(member.Name)}, s_{id});\n");
            }
        }

        if (reg.Length == 0) return null;
        var cls = "LuaWrap_" + Sanitize(type.ToDisplayString());
        w.Append("// <auto-generated/>\n#nullable disable\n#pragma warning disable\n\nnamespace Motor.Lua.Generated\n{\n");
        w.Append($"    internal static class {cls}\n    {{\n");
        w.Append("        [global::System.Runtime.CompilerServices.ModuleInitializer]\n");
        w.Append($"        internal static void Register() => global::Motor.Lua.Interop.LuaTypeRegistry.Register(typeof({typeName}), Build);\n\n");
        w.Append("        private static void Build(global::Motor.Lua.Interop.LuaTypeBuilder b)\n        {\n");
        w.Append(reg);
        w.Append("        }\n\n");
        w.Append(body);
        w.Append("    }\n}\n");
        return w.ToString();
    }

    private static string SelfCode(string typeName, bool isValueType, string member, string display, int results)
    {
        var call = isValueType ? $"{Gen}.TryGetSelfValue<{typeName}>(L, out var self)" : $"{Gen}.TryGetSelf<{typeName}>(L, out var self)";
        return $"                if (!{call}) return {Gen}.SelfError(L, {results}, {Literal(member)}, {Literal(display)});\n";
    }

    private static void EmitMethod(StringBuilder body, string id, string typeName, string typeDisplay, string memberDisplay, string name, bool isStatic, bool isValueType,
        List<Overload> overloads, bool isChecked, int results, bool isCtor)
    {
        var first = isStatic ? 1 : 2;
        var md = Literal(memberDisplay);
        body.Append($"        private static readonly global::KeraLua.LuaFunction s_{id} = {id};\n");
        body.Append($"        private static int {id}(global::System.IntPtr L)\n        {{\n            try\n            {{\n");
        if (isChecked || overloads[0].ParamsElement is not null) body.Append("                int top = global::Motor.Lua.Interop.LuaApi.lua_gettop(L);\n");
        if (results + 3 > 20) body.Append($"                {Gen}.CheckStack(L, {results + 3});\n");
        if (!isStatic) body.Append(SelfCode(typeName, isValueType, memberDisplay, typeDisplay, results));
        var target = isCtor ? "new " + typeName : isStatic ? typeName + "." + Escape(name) : "self." + Escape(name);

        if (!isChecked)
        {
            var o = overloads[0];
            for (var j = 0; j < o.Lua.Count; j++)
            {
                var p = o.Lua[j];
                var idx = (first + j).ToString(CultureInfo.InvariantCulture);
                if (o.ParamsElement is not null && j == o.Lua.Count - 1)
                {
                    var e = o.ParamsElement;
                    body.Append($"                int pn = top - {idx} + 1;\n                if (pn < 0) pn = 0;\n");
                    body.Append($"                {e.Name}[] a0_{j};\n");
                    if (e.Kind is not (Kind.Table or Kind.Any))
                    {
                        // A single table where the params array goes is the array itself, as C# allows.
                        body.Append($"                if (pn == 1 && {Gen}.IsTable(L, {idx}))\n                {{\n");
                        body.Append($"                    if (!{Gen}.TryGetValue<{p.Type.Name}>(L, {idx}, out a0_{j})) return {Gen}.ArgError(L, {results}, {md}, {j + 1}, {Literal(p.Symbol.Name)}, {Literal(p.Type.Expected)}, {idx});\n");
                        body.Append("                }\n                else\n");
                    }
                    body.Append($"                {{\n                    a0_{j} = new {e.Name}[pn];\n");
                    body.Append($"                    for (int q = 0; q < pn; q++)\n                    {{\n");
                    body.Append($"                        if (!({Read(e, idx + " + q", "pe")})) return {Gen}.ArgError(L, {results}, {md}, {j + 1} + q, {Literal(p.Symbol.Name)}, {Literal(e.Expected)}, {idx} + q);\n");
                    body.Append("                        a0_" + j + "[q] = pe;\n                    }\n                }\n");
                    continue;
                }
                body.Append($"                if (!({Read(p.Type, idx, "a0_" + j)})) return {Gen}.ArgError(L, {results}, {md}, {j + 1}, {Literal(p.Symbol.Name)}, {Literal(p.Type.Expected)}, {idx});\n");
            }
            EmitCall(body, "                ", target, o, 0, o.Lua.Count);
        }
        else
        {
            var f = 0;
            foreach (var o in overloads)
            {
                var n = o.Lua.Count;
                if (o.ParamsElement is not null)
                {
                    EmitForm(body, o, f++, n, false, first, target, results);
                    EmitForm(body, o, f++, n - 1, true, first, target, results);
                    n -= 2;
                }
                for (var k = n; k >= o.Required; k--) EmitForm(body, o, f++, k, false, first, target, results);
            }
            body.Append($"                return {Gen}.InvalidArgs(L, {results}, {md});\n");
        }
        body.Append($"            }}\n            catch (global::System.Exception ex)\n            {{\n                return {Gen}.Exception(L, {results}, ex);\n            }}\n        }}\n\n");
    }

    private static void EmitForm(StringBuilder body, Overload o, int f, int count, bool expanded, int first, string target, int results)
    {
        var topValue = (first - 1 + count).ToString(CultureInfo.InvariantCulture);
        body.Append($"                if (top {(expanded ? ">=" : "==")} {topValue})\n                {{\n");
        var chain = new List<string>();
        var fixedCount = expanded ? o.Lua.Count - 1 : count;
        for (var j = 0; j < fixedCount; j++)
        {
            var p = o.Lua[j];
            var idx = (first + j).ToString(CultureInfo.InvariantCulture);
            chain.Add(Strict(p.Type, idx) + Read(p.Type, idx, $"a{f}_{j}"));
        }
        var cond = chain.Count == 0 ? "true" : string.Join("\n                        && ", chain);
        body.Append($"                    if ({cond})\n                    {{\n");
        var indent = "                        ";
        if (expanded)
        {
            var e = o.ParamsElement!;
            var j = o.Lua.Count - 1;
            var start = (first + j).ToString(CultureInfo.InvariantCulture);
            body.Append($"{indent}int pn = top - {start} + 1;\n{indent}var a{f}_{j} = new {e.Name}[pn];\n{indent}bool ok = true;\n");
            body.Append($"{indent}for (int q = 0; q < pn; q++)\n{indent}{{\n");
            body.Append($"{indent}    if (!({Strict(e, start + " + q")}{Read(e, start + " + q", "pe")}))\n{indent}    {{\n{indent}        ok = false;\n{indent}        break;\n{indent}    }}\n");
            body.Append($"{indent}    a{f}_{j}[q] = pe;\n{indent}}}\n");
            body.Append($"{indent}if (ok)\n{indent}{{\n");
            EmitCall(body, indent + "    ", target, o, f, o.Lua.Count);
            body.Append($"{indent}}}\n");
        }
        else
        {
            EmitCall(body, indent, target, o, f, count);
        }
        body.Append("                    }\n                }\n");
    }

    private static void EmitCall(StringBuilder body, string indent, string target, Overload o, int f, int used)
    {
        var args = new List<string>();
        foreach (var p in o.All)
        {
            if (p.IsOut)
            {
                args.Add($"out {p.Type.Name} o{f}_{p.Symbol.Ordinal}");
                continue;
            }
            if (p.LuaIndex < used)
            {
                args.Add((p.IsRef ? "ref " : "") + $"a{f}_{p.LuaIndex}");
                continue;
            }
            if (p.Symbol.IsParams) args.Add($"global::System.Array.Empty<{o.ParamsElement!.Name}>()");
            else args.Add(DefaultExpr(p));
        }
        var call = $"{target}({string.Join(", ", args)})";
        if (o.Returns is not null)
        {
            body.Append($"{indent}var r{f} = {call};\n");
            body.Append($"{indent}{Push(o.Returns, "r" + f)}\n");
        }
        else
        {
            body.Append($"{indent}{call};\n");
        }
        foreach (var p in o.All)
        {
            if (p.IsOut) body.Append($"{indent}{Push(p.Type, $"o{f}_{p.Symbol.Ordinal}")}\n");
            else if (p.IsRef) body.Append($"{indent}{Push(p.Type, $"a{f}_{p.LuaIndex}")}\n");
        }
        body.Append($"{indent}return {o.Results};\n");
    }
}
