/*
 * Translates fault rules between admin JSON and FaultRule. Parse checks the properties one by one
 * and stops at the first bad one, giving null and a message through Fail; Describe goes the other
 * way for listing. Both rely on the Modes table, so the names accepted are also the names shown.
 */
using System.Text.Json;
using Dealer.Server.Faults;

namespace Dealer.Server.Admin;

/// <summary>The admin form of a fault: {"kind","mode","count","httpStatus","statuses","delayMs"}.</summary>
internal static class FaultJson
{
    /// <summary>
    /// Names match by exact case, so "Hang" is refused. A new FaultMode needs an entry here:
    /// without one Parse can't select it, and Describe throws when First finds no match.
    /// </summary>
    private static readonly Dictionary<string, FaultMode> Modes = new(StringComparer.Ordinal)
    {
        ["hang"] = FaultMode.Hang,
        ["drop"] = FaultMode.Drop,
        ["http-error"] = FaultMode.HttpError,
        ["redirect"] = FaultMode.Redirect,
        ["empty"] = FaultMode.Empty,
        ["non-json"] = FaultMode.NonJson,
        ["statuses"] = FaultMode.Statuses,
        ["delay"] = FaultMode.Delay,
        ["apply-drop"] = FaultMode.ApplyDrop,
        ["apply-hang"] = FaultMode.ApplyHang,
    };

    /// <summary>
    /// Test the result for null to detect failure; error is an empty string on success. Unknown
    /// properties are ignored.
    /// </summary>
    public static FaultRule? Parse(JsonElement json, out string error)
    {
        error = "";
        if (json.ValueKind != JsonValueKind.Object) return Fail("expected an object", out error);
        if (!TryString(json, "kind", out var kind)) return Fail("kind is required", out error);
        if (!TryString(json, "mode", out var modeName) || !Modes.TryGetValue(modeName, out var mode))
            return Fail("mode must be one of " + string.Join(", ", Modes.Keys), out error);

        // Starts from the rule's own defaults; each optional property that is present replaces one
        // value in a copy, and an absent one keeps its default.
        var rule = new FaultRule(kind, mode);
        if (json.TryGetProperty("count", out var count))
        {
            // Zero, negative numbers and fractions such as 1.5 are all refused.
            if (!count.TryGetInt32(out var n) || n < 1) return Fail("count must be a positive integer", out error);
            rule = rule with { Count = n };
        }
        if (json.TryGetProperty("httpStatus", out var status))
        {
            if (!status.TryGetInt32(out var code) || code is < 300 or > 599)
                return Fail("httpStatus must be 300-599 (a redirect's 3xx, an error's 4xx or 5xx)", out error);
            rule = rule with { HttpStatus = code };
        }
        if (json.TryGetProperty("delayMs", out var delay))
        {
            if (!delay.TryGetInt32(out var ms) || ms < 0) return Fail("delayMs must be 0 or more", out error);
            rule = rule with { DelayMs = ms };
        }
        if (json.TryGetProperty("statuses", out var statuses))
        {
            // The array test must come first, because EnumerateArray throws on any other kind.
            // Checking that every element is a string also rules out a null from GetString below.
            if (statuses.ValueKind != JsonValueKind.Array || statuses.EnumerateArray().Any(s => s.ValueKind != JsonValueKind.String))
                return Fail("statuses must be an array of strings", out error);
            // Copied into strings of its own, so the rule stays usable after the caller disposes
            // the JSON document.
            rule = rule with { Statuses = [.. statuses.EnumerateArray().Select(s => s.GetString()!)] };
        }
        // Has to follow the reading of statuses. An empty array passes the check above and is
        // refused only for this mode; with "hang" it is accepted.
        if (mode == FaultMode.Statuses && rule.Statuses.Count == 0)
            return Fail("mode statuses needs a non-empty statuses array", out error);
        return rule;
    }

    public static object Describe(FaultRule rule) => new
    {
        kind = rule.Kind,
        mode = Modes.First(m => m.Value == rule.Mode).Key,
        count = rule.Count,
        httpStatus = rule.HttpStatus,
        statuses = rule.Statuses,
        delayMs = rule.DelayMs,
    };

    /// <summary>
    /// A missing property, a non-string and an empty string all give false. The element must be an
    /// object, as TryGetProperty throws otherwise, hence Parse's first check.
    /// </summary>
    private static bool TryString(JsonElement json, string name, out string value)
    {
        value = json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        return value.Length > 0;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so each check in Parse can leave with a
    /// single return.
    /// </summary>
    private static FaultRule? Fail(string message, out string error)
    {
        error = message;
        return null;
    }
}
