using System.Text.Json;
using Dealer.Server.Store;

namespace Dealer.Server.Admin;

/// <summary>
/// The admin form of the store's settings. Every key is optional:
/// {"approveNewDevices":bool,"blockedImeis":[...],"approveImei":"...","updateVersion":"...","tamperedPackage":bool}.
/// </summary>
internal static class SettingsJson
{
    /// <returns>An error text, or null when every given key was applied.</returns>
    public static string? Apply(JsonElement json, ServerStore store)
    {
        if (json.ValueKind != JsonValueKind.Object) return "expected an object";

        // Check everything first, so that a bad request changes nothing.
        bool? approveNew = null, tampered = null;
        string[]? blocked = null;
        string? approveImei = null, version = null;
        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "approveNewDevices" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    approveNew = value.GetBoolean();
                    break;
                case "tamperedPackage" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    tampered = value.GetBoolean();
                    break;
                case "blockedImeis" when value.ValueKind == JsonValueKind.Array
                    && value.EnumerateArray().All(i => i.ValueKind == JsonValueKind.String):
                    blocked = [.. value.EnumerateArray().Select(i => i.GetString()!)];
                    break;
                case "approveImei" when value.ValueKind == JsonValueKind.String:
                    approveImei = value.GetString();
                    break;
                case "updateVersion" when value.ValueKind == JsonValueKind.String:
                    version = value.GetString();
                    break;
                default:
                    return $"unknown setting or wrong type: {property.Name}";
            }
        }
        if (approveImei is not null && !store.PendingImeis.Contains(approveImei))
            return "no pending device with that imei";

        if (approveNew is bool a) store.ApproveNewDevices = a;
        if (tampered is bool t) store.TamperedPackage = t;
        if (blocked is not null) store.SetBlockedImeis(blocked);
        if (approveImei is not null) store.ApprovePending(approveImei);
        if (version is not null) store.UpdateVersion = version;
        return null;
    }

    public static object Describe(ServerStore store) => new
    {
        approveNewDevices = store.ApproveNewDevices,
        blockedImeis = store.BlockedImeis,
        pendingImeis = store.PendingImeis,
        updateVersion = store.UpdateVersion,
        tamperedPackage = store.TamperedPackage,
    };
}
