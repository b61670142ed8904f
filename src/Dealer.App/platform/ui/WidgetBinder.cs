using System.Reflection;

namespace Dealer.Platform.UI;

/// <summary>
/// Fills a controller's public widget fields from the layout by their names, so a controller's field
/// <c>LoginButton</c> is the layout's widget "LoginButton". A field the layout lacks is a layout bug and
/// fails at once, when the screen is built, not later on a click.
/// </summary>
public static class WidgetBinder
{
    public static void Bind(object controller, Widget scope)
    {
        var fields = controller.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => typeof(Widget).IsAssignableFrom(f.FieldType));
        foreach (var field in fields)
        {
            if (field.GetValue(controller) is not null) continue;
            var widget = scope.Descendants().FirstOrDefault(w => w.Name == field.Name && field.FieldType.IsInstanceOfType(w))
                ?? throw new InvalidOperationException(
                    $"{controller.GetType().Name}.{field.Name}: the layout has no {field.FieldType.Name} of that name");
            field.SetValue(controller, widget);
        }
    }
}
