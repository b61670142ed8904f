using Dealer.Server.Protocol;

namespace Dealer.Server.Store.SimReg;

/// <summary>
/// The SIM registration side of the dealer server: its customers, the SIM cards it refuses and the
/// address lists. Guarded by the store's lock like the rest of the store.
/// </summary>
public sealed class CustomerBook
{
    private readonly Lock sync;
    private readonly Dictionary<string, Customer> customers = new(StringComparer.Ordinal);
    private readonly HashSet<string> blockedSims = new(StringComparer.Ordinal);
    private int lastRegistrationId = 100230;

    internal CustomerBook(Lock sync)
    {
        this.sync = sync;
        CustomerSeed.Fill(this);
    }

    /// <summary>The seeded Bulgarian address lists, and the places new customers' addresses added.</summary>
    public AddressBook Addresses { get; } = new();

    public IReadOnlyList<Customer> Customers
    {
        get { lock (sync) { return [.. customers.Values]; } }
    }

    public Customer? FindCustomer(string uid)
    {
        lock (sync) { return customers.GetValueOrDefault(uid); }
    }

    public void SaveCustomer(Customer customer)
    {
        lock (sync) { customers[customer.Uid] = customer; }
    }

    /// <summary>SIM numbers (phone or card number) whose registration is refused.</summary>
    public IReadOnlyList<string> BlockedSims
    {
        get { lock (sync) { return [.. blockedSims.Order(StringComparer.Ordinal)]; } }
    }

    public void BlockSim(string sim)
    {
        lock (sync) { blockedSims.Add(sim); }
    }

    internal bool IsBlocked(string sim)
    {
        lock (sync) { return blockedSims.Contains(sim); }
    }

    internal string NewRegistrationId()
    {
        lock (sync) { return (++lastRegistrationId).ToString(System.Globalization.CultureInfo.InvariantCulture); }
    }
}
