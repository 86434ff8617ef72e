/*
 * Gathers exposure requests from three sources: marked type declarations, marked members, and
 * assembly-level attributes that name a type. Initialize merges them into one plan keyed by type,
 * where a null value means the type was requested as a whole and a set holds individually marked
 * members. Emitter turns each plan entry into source text, which is added under a unique name.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Motor.Lua.Generator;

/// <summary>Emits Lua call wrappers for types and members marked <c>[LuaExpose]</c>, registered by a module initializer.</summary>
[Generator(LanguageNames.CSharp)]
public sealed class LuaExposeGenerator : IIncrementalGenerator
{
    /// <summary>Full name of the attribute that marks exposed types and members.</summary>
    public const string AttributeName = "Motor.Lua.LuaExposeAttribute";

    /// <inheritdoc />
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.ForAttributeWithMetadataName(
                AttributeName,
                static (node, _) => node is TypeDeclarationSyntax,
                static (ctx, _) => ctx.TargetSymbol as INamedTypeSymbol)
            .Where(static t => t is not null)
            .Collect();

        var members = context.SyntaxProvider.ForAttributeWithMetadataName(
                AttributeName,
                static (node, _) => node is MethodDeclarationSyntax or ConstructorDeclarationSyntax or PropertyDeclarationSyntax or VariableDeclaratorSyntax,
                static (ctx, _) => ctx.TargetSymbol)
            .Collect();

        var assemblyTypes = context.CompilationProvider.Select(static (c, ct) => AssemblyTypes(c, ct));

        var all = types.Combine(members).Combine(assemblyTypes).Combine(context.CompilationProvider.Select(static (c, _) => c.Assembly));
        context.RegisterSourceOutput(all, static (spc, data) =>
        {
            var (((marked, memberList), fromAssembly), assembly) = data;
            var plan = new Dictionary<INamedTypeSymbol, HashSet<ISymbol>?>(SymbolEqualityComparer.Default);
            // Indexer assignment, unlike Add, accepts a type that arrives twice, for example
            // marked on its declaration and also named by an assembly attribute.
            foreach (var t in marked) plan[t!] = null;
            foreach (var t in fromAssembly) plan[t] = null;
            foreach (var m in memberList)
            {
                var owner = m.ContainingType;
                if (owner is null) continue;
                if (plan.TryGetValue(owner, out var set))
                {
                    // A null set means the whole type is already planned, so the member adds
                    // nothing. With two marked methods in an unmarked type, the first creates the
                    // set below and the second joins it here.
                    set?.Add(m);
                    continue;
                }
                plan[owner] = new HashSet<ISymbol>(SymbolEqualityComparer.Default) { m };
            }
            var used = new HashSet<string>();
            foreach (var kv in plan.OrderBy(k => k.Key.ToDisplayString()))
            {
                spc.CancellationToken.ThrowIfCancellationRequested();
                var source = Emitter.EmitType(kv.Key, kv.Value, assembly);
                if (source is null) continue;
                var hint = Emitter.Sanitize(kv.Key.ToDisplayString());
                var name = hint;
                // AddSource throws on a repeated hint name. If two types both sanitize to A_B, the
                // first keeps A_B and the second becomes A_B_2.
                for (var i = 2; !used.Add(name); i++) name = hint + "_" + i;
                spc.AddSource("LuaExpose." + name + ".g.cs", source);
            }
        });
    }

    private static ImmutableArray<INamedTypeSymbol> AssemblyTypes(Compilation c, CancellationToken ct)
    {
        var list = ImmutableArray.CreateBuilder<INamedTypeSymbol>();
        foreach (var a in c.Assembly.GetAttributes())
        {
            ct.ThrowIfCancellationRequested();
            if (a.AttributeClass?.ToDisplayString() != AttributeName) continue;
            // The pattern keeps named types only; typeof(int[]) yields an array symbol and is
            // skipped.
            if (a.ConstructorArguments.Length == 1 && a.ConstructorArguments[0].Value is INamedTypeSymbol t) list.Add(t);
        }
        return list.ToImmutable();
    }
}
