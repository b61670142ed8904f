namespace Dealer.Server.Store.Signing;

/// <summary>The sales leads, oldest first, guarded by the store's lock like the rest of the store.</summary>
public sealed class SalesLeadBook
{
    private readonly Lock sync;
    private readonly List<SalesLead> leads = [];
    private int lastId = 5100;

    internal SalesLeadBook(Lock sync)
    {
        this.sync = sync;
    }

    public IReadOnlyList<SalesLead> All
    {
        get { lock (sync) { return [.. leads]; } }
    }

    public SalesLead? Find(string id)
    {
        lock (sync) { return leads.FirstOrDefault(l => l.Id == id); }
    }

    /// <summary>The lead whose consent document has this file name.</summary>
    public SalesLead? FindByFile(string fileName)
    {
        lock (sync) { return leads.FirstOrDefault(l => l.FileName == fileName); }
    }

    internal string NewId()
    {
        lock (sync) { return "SL" + (++lastId).ToString(System.Globalization.CultureInfo.InvariantCulture); }
    }

    internal void Add(SalesLead lead)
    {
        lock (sync) { leads.Add(lead); }
    }

    internal void Save(SalesLead lead)
    {
        lock (sync)
        {
            int at = leads.FindIndex(l => l.Id == lead.Id);
            if (at < 0) leads.Add(lead);
            else leads[at] = lead;
        }
    }
}
