using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Animation;

/// <summary>
/// Compiled calls of event operations, one per (component type, operation, argument kind), built on the
/// first event that needs it. A call takes the component and the event and passes the event's argument,
/// so firing an event allocates nothing; a result the operation returns is dropped.
/// </summary>
internal static class AnimationEventInvokers
{
    private static readonly ConcurrentDictionary<(Type, string, EventArgumentKind), Action<Component, AnimationEvent>?> Cache = new();

    /// <summary>The call of the operation on components of this type, or null when the type has none taking that argument.</summary>
    public static Action<Component, AnimationEvent>? For(Type componentType, string operation, EventArgumentKind argument) =>
        Cache.GetOrAdd((componentType, operation, argument), static key => Build(key.Item1, key.Item2, key.Item3));

    private static Action<Component, AnimationEvent>? Build(Type type, string operation, EventArgumentKind argument)
    {
        var method = argument switch
        {
            EventArgumentKind.Int => OperationLookup.FindTakingInt(type, operation),
            EventArgumentKind.Float => OperationLookup.Find(type, operation, typeof(float)),
            EventArgumentKind.String => OperationLookup.Find(type, operation, typeof(string)),
            EventArgumentKind.Bool => OperationLookup.Find(type, operation, typeof(bool)),
            _ => OperationLookup.Find(type, operation, null),
        };
        if (method is null) return null;

        var component = Expression.Parameter(typeof(Component), "component");
        var animationEvent = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        var target = Expression.Convert(component, method.DeclaringType!);
        Expression call = argument == EventArgumentKind.None
            ? Expression.Call(target, method)
            : Expression.Call(target, method, Argument(animationEvent, argument, method.GetParameters()[0].ParameterType));
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, animationEvent).Compile();
    }

    private static Expression Argument(ParameterExpression e, EventArgumentKind kind, Type parameterType)
    {
        string property = kind switch
        {
            EventArgumentKind.Int => nameof(AnimationEvent.IntValue),
            EventArgumentKind.Float => nameof(AnimationEvent.FloatValue),
            EventArgumentKind.String => nameof(AnimationEvent.StringValue),
            _ => nameof(AnimationEvent.BoolValue),
        };
        Expression value = Expression.Property(e, typeof(AnimationEvent).GetProperty(property, BindingFlags.Public | BindingFlags.Instance)!);
        return value.Type == parameterType ? value : Expression.Convert(value, parameterType);
    }
}
