using System.Reflection;

namespace Dealer.Platform.Native;

/// <summary>Marks a public operation that the native side may call back by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NativeCallbackAttribute : Attribute;

/// <summary>
/// Delivers the native side's callbacks, by receiver name and operation name, to the operations marked
/// <see cref="NativeCallbackAttribute"/>. Only marked operations whose parameters are all texts can be
/// reached, so a callback can never run an arbitrary method.
/// </summary>
public sealed class CallbackRouter
{
    private readonly Dictionary<string, object> receivers = new(StringComparer.Ordinal);

    public void Register(string receiverName, object receiver) => receivers[receiverName] = receiver;

    /// <summary>Calls the operation; an unknown receiver or operation, or a wrong number of
    /// arguments, is refused with a reason instead of thrown.</summary>
    public bool Deliver(string receiverName, string operation, string[] args, out string? refusal)
    {
        refusal = null;
        if (!receivers.TryGetValue(receiverName, out var receiver))
        {
            refusal = $"no receiver {receiverName}";
            return false;
        }
        var method = receiver.GetType()
            .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == operation
                && m.GetCustomAttribute<NativeCallbackAttribute>() is not null
                && m.GetParameters().Length == args.Length
                && m.GetParameters().All(p => p.ParameterType == typeof(string)));
        if (method is null)
        {
            refusal = $"{receiverName} has no callback {operation} taking {args.Length} text argument(s)";
            return false;
        }
        method.Invoke(method.IsStatic ? null : receiver, args.Cast<object>().ToArray());
        return true;
    }
}
