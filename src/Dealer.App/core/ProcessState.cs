using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Dealer.Platform;

namespace Dealer.Core;

/// <summary>
/// The statics of the session and of every screen controller live as long as the process, as on the
/// device. A new app in the same process (each test, a driver restart) must start from the state a fresh
/// process has, so this puts every mutable static of the application back to its first value, found by
/// reflection: a static added later is covered without being listed anywhere.
/// </summary>
public static class ProcessState
{
    private static readonly List<(FieldInfo Field, Func<object?> First)> Statics = [];

    // Taken when the assembly loads, before any code of it can have changed a static.
#pragma warning disable CA2255 // the snapshot must see the statics before any caller touches them
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void TakeFirstValues()
    {
        foreach (var type in typeof(ProcessState).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly) continue;
                Statics.Add((field, FirstValue(field, field.GetValue(null))));
            }
        }
    }

    /// <summary>
    /// Every mutable static back to its first value, then the values that come from the settings: each
    /// class that has them declares <c>public static void ResetStatics(AppConfig config)</c> (found here
    /// by name, so nothing else needs to list it).
    /// </summary>
    public static void Reset(AppConfig config)
    {
        foreach (var (field, first) in Statics) field.SetValue(null, first());
        foreach (var configure in Configurators.Value) configure.Invoke(null, configure.GetParameters().Length == 0 ? null : [config]);
    }

    private static readonly Lazy<List<MethodInfo>> Configurators = new(() =>
        typeof(ProcessState).Assembly.GetTypes()
            .Select(t => t.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly,
                [typeof(AppConfig)]) ?? t.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly, Type.EmptyTypes))
            .OfType<MethodInfo>()
            .ToList());

    // Values that cannot change are kept as they are; a collection comes back as a new one with the first
    // items (and the same comparer), never the instance the last app filled.
    private static Func<object?> FirstValue(FieldInfo field, object? value)
    {
        if (value is null or string or Delegate || value.GetType().IsValueType) return () => value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            return () => copy.Clone();
        }
        var type = value.GetType();
        var element = type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))
            ?.GetGenericArguments()[0];
        if (element is not null)
        {
            var sequence = typeof(IEnumerable<>).MakeGenericType(element);
            var comparer = type.GetProperty("Comparer")?.GetValue(value);
            var withComparer = comparer is null ? null
                : type.GetConstructors().FirstOrDefault(c => c.GetParameters() is [var a, var b]
                    && a.ParameterType == sequence && b.ParameterType.IsInstanceOfType(comparer));
            var plain = type.GetConstructor([sequence]);
            if (withComparer is not null || plain is not null)
            {
                var items = Array.CreateInstance(element, ((IEnumerable)value).Cast<object?>().Count());
                int n = 0;
                foreach (var item in (IEnumerable)value) items.SetValue(item, n++);
                return () => withComparer is not null
                    ? withComparer.Invoke([items.Clone(), comparer])
                    : plain!.Invoke([items.Clone()]);
            }
        }
        throw new InvalidOperationException(
            $"{field.DeclaringType?.Name}.{field.Name}: a first value of type {type.Name} cannot be given back to a new app; start it as null or as a collection");
    }
}
