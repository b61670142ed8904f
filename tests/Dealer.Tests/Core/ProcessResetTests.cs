/*
 * Checks that building a second AppHarness puts the application's writable public statics back to
 * what a first one left. Reflection collects them once into Statics as pairs of getter and setter.
 * The test reads the values of a fresh app, writes over them with what Other makes, builds another
 * harness and compares through Same, with Describe wording the failures. The order matters: the
 * fresh values must be read before the scribbling, and the scribbled ones kept so that a leftover
 * object can be recognised afterwards.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Dealer.Tests.Support;

namespace Dealer.Tests.Core;

/// <summary>
/// Statics belong to the process, and xUnit runs the classes of one collection one after another,
/// so no other class of this collection sees the scribbled values.
/// </summary>
[Collection("Session")]
public class ProcessResetTests
{
    /// <summary>Every public static of the application that a caller can change, field or property.</summary>
    private static readonly List<(string Name, Type Type, Func<object?> Get, Action<object?> Set)> Statics =
        typeof(DealerApp).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t =>
                t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsLiteral && !f.IsInitOnly)
                    .Select(f => (t.Name + "." + f.Name, f.FieldType, (Func<object?>)(() => f.GetValue(null)), (Action<object?>)(v => f.SetValue(null, v))))
                .Concat(t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    .Where(p => p.SetMethod is { IsPublic: true })
                    .Select(p => (t.Name + "." + p.Name, p.PropertyType, (Func<object?>)(() => p.GetValue(null)), (Action<object?>)(v => p.SetValue(null, v))))))
            .ToList();

    [Fact]
    public void A_new_app_puts_every_public_static_back_whatever_the_last_one_left()
    {
        // Built first so that the values read next are those of a newly made app and not what an
        // earlier test left behind.
        _ = new AppHarness();
        // The key is the short type name plus the member name. Two types with the same short name
        // and member would make ToDictionary throw here.
        var fresh = Statics.ToDictionary(s => s.Name, s => s.Get());
        var scribbled = new Dictionary<string, object?>();
        foreach (var (name, type, _, set) in Statics)
        {
            var other = Other(type, fresh[name]);
            set(other);
            scribbled[name] = other;
        }

        _ = new AppHarness();

        // These four names prove that the reflection filter found fields at all; with an empty
        // table the comparison below would pass without checking anything.
        Assert.Contains("Registration.ddHash", fresh.Keys);
        Assert.Contains("ChangePin.retryCounter", fresh.Keys);
        Assert.Contains("Grid.SCREEN_WIDTH", fresh.Keys);
        Assert.Contains("Login.progress", fresh.Keys);
        // A static fails in two ways: its value differs from the fresh one, or it still holds the
        // very object scribbled in. The second test is needed because Same accepts two plain
        // objects of equal type.
        var wrong = Statics
            .Where(s => !Same(fresh[s.Name], s.Get()) || (scribbled[s.Name] is { } mark && !mark.GetType().IsValueType && ReferenceEquals(mark, s.Get())))
            .Select(s => s.Name + " = " + Describe(s.Get()) + " (a fresh app has " + Describe(fresh[s.Name]) + ")")
            .ToList();
        Assert.True(wrong.Count == 0, "not reset: " + string.Join("; ", wrong));
    }

    // A value of the type that no fresh app would have.
    private static object? Other(Type type, object? fresh)
    {
        // Unwrapping lets an int? take the int branch; a null there counts as 0 and becomes 7.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string)) return fresh + "scribbled";
        if (t == typeof(bool)) return !(fresh as bool? ?? false);
        if (t == typeof(int)) return (fresh as int? ?? 0) + 7;
        if (t == typeof(long)) return (fresh as long? ?? 0) + 7;
        if (t == typeof(float)) return (fresh as float? ?? 0) + 7.5f;
        if (t == typeof(double)) return (fresh as double? ?? 0) + 7.5;
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            // An enum whose values all equal the fresh one gives the fresh value back.
            return values.Cast<object>().FirstOrDefault(v => !v.Equals(fresh)) ?? fresh;
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 3);
        // One item goes in because Same compares items, so an empty collection would look like an
        // empty fresh one. A List of strings gets "scribbled"; a set, being no IList, is filled
        // through its Add method by reflection.
        if (typeof(IEnumerable).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
        {
            var bag = Activator.CreateInstance(t)!;
            var element = t.IsGenericType ? t.GetGenericArguments() : [];
            if (bag is IList list && element.Length == 1) list.Add(Sample(element[0]));
            else if (bag is IDictionary map && element.Length == 2) map.Add(Sample(element[0])!, Sample(element[1]));
            else t.GetMethod("Add", element)?.Invoke(bag, element.Select(Sample).ToArray());
            return bag;
        }
        if (t.IsValueType) return Activator.CreateInstance(t);
        // The object is made without running a constructor, so a screen controller needs no
        // platform. Abstract types, interfaces and delegates get null instead.
        return t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t) ? null : RuntimeHelpers.GetUninitializedObject(t);
    }

    private static object? Sample(Type t) =>
        t == typeof(string) ? "scribbled" : t.IsValueType ? Activator.CreateInstance(t) : RuntimeHelpers.GetUninitializedObject(t);

    // Values alike: equal plain values, collections with equal items, and objects of a new app (an
    // instance of a screen controller is a new object each time, never the one scribbled in).
    private static bool Same(object? fresh, object? now) => (fresh, now) switch
    {
        (null, null) => true,
        (string a, string b) => a == b,
        (IEnumerable a, IEnumerable b) => a.Cast<object?>().SequenceEqual(b.Cast<object?>()),
        ({ } a, { } b) when a.GetType().IsValueType => a.Equals(b),
        ({ } a, { } b) => a.GetType() == b.GetType(),
        _ => false,
    };

    /// <summary>
    /// The string case stands before IEnumerable because a string is itself a sequence and would
    /// otherwise print as a count of characters.
    /// </summary>
    private static string Describe(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IEnumerable e => "[" + e.Cast<object?>().Count() + " items]",
        _ => v.ToString() ?? "?",
    };
}
