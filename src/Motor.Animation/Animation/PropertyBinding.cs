/*
 * Turns the textual address of a clip curve into a target object, a binder and a channel, and
 * moves the property's value in and out as a Vector4. PropertyBinding.Resolve walks the path,
 * finds the component and takes a binder from a cache keyed by component type and member. Binders
 * hold no target, so one instance serves every object of its type and gets the target with each
 * call. Create tries TransformBinder for transforms and otherwise has ReflectionBinder or
 * MaterialBinder compile accessors, which convert through V4. PoseBuffer tells slots apart by
 * binder reference, so the cache is also what lets the x, y and z curves of one property blend
 * together.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Motor;

/// <summary>Reads and writes one animated property of a target as up to four float channels.</summary>
internal abstract class PropertyBinder
{
    /// <summary>
    /// Channels the property does not have are returned as 0.
    /// </summary>
    public abstract Vector4 Read(object target);

    /// <summary>
    /// Takes all the channels at once, so a caller that animates only some must fill the others
    /// from Read first.
    /// </summary>
    public abstract void Write(object target, Vector4 value);

    /// <summary>Components written through reflection hear OnDidApplyAnimationProperties after a pose.</summary>
    public virtual bool NotifiesApply => false;
}

/// <summary>Finds the target and binder of a clip curve: the object at a path, the component by type name, the member.</summary>
internal static class PropertyBinding
{
    /// <summary>
    /// Holds hits only, under the short or full name that was asked for.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type> TypesByName = new(StringComparer.Ordinal);
    /// <summary>
    /// A null entry records that the type has no such animatable member, so the reflection is not
    /// repeated. When threads race, Create may run twice, but GetOrAdd hands both the one stored
    /// binder.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), PropertyBinder?> Binders = new();

    /// <summary>
    /// Returns -1 for anything but a lower-case channel letter; SplitParts uses that to tell a
    /// channel from a shader property name.
    /// </summary>
    public static int Channel(string suffix) => suffix switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };

    /// <summary>Resolves a curve on <paramref name="root"/>; false (with <paramref name="problem"/>) when nothing matches.</summary>
    public static bool Resolve(GameObject root, ClipCurve curve, out object target, out PropertyBinder binder, out int channel, out string problem)
    {
        // Placeholders to satisfy the out parameters; target and binder may be used only after a
        // true result.
        target = null!;
        binder = null!;
        channel = 0;
        // An empty path means the root itself.
        var tr = string.IsNullOrEmpty(curve.path) ? root.transform : root.transform.Find(curve.path);
        if (tr is null)
        {
            problem = $"no child '{curve.path}'";
            return false;
        }
        var go = tr.gameObject;
        var (member, sub) = Split(curve.property, out var channelSuffix);
        // A GameObject is not a Component, so FindType could not find it. Its active flag is a
        // single value and stays on channel 0.
        if (curve.typeName == "GameObject")
        {
            if (member is not ("activeSelf" or "active" or "isActive"))
            {
                problem = $"GameObject has no animatable property '{curve.property}'";
                return false;
            }
            target = go;
            binder = ActiveBinder.Instance;
            problem = "";
            return true;
        }
        var type = FindType(curve.typeName);
        if (type is null)
        {
            problem = $"no component type '{curve.typeName}'";
            return false;
        }
        // Transforms are taken from the object directly. A curve for RectTransform on an object
        // with a plain Transform gives null here and is reported as missing.
        object? comp = typeof(Transform).IsAssignableFrom(type) ? (type.IsInstanceOfType(go.transform) ? go.transform : null) : go.GetComponent(type);
        if (comp is null)
        {
            problem = $"no {type.Name} on '{go.name}'";
            return false;
        }
        // A shader property with a channel (".r") is a colour, without one a float.
        var key = sub is null ? member : member + "." + sub + (channelSuffix is null ? "" : ":color");
        // Looks up by the component's runtime type, since the named type may be a base class
        // without the member. The channel is not part of the key: "localPosition.x" gives
        // "localPosition", and "material._Color.r" gives "material._Color:color".
        var b = Binders.GetOrAdd((comp.GetType(), key), static k => Create(k.Item1, k.Item2));
        if (b is null)
        {
            problem = $"{comp.GetType().Name} has no animatable property '{curve.property}'";
            return false;
        }
        // A property without a suffix is a single value in channel 0. A negative channel comes
        // from longer names whose last part was not checked, such as "material._Color.q".
        channel = channelSuffix is null ? 0 : Channel(channelSuffix);
        if (channel < 0)
        {
            problem = $"unknown channel '.{channelSuffix}' in '{curve.property}'";
            return false;
        }
        target = comp;
        binder = b;
        problem = "";
        return true;
    }

    /// <summary>"localPosition.x" → (localPosition, null, x); "material._Color.r" → (material, _Color, r).</summary>
    private static (string member, string? sub, string? channel) SplitParts(string property)
    {
        // With two parts, the second is a channel only if it is a channel letter and the first is
        // not a material: "material.x" means a shader property named x. With more parts, the last
        // is the channel and the middle ones are joined again.
        var parts = property.Split('.');
        return parts.Length switch
        {
            1 => (parts[0], null, null),
            2 when Channel(parts[1]) >= 0 && parts[0] != "material" && parts[0] != "sharedMaterial" => (parts[0], null, parts[1]),
            2 => (parts[0], parts[1], null),
            _ => (parts[0], string.Join('.', parts[1..^1]), parts[^1]),
        };
    }

    private static (string member, string? sub) Split(string property, out string? channel)
    {
        var (m, s, c) = SplitParts(property);
        channel = c;
        return (m, s);
    }

    /// <summary>
    /// Takes the first match in assembly order, so a short name shared by two components resolves
    /// to whichever is met first, and the cache then keeps that choice. A full name avoids the
    /// ambiguity.
    /// </summary>
    public static Type? FindType(string name)
    {
        if (TypesByName.TryGetValue(name, out var t)) return t;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly fail to load, the exception still carries the
                // others, with null in place of the failures. Using them keeps one missing
                // dependency from ending the whole search.
                types = e.Types.Where(x => x is not null).ToArray()!;
            }
            foreach (var x in types)
            {
                if (!typeof(Component).IsAssignableFrom(x) || (x.Name != name && x.FullName != name)) continue;
                TypesByName[name] = x;
                return x;
            }
        }
        // Misses are not cached: the type may live in an assembly loaded later.
        return null;
    }

    /// <summary>A non-public field the scene files store ([SerializeField]), searched up the class chain.</summary>
    private static FieldInfo? SerializedField(Type type, string name)
    {
        // Reflection on a derived type does not return the private fields of its base classes, so
        // each level is asked for its own. The walk ends before Component.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null && f.IsDefined(typeof(SerializeFieldAttribute))) return f;
        }
        return null;
    }

    /// <summary>
    /// A null result means "not animatable" and is cached by Resolve. Public properties are
    /// preferred to public fields, and those to serialized non-public fields.
    /// </summary>
    private static PropertyBinder? Create(Type type, string key)
    {
        if (typeof(Transform).IsAssignableFrom(type))
        {
            var tb = TransformBinder.For(type, key);
            // Transform members without a direct binder fall through to reflection below.
            if (tb is not null) return tb;
        }
        // Undoes the key built in Resolve: "material._Color:color" gives member "material" and sub
        // "_Color:color".
        var dot = key.IndexOf('.');
        var memberName = dot < 0 ? key : key[..dot];
        var sub = dot < 0 ? null : key[(dot + 1)..];
        var member = (MemberInfo?)type.GetProperty(memberName, BindingFlags.Instance | BindingFlags.Public)
                     ?? type.GetField(memberName, BindingFlags.Instance | BindingFlags.Public)
                     ?? SerializedField(type, memberName);
        if (member is null) return null;
        var valueType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        // Building or compiling an accessor can throw; the warning and null turn that into an
        // unanimated curve, and the cached null keeps it from being tried again.
        try
        {
            if (sub is null) return ReflectionBinder.Create(type, member, valueType);
            // The marker picks the colour accessors and is cut off, leaving "_Color" as the shader
            // property name.
            var color = sub.EndsWith(":color", StringComparison.Ordinal);
            return MaterialBinder.Create(type, member, valueType, color ? sub[..^":color".Length] : sub, color);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Animation: cannot bind {type.Name}.{key}: {e.Message}");
            return null;
        }
    }
}

internal sealed class ActiveBinder : PropertyBinder
{
    public static readonly ActiveBinder Instance = new();
    public override Vector4 Read(object target) => new(((GameObject)target).activeSelf ? 1f : 0f, 0f, 0f, 0f);
    /// <summary>
    /// The flag blends as a number and switches above one half. On an active object, a curve value
    /// of 0 at weight 0.4 gives 1 * 0.6 + 0 = 0.6, so it stays active; from weight 0.5 on it turns
    /// off.
    /// </summary>
    public override void Write(object target, Vector4 value) => ((GameObject)target).SetActive(value.X > 0.5f);
}

/// <summary>The transform's own properties, written directly.</summary>
internal sealed class TransformBinder : PropertyBinder
{
    private enum Kind
    {
        LocalPosition,
        Position,
        LocalEuler,
        LocalRotation,
        LocalScale,
        AnchoredPosition,
        SizeDelta,
    }

    /// <summary>
    /// Chosen once in For, so Read and Write switch on a value and compare no strings.
    /// </summary>
    private readonly Kind _kind;

    private TransformBinder(Kind kind) => _kind = kind;

    public static TransformBinder? For(Type type, string member)
    {
        // The rect-only members are offered only for RectTransform types, because Read and Write
        // cast the target to it.
        var rect = typeof(RectTransform).IsAssignableFrom(type);
        return member switch
        {
            "localPosition" => new TransformBinder(Kind.LocalPosition),
            "position" => new TransformBinder(Kind.Position),
            "localEulerAngles" or "localEulerAnglesRaw" => new TransformBinder(Kind.LocalEuler),
            "localRotation" => new TransformBinder(Kind.LocalRotation),
            "localScale" => new TransformBinder(Kind.LocalScale),
            "anchoredPosition" when rect => new TransformBinder(Kind.AnchoredPosition),
            "sizeDelta" when rect => new TransformBinder(Kind.SizeDelta),
            _ => null,
        };
    }

    /// <summary>
    /// The last arm stands for SizeDelta, the one kind not named; a new kind needs its own arm here
    /// and a case in Write.
    /// </summary>
    public override Vector4 Read(object target)
    {
        var t = (Transform)target;
        return _kind switch
        {
            Kind.LocalPosition => new Vector4(t.localPosition, 0f),
            Kind.Position => new Vector4(t.position, 0f),
            Kind.LocalEuler => new Vector4(t.localEulerAngles, 0f),
            Kind.LocalRotation => new Vector4(t.localRotation.X, t.localRotation.Y, t.localRotation.Z, t.localRotation.W),
            Kind.LocalScale => new Vector4(t.localScale, 0f),
            Kind.AnchoredPosition => new Vector4(((RectTransform)t).anchoredPosition, 0f, 0f),
            _ => new Vector4(((RectTransform)t).sizeDelta, 0f, 0f),
        };
    }

    public override void Write(object target, Vector4 v)
    {
        var t = (Transform)target;
        switch (_kind)
        {
            case Kind.LocalPosition: t.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.Position: t.position = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.LocalEuler: t.localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.LocalRotation:
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                // Rotations are blended per component, so opposite quaternions can cancel:
                // (0,0,0,1) and (0,0,0,-1) at weight 0.5 each sum to zero. Such a sum has no
                // direction, so the current rotation is kept.
                if (q.LengthSquared() > 1e-12f) t.localRotation = q;
                break;
            case Kind.LocalScale: t.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case Kind.AnchoredPosition: ((RectTransform)t).anchoredPosition = new Vector2(v.X, v.Y); break;
            case Kind.SizeDelta: ((RectTransform)t).sizeDelta = new Vector2(v.X, v.Y); break;
        }
    }
}

/// <summary>Conversions between member values and four float channels, used by compiled accessors.</summary>
internal static class V4
{
    /// <summary>
    /// These overloads are picked by the member's type. Supporting another type takes an overload
    /// here, a matching To method and an entry in ToMethod, since a binder needs both directions.
    /// </summary>
    public static Vector4 From(float v) => new(v, 0f, 0f, 0f);
    public static Vector4 From(double v) => new((float)v, 0f, 0f, 0f);
    public static Vector4 From(int v) => new(v, 0f, 0f, 0f);
    public static Vector4 From(bool v) => new(v ? 1f : 0f, 0f, 0f, 0f);
    public static Vector4 From(Vector2 v) => new(v, 0f, 0f);
    public static Vector4 From(Vector3 v) => new(v, 0f);
    public static Vector4 From(Vector4 v) => v;
    public static Vector4 From(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector4 From(Color c) => new(c.r, c.g, c.b, c.a);
    public static float ToFloat(Vector4 v) => v.X;
    public static double ToDouble(Vector4 v) => v.X;
    /// <summary>
    /// Rounds halves away from zero, so 2.5 gives 3 and -2.5 gives -3. A bare cast would turn a
    /// blended 1.9999 into 1.
    /// </summary>
    public static int ToInt(Vector4 v) => (int)MathF.Round(v.X, MidpointRounding.AwayFromZero);
    /// <summary>
    /// Same threshold as ActiveBinder: exactly 0.5 is false.
    /// </summary>
    public static bool ToBool(Vector4 v) => v.X > 0.5f;
    public static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    public static Vector4 ToVector4(Vector4 v) => v;
    /// <summary>
    /// A weighted sum of quaternions is usually shorter than 1, so it is scaled back to unit
    /// length: (0,0,0,0.5) becomes (0,0,0,1).
    /// </summary>
    public static Quaternion ToQuaternion(Vector4 v) => Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Reflection may accept a widening match here, so the exact type tests in ToMethod are what
    /// limit the supported types.
    /// </summary>
    public static MethodInfo? FromMethod(Type t) =>
        typeof(V4).GetMethod(nameof(From), BindingFlags.Public | BindingFlags.Static, [t]);

    /// <summary>
    /// The To methods need distinct names because C# overloads cannot differ by return type alone;
    /// null marks an unsupported type.
    /// </summary>
    public static MethodInfo? ToMethod(Type t)
    {
        var name = t == typeof(float) ? nameof(ToFloat)
            : t == typeof(double) ? nameof(ToDouble)
            : t == typeof(int) ? nameof(ToInt)
            : t == typeof(bool) ? nameof(ToBool)
            : t == typeof(Vector2) ? nameof(ToVector2)
            : t == typeof(Vector3) ? nameof(ToVector3)
            : t == typeof(Vector4) ? nameof(ToVector4)
            : t == typeof(Quaternion) ? nameof(ToQuaternion)
            : t == typeof(Color) ? nameof(ToColor)
            : null;
        return name is null ? null : typeof(V4).GetMethod(name, BindingFlags.Public | BindingFlags.Static);
    }
}

/// <summary>A public field or property of a component, through accessors compiled once per type and member.</summary>
internal sealed class ReflectionBinder : PropertyBinder
{
    private readonly Func<object, Vector4> _read;
    private readonly Action<object, Vector4> _write;

    private ReflectionBinder(Func<object, Vector4> read, Action<object, Vector4> write)
    {
        _read = read;
        _write = write;
    }

    /// <summary>
    /// Makes PoseBuffer.Apply send the message after a write; the other binders keep the default
    /// and do not cause it.
    /// </summary>
    public override bool NotifiesApply => true;

    public static ReflectionBinder? Create(Type type, MemberInfo member, Type valueType)
    {
        var from = V4.FromMethod(valueType);
        var to = V4.ToMethod(valueType);
        if (from is null || to is null) return null;
        // CanWrite is also true for a private setter, while GetSetMethod returns public ones only,
        // so both are tested.
        if (member is PropertyInfo p && (!p.CanRead || !p.CanWrite || p.GetSetMethod() is null)) return null;
        // Readonly and const fields cannot be the target of an assignment expression.
        if (member is FieldInfo f && (f.IsInitOnly || f.IsLiteral)) return null;
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(Vector4), "v");
        // The cast demands a target of the given type, which holds because Resolve keys binders by
        // the component's own type. The same access node is read in one lambda and assigned in the
        // other.
        var access = Expression.MakeMemberAccess(Expression.Convert(o, type), member);
        var read = Expression.Lambda<Func<object, Vector4>>(Expression.Call(from, access), o).Compile();
        // Equivalent to ((T)o).member = V4.ToX(v), with the conversion chosen once at compile
        // time.
        var write = Expression.Lambda<Action<object, Vector4>>(Expression.Assign(access, Expression.Call(to, v)), o, v).Compile();
        return new ReflectionBinder(read, write);
    }

    public override Vector4 Read(object target) => _read(target);

    public override void Write(object target, Vector4 value) => _write(target, value);
}

/// <summary>A float or colour shader property of a component's material ("material._Cutoff", "material._Color.a").</summary>
internal sealed class MaterialBinder : PropertyBinder
{
    private readonly Func<object, Vector4> _read;
    private readonly Action<object, Vector4> _write;

    private MaterialBinder(Func<object, Vector4> read, Action<object, Vector4> write)
    {
        _read = read;
        _write = write;
    }

    /// <summary>
    /// The material type is known only by its methods: any type with matching Get and Set methods
    /// will do, and null is returned otherwise.
    /// </summary>
    public static MaterialBinder? Create(Type type, MemberInfo member, Type materialType, string shaderProperty, bool color)
    {
        // A setter is not required, because writes change the material that the getter returns and
        // do not assign the member.
        if (member is PropertyInfo p && !p.CanRead) return null;
        var getFloat = materialType.GetMethod("GetFloat", [typeof(string)]);
        var setFloat = materialType.GetMethod("SetFloat", [typeof(string), typeof(float)]);
        var getColor = materialType.GetMethod("GetColor", [typeof(string)]);
        var setColor = materialType.GetMethod("SetColor", [typeof(string), typeof(Color)]);
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(Vector4), "v");
        var mat = Expression.MakeMemberAccess(Expression.Convert(o, type), member);
        var name = Expression.Constant(shaderProperty);
        MethodInfo? get, set;
        // Testing the return type guarantees that V4 has both conversions, which the
        // null-forgiving lookups below rely on.
        if (color && getColor is not null && setColor is not null && getColor.ReturnType == typeof(Color))
        {
            get = getColor;
            set = setColor;
        }
        else if (!color && getFloat is not null && setFloat is not null && getFloat.ReturnType == typeof(float))
        {
            get = getFloat;
            set = setFloat;
        }
        else
        {
            return null;
        }
        var from = V4.FromMethod(get.ReturnType)!;
        var to = V4.ToMethod(get.ReturnType)!;
        // The member is fetched again on each read and write, so a swapped material is followed. A
        // null material throws inside the call, and PoseBuffer.Apply then marks the slot as
        // broken. The property name is a constant in the delegate, hence one binder per shader
        // property.
        var read = Expression.Lambda<Func<object, Vector4>>(Expression.Call(from, Expression.Call(mat, get, name)), o).Compile();
        var write = Expression.Lambda<Action<object, Vector4>>(Expression.Call(mat, set, name, Expression.Call(to, v)), o, v).Compile();
        return new MaterialBinder(read, write);
    }

    public override Vector4 Read(object target) => _read(target);

    public override void Write(object target, Vector4 value) => _write(target, value);
}
