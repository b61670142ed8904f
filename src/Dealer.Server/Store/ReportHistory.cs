namespace Dealer.Server.Store;

/// <summary>
/// The transactions of the months before this server started, so an empty demo still shows reports.
/// Kept apart from the live records: they answer reports only, and never count as a booking, a
/// registration to check against or a sale to settle.
/// </summary>
public sealed class ReportHistory
{
    private readonly Lock sync;
    private readonly List<TopUpRecord> topUps = [];
    private readonly List<SimRegistration> registrations = [];
    private readonly List<ReportLead> leads = [];
    private readonly List<ConsumptionClearance> clearances = [];
    private readonly List<LimitChange> limitChanges = [];

    internal ReportHistory(Lock sync)
    {
        this.sync = sync;
    }

    public IReadOnlyList<TopUpRecord> TopUps { get { lock (sync) { return [.. topUps]; } } }

    public IReadOnlyList<SimRegistration> Registrations { get { lock (sync) { return [.. registrations]; } } }

    public IReadOnlyList<ReportLead> SalesLeads { get { lock (sync) { return [.. leads]; } } }

    public IReadOnlyList<ConsumptionClearance> Clearances { get { lock (sync) { return [.. clearances]; } } }

    public IReadOnlyList<LimitChange> LimitChanges { get { lock (sync) { return [.. limitChanges]; } } }

    internal void Add(TopUpRecord r) { lock (sync) { topUps.Add(r); } }

    internal void Add(SimRegistration r) { lock (sync) { registrations.Add(r); } }

    internal void Add(ReportLead r) { lock (sync) { leads.Add(r); } }

    internal void Add(ConsumptionClearance r) { lock (sync) { clearances.Add(r); } }

    internal void Add(LimitChange r) { lock (sync) { limitChanges.Add(r); } }
}

/// <summary>A sales lead as its report lists it: the status word the client translates and a reason.</summary>
public sealed record ReportLead(string Id, int PointOfSaleId, string Phone, string Name, string Status, string Reason,
    DateTimeOffset DateCreated);
