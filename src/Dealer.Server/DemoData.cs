namespace Dealer.Server;

/// <summary>Credentials of the seeded demo accounts, for people trying the application and for tests.</summary>
public static class DemoData
{
    /// <summary>PIN of the point of sale that may do everything and has two operator messages.</summary>
    public const string PinAllPermissions = "1234";

    /// <summary>PIN of the point of sale that may only top up.</summary>
    public const string PinTopUpOnly = "2222";

    /// <summary>PIN of the point of sale that may neither top up nor register SIM cards.</summary>
    public const string PinNoPermissions = "3333";

    /// <summary>PIN of the point of sale that registers SIM cards from typed numbers, without a document reader.</summary>
    public const string PinTypedRegistration = "4444";

    /// <summary>User name of the seeded reseller.</summary>
    public const string ResellerUserName = "reseller";

    /// <summary>User name of a second reseller with thousands of unpaid voucher sales (same password).</summary>
    public const string BulkResellerUserName = "wholesale";

    /// <summary>Password of the seeded reseller; the store keeps only its salted hash.</summary>
    public const string ResellerPassword = "Demo2026!";
}
