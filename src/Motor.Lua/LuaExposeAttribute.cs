namespace Motor.Lua;

/// <summary>Marks a type or member for generated Lua call wrappers (the fast path); unmarked public members go by reflection.</summary>
/// <remarks>
/// On a type: every public member declared by it. On a member of an unmarked type: that member. As an
/// assembly attribute with a type argument: the public members of a type from another assembly.
/// Method groups with several overloads or with optional parameters are checked: every form is tried from
/// the full one down to the required parameters and a mismatch raises "invalid arguments to Type.Member!".
/// <see cref="Checked"/> asks for the same on a single-form method.
/// </remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Method | AttributeTargets.Property |
                AttributeTargets.Field | AttributeTargets.Constructor | AttributeTargets.Assembly, AllowMultiple = true, Inherited = false)]
public sealed class LuaExposeAttribute : Attribute
{
    /// <summary>Exposes the marked type or member.</summary>
    public LuaExposeAttribute() { }

    /// <summary>Exposes the public members of <paramref name="type"/> (used at assembly level).</summary>
    public LuaExposeAttribute(Type type) => Type = type;

    /// <summary>The type exposed by an assembly-level attribute.</summary>
    public Type? Type { get; }

    /// <summary>Check argument kinds and counts on this member even when it has a single form.</summary>
    public bool Checked { get; set; }
}
