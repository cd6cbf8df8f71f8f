using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Engine;
using Game.Foundation;

namespace Game.Tests.Support;

/// <summary>
/// Every static field of the engine and the game as text, to compare the state after one reset with the
/// state after another. Values are walked: numbers and texts by value, collections by their items, the
/// engine's and the game's own objects by their fields, delegates by the methods they call. Scene objects
/// are not walked (a static should not hold one after a reset: it shows as alive or destroyed), nor are
/// other libraries' objects (by type). Taking a snapshot first runs every static constructor, so every
/// reset step there is has registered before anything is read.
/// </summary>
internal static class StaticSnapshot
{
    private const int MaxDepth = 8;

    /// <summary>Statics a reset leaves alone on purpose, with the reason.</summary>
    public static readonly IReadOnlyDictionary<string, string> Kept = new Dictionary<string, string>
    {
        ["Engine.EngineObject.s_nextId"] = "object ids only grow, so no two objects of one run share an id",
        ["Game.Board.PositionLine.s_walk"] = "walk stamps only grow, so a stamp left on a cell never matches a new walk",
        ["Engine.Json.s_fields"] = "a reflection cache: the fields of each type",
        ["Engine.HttpRequest.s_client"] = "the shared connection pool",
        ["Engine.Rendering.Fonts.s_regular"] = "the face loaded from the shipped font file",
        ["Engine.Rendering.Fonts.s_bold"] = "the face loaded from the shipped font file",
        ["Engine.Rendering.ShapeSprites.s_atlas"] = "shapes drawn in code, the same each time",
        ["Game.Foundation.GameEvents.s_goalNames"] = "event names made from goal ids, the same each time",
    };

    private static readonly Assembly[] s_assemblies = { typeof(EngineStatics).Assembly, typeof(GameStatics).Assembly };

    /// <summary>Field name to value text, for every static field of both assemblies but the kept ones.</summary>
    public static SortedDictionary<string, string> Take()
    {
        var types = Types().ToList();
        foreach (var type in types)
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                var name = Name(type) + "." + field.Name;
                if (Kept.ContainsKey(name))
                {
                    continue;
                }
                var text = new StringBuilder();
                Describe(field.GetValue(null), text, 0, new HashSet<object>(ReferenceEqualityComparer.Instance));
                result[name] = text.ToString();
            }
        }
        return result;
    }

    /// <summary>
    /// Writes a different value into every static field that can be written (not read-only, not kept):
    /// flags flip, numbers and enums step, texts grow, delegates swap between none and one that does
    /// nothing, other objects are dropped. Returns the names of the fields it changed.
    /// </summary>
    public static List<string> Scramble()
    {
        var changed = new List<string>();
        foreach (var type in Types())
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var name = Name(type) + "." + field.Name;
                if (field.IsLiteral || field.IsInitOnly || Kept.ContainsKey(name))
                {
                    continue;
                }
                if (Other(field.FieldType, field.GetValue(null)) is { } value)
                {
                    field.SetValue(null, value.Value);
                    changed.Add(name);
                }
            }
        }
        return changed;
    }

    private static StrongBox<object?>? Other(Type type, object? value)
    {
        if (type == typeof(bool))
        {
            return new(!(bool)value!);
        }
        if (type.IsEnum)
        {
            return new(Enum.ToObject(type, Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1));
        }
        if (type.IsPrimitive)
        {
            return new(Convert.ChangeType(Convert.ToDouble(value, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture));
        }
        if (type == typeof(string))
        {
            return new((string?)value + "?");
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return new(value is null ? NoOp(type) : null);
        }
        if (type.IsValueType)
        {
            var blank = RuntimeHelpers.GetUninitializedObject(type);
            return Equals(value, blank) || Nullable.GetUnderlyingType(type) is not null ? null : new(blank);
        }
        return value is null ? null : new(null);
    }

    private static Delegate NoOp(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        var body = System.Linq.Expressions.Expression.Default(invoke.ReturnType);
        return System.Linq.Expressions.Expression.Lambda(delegateType, body, parameters).Compile();
    }

    /// <summary>One line per field whose text differs between the two snapshots.</summary>
    public static List<string> Differences(SortedDictionary<string, string> before, SortedDictionary<string, string> after)
    {
        var lines = new List<string>();
        foreach (var name in before.Keys.Union(after.Keys, StringComparer.Ordinal).OrderBy(n => n, StringComparer.Ordinal))
        {
            before.TryGetValue(name, out var a);
            after.TryGetValue(name, out var b);
            if (a != b)
            {
                lines.Add($"{name}: {Cut(a)} -> {Cut(b)}");
            }
        }
        return lines;
    }

    private static string Cut(string? text) => text is null ? "(none)" : text.Length <= 300 ? text : text[..300] + "...";

    /// <summary>
    /// Every type of both assemblies that can hold statics: the plain ones and, for generic bases such as
    /// the singletons, each closed form a type of the assemblies derives from.
    /// </summary>
    private static IEnumerable<Type> Types()
    {
        var seen = new HashSet<Type>();
        foreach (var assembly in s_assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }
                if (!type.ContainsGenericParameters && seen.Add(type))
                {
                    yield return type;
                }
                for (var b = type.BaseType; b is not null; b = b.BaseType)
                {
                    if (b.IsGenericType && !b.ContainsGenericParameters && s_assemblies.Contains(b.Assembly) && seen.Add(b))
                    {
                        yield return b;
                    }
                }
            }
        }
    }

    private static string Name(Type type) =>
        type.IsGenericType ? type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", type.GetGenericArguments().Select(Name)) + "]" : type.FullName ?? type.Name;

    private static void Describe(object? value, StringBuilder text, int depth, HashSet<object> path)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                return;
            case string s:
                text.Append('"').Append(s).Append('"');
                return;
            case float f:
                text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case double d:
                text.Append(d.ToString("R", CultureInfo.InvariantCulture));
                return;
            case Type t:
                text.Append("typeof(").Append(Name(t)).Append(')');
                return;
            case Delegate del:
                text.Append("calls[");
                foreach (var one in del.GetInvocationList())
                {
                    text.Append(one.Method.DeclaringType is { } owner ? Name(owner) : "?").Append("::").Append(one.Method.Name).Append(';');
                }
                text.Append(']');
                return;
            case EngineObject obj:
                text.Append(value.GetType().Name).Append(obj.IsDestroyed ? "(destroyed)" : "(alive)");
                return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal or DateTime or DateTimeOffset or TimeSpan or Guid)
        {
            text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }
        if (depth >= MaxDepth)
        {
            text.Append(Name(type)).Append("{deeper}");
            return;
        }
        if (!type.IsValueType && !path.Add(value))
        {
            text.Append(Name(type)).Append("{again}");
            return;
        }
        try
        {
            var own = s_assemblies.Contains(type.Assembly);
            if (!own && value is IEnumerable items)
            {
                text.Append(Name(type)).Append('[');
                foreach (var item in items)
                {
                    Describe(item, text, depth + 1, path);
                    text.Append(',');
                }
                text.Append(']');
            }
            else if (own || type.IsValueType)
            {
                text.Append(Name(type)).Append('{');
                for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                {
                    foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        text.Append(field.Name).Append('=');
                        Describe(field.GetValue(value), text, depth + 1, path);
                        text.Append(';');
                    }
                }
                text.Append('}');
            }
            else
            {
                // Other libraries' objects (a clock, a connection, options) by their type.
                text.Append(Name(type));
            }
        }
        finally
        {
            if (!type.IsValueType)
            {
                path.Remove(value);
            }
        }
    }
}
