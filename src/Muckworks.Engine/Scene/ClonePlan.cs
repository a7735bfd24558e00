using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Muckworks.Engine;

/// <summary>
/// How one behaviour type is cloned: a compiled factory and a compiled field copier, made once per type so a clone
/// does no reflection and boxes nothing.
/// </summary>
/// <remarks>
/// Every instance field declared below <see cref="Behaviour"/> is copied by value, except those marked
/// <see cref="NotClonedAttribute"/>, delegates and events (subscribers belong to the template), and engine runtime
/// state (routines and their pools, tweens and their caches, iterators), which all stay as a fresh behaviour has them. Lists, arrays, dictionaries and
/// sets become new collections; other objects (a controller, a clip, a config) are shared, as assets are. References
/// are turned to the clone's parts only where the field or element type can hold one (objects, transforms,
/// behaviours, interfaces, <see cref="object"/>); references kept inside structs or nested collections are not.
/// </remarks>
internal sealed class ClonePlan
{
    private static readonly Dictionary<Type, ClonePlan> s_plans = new();
    private static readonly Lock s_lock = new();

    private ClonePlan(Func<Behaviour> create, Action<Behaviour, Behaviour, TemplateCloner> copy)
    {
        Create = create;
        Copy = copy;
    }

    public Func<Behaviour> Create { get; }

    public Action<Behaviour, Behaviour, TemplateCloner> Copy { get; }

    public static ClonePlan For(Type type)
    {
        lock (s_lock)
        {
            if (!s_plans.TryGetValue(type, out var plan))
            {
                plan = Make(type);
                s_plans[type] = plan;
            }
            return plan;
        }
    }

    /// <summary>The fields a clone copies, most derived type first; for tests and tools.</summary>
    internal static IEnumerable<FieldInfo> ClonedFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsSkipped(f))
                {
                    yield return f;
                }
            }
        }
    }

    private static ClonePlan Make(Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new InvalidOperationException($"{type.Name} cannot be cloned: it needs a parameterless constructor");
        }
        var create = Expression.Lambda<Func<Behaviour>>(Expression.Convert(Expression.New(type), typeof(Behaviour))).Compile();

        var src = Expression.Parameter(typeof(Behaviour), "src");
        var dst = Expression.Parameter(typeof(Behaviour), "dst");
        var cloner = Expression.Parameter(typeof(TemplateCloner), "cloner");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        foreach (var f in ClonedFields(type))
        {
            body.Add(CopyField(f, s, d, cloner));
        }
        body.Add(Expression.Empty());
        var copy = Expression.Lambda<Action<Behaviour, Behaviour, TemplateCloner>>(
            Expression.Block(new[] { s, d }, body), src, dst, cloner).Compile();
        return new ClonePlan(create, copy);
    }

    private static Expression CopyField(FieldInfo f, Expression s, Expression d, ParameterExpression cloner)
    {
        var ft = f.FieldType;
        var value = Expression.Field(s, f);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && f.IsInitOnly)
        {
            // A read-only list made by the constructor keeps its identity and takes the template's items.
            var e = ft.GetGenericArguments()[0];
            return Call(cloner, nameof(TemplateCloner.FillList), new[] { e }, value, Expression.Field(d, f), Expression.Constant(CanHoldPart(e)));
        }

        Expression copied = CopiedValue(ft, value, cloner);
        if (!f.IsInitOnly)
        {
            return Expression.Assign(Expression.Field(d, f), copied);
        }
        // Read-only fields are written once per clone through reflection; only value types box here, and rarely.
        return Expression.Call(Expression.Constant(f), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!,
            d, Expression.Convert(copied, typeof(object)));
    }

    private static Expression CopiedValue(Type ft, Expression value, ParameterExpression cloner)
    {
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            var e = ft.GetElementType()!;
            return Call(cloner, nameof(TemplateCloner.CopyArray), new[] { e }, value, Expression.Constant(CanHoldPart(e)));
        }
        if (ft.IsGenericType)
        {
            var def = ft.GetGenericTypeDefinition();
            var args = ft.GetGenericArguments();
            if (def == typeof(List<>))
            {
                return Call(cloner, nameof(TemplateCloner.CopyList), args, value, Expression.Constant(CanHoldPart(args[0])));
            }
            if (def == typeof(Dictionary<,>))
            {
                return Call(cloner, nameof(TemplateCloner.CopyDictionary), args, value,
                    Expression.Constant(CanHoldPart(args[0])), Expression.Constant(CanHoldPart(args[1])));
            }
            if (def == typeof(HashSet<>))
            {
                return Call(cloner, nameof(TemplateCloner.CopySet), args, value, Expression.Constant(CanHoldPart(args[0])));
            }
        }
        if (CanHoldPart(ft))
        {
            return Expression.Convert(Expression.Call(cloner, typeof(TemplateCloner).GetMethod(nameof(TemplateCloner.Map), BindingFlags.Instance | BindingFlags.NonPublic)!, Expression.Convert(value, typeof(object))), ft);
        }
        return value;
    }

    private static MethodCallExpression Call(ParameterExpression cloner, string name, Type[] typeArgs, params Expression[] args)
    {
        var method = typeof(TemplateCloner).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.MakeGenericMethod(typeArgs);
        return Expression.Call(cloner, method, args);
    }

    /// <summary>Whether a value of this type may be a part of the template (so must be turned to the clone's part).</summary>
    private static bool CanHoldPart(Type t) =>
        !t.IsValueType && (t == typeof(object) || t.IsInterface || t == typeof(GameObject) || t == typeof(Transform)
            || typeof(Behaviour).IsAssignableFrom(t) || t.IsAssignableFrom(typeof(Behaviour)));

    private static bool IsSkipped(FieldInfo f)
    {
        if (f.IsDefined(typeof(NotClonedAttribute), inherit: true) || IsMarkedProperty(f))
        {
            return true;
        }
        var ft = f.FieldType;
        return typeof(Delegate).IsAssignableFrom(ft)
            || typeof(Routine).IsAssignableFrom(ft)
            || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(RoutinePool<>))
            || typeof(Tween).IsAssignableFrom(ft)
            || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(CachedTween<>))
            || typeof(IEnumerator).IsAssignableFrom(ft);
    }

    // An auto-property marked [NotCloned] marks its hidden backing field.
    private static bool IsMarkedProperty(FieldInfo f)
    {
        const string suffix = ">k__BackingField";
        if (!f.Name.StartsWith('<') || !f.Name.EndsWith(suffix, StringComparison.Ordinal))
        {
            return false;
        }
        var name = f.Name[1..^suffix.Length];
        var p = f.DeclaringType!.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return p is not null && p.IsDefined(typeof(NotClonedAttribute), inherit: true);
    }
}
