using System.Reflection;

namespace Dealer.Platform.UI;

/// <summary>
/// The part of the screen a controller's widget fields are bound in: the one widget at this name or
/// path (a feature's panel or block). <see cref="Name"/> binds a field to a widget of another name, for
/// a control the layout repeats in several blocks, each bound by its own path.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InAttribute : Attribute
{
    public InAttribute(string scope)
    {
        Scope = scope;
    }

    public string Scope { get; }

    /// <summary>The widget's name when it differs from the field's.</summary>
    public string? Name { get; init; }
}

/// <summary>
/// Fills a controller's public widget fields from the layout by their names, so a controller's field
/// <c>LoginButton</c> is the layout's widget "LoginButton". Each field is looked up in its scope (its
/// <see cref="InAttribute"/>, or the whole tree given): a name the scope lacks, or has twice, is a
/// layout bug and fails at once, when the screen is built, not later on a click of the wrong twin.
/// </summary>
public static class WidgetBinder
{
    /// <summary>Binds a new component's widgets inside <paramref name="on"/>, then attaches it there.</summary>
    public static T Attach<T>(Widget on, T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(on);
        Bind(component, on);
        return on.AddComponent(component);
    }

    public static void Bind(object controller, Widget scope)
    {
        foreach (var field in BoundFields(controller.GetType()))
        {
            if (field.GetValue(controller) is not null) continue;
            var at = field.GetCustomAttribute<InAttribute>();
            var name = at?.Name ?? field.Name;
            try
            {
                var within = at is null ? scope : scope.Find<Widget>(at.Scope);
                var widget = within.Find<Widget>(name);
                if (!field.FieldType.IsInstanceOfType(widget))
                    throw new InvalidOperationException($"{widget.Path} is a {widget.GetType().Name}, not a {field.FieldType.Name}");
                field.SetValue(controller, widget);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"{controller.GetType().Name}.{field.Name}: {e.Message}", e);
            }
        }
    }

    /// <summary>The fields <see cref="Bind"/> fills: public instance fields of a widget type.</summary>
    public static IEnumerable<FieldInfo> BoundFields(Type controller) =>
        controller.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(Widget).IsAssignableFrom(f.FieldType));
}
