using System.Security.Cryptography;
using Dealer.Server.Protocol;

namespace Dealer.Server.Store;

/// <summary>
/// The dealer server's data, in memory for the life of the process. Every member is safe to call from
/// any thread: records are immutable and are replaced whole under one lock, so what a caller reads is a
/// consistent snapshot. Request handlers run under the same lock, one at a time.
/// </summary>
public sealed class ServerStore
{
    private readonly Dictionary<string, Device> devicesByImei = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> imeiByHash = new(StringComparer.Ordinal);
    private readonly HashSet<string> blockedImeis = new(StringComparer.Ordinal);
    private readonly List<HierarchyPlace> places = [];
    private readonly SortedDictionary<int, PointOfSale> pointsOfSale = [];
    private readonly Dictionary<string, Reseller> resellers = new(StringComparer.Ordinal);
    // A PIN change whose answer was lost is sent again with the hash it retired: the same change gets the
    // same answer, anything else under a retired hash stays a bad request.
    private readonly Dictionary<(string RetiredHash, string Pin, string NewPin), Answer> pinChanges = [];
    private readonly List<TopUpRecord> topUps = [];
    private readonly List<SimRegistration> simRegistrations = [];
    private readonly Queue<LogRecord> logs = new();
    private long logChars;
    private bool approveNewDevices;
    private string updateVersion;
    private bool tamperedPackage;

    internal ServerStore(StandInOptions options)
    {
        Tids = new TidLedger(Sync);
        Customers = new SimReg.CustomerBook(Sync);
        SalesLeads = new Signing.SalesLeadBook(Sync);
        approveNewDevices = options.ApproveNewDevices;
        updateVersion = options.UpdateVersion;
        Vouchers = new VoucherStock(Sync);
        ResellerBooks = new ResellerBooks(Sync);
        LegacySales = new LegacySales(Sync);
        ReportHistory = new ReportHistory(Sync);
        DemoSeed.Fill(this, options);
        ReportSeed.Fill(ReportHistory, options.Clock(), DemoData.ResellerUserName);
    }

    /// <summary>The first answer of every operation sent under a TID.</summary>
    internal TidLedger Tids { get; }

    /// <summary>The legacy server's voucher offers and sales.</summary>
    public VoucherStock Vouchers { get; }

    /// <summary>Held while a request handler runs; reentrant, so handlers may call the public members.</summary>
    internal Lock Sync { get; } = new();

    /// <summary>The resellers' unpaid sales, consumption clearances and limit changes.</summary>
    public ResellerBooks ResellerBooks { get; }

    /// <summary>The months of transactions before this run, which the reports list beside the live ones.</summary>
    public ReportHistory ReportHistory { get; }

    /// <summary>The legacy server's voucher sales and their payments.</summary>
    public LegacySales LegacySales { get; }

    /// <summary>Whether a device registering for the first time is approved at once.</summary>
    public bool ApproveNewDevices
    {
        get { lock (Sync) { return approveNewDevices; } }
        set { lock (Sync) { approveNewDevices = value; } }
    }

    /// <summary>The text that the update server serves as version.txt.</summary>
    public string UpdateVersion
    {
        get { lock (Sync) { return updateVersion; } }
        set { ArgumentNullException.ThrowIfNull(value); lock (Sync) { updateVersion = value; } }
    }

    /// <summary>When set, the update server serves altered package bytes beside the genuine signature.</summary>
    public bool TamperedPackage
    {
        get { lock (Sync) { return tamperedPackage; } }
        set { lock (Sync) { tamperedPackage = value; } }
    }

    /// <summary>Device identifiers whose registration is refused.</summary>
    public IReadOnlyList<string> BlockedImeis
    {
        get { lock (Sync) { return [.. blockedImeis.Order(StringComparer.Ordinal)]; } }
    }

    /// <summary>Replaces the list of blocked device identifiers.</summary>
    public void SetBlockedImeis(IEnumerable<string> imeis)
    {
        lock (Sync)
        {
            blockedImeis.Clear();
            blockedImeis.UnionWith(imeis);
        }
    }

    internal bool IsBlocked(string imei)
    {
        lock (Sync) { return blockedImeis.Contains(imei); }
    }

    /// <summary>Devices that registered while new devices needed approval and are not approved yet.</summary>
    public IReadOnlyList<string> PendingImeis
    {
        get { lock (Sync) { return [.. devicesByImei.Values.Where(d => !d.Approved).Select(d => d.Imei)]; } }
    }

    /// <summary>Approves a waiting device, which then gets its device hash at its next registration.</summary>
    /// <returns>False when no device with that identifier is waiting.</returns>
    public bool ApprovePending(string imei)
    {
        lock (Sync)
        {
            if (!devicesByImei.TryGetValue(imei, out var device) || device.Approved) return false;
            SaveDevice(device with { DdHash = NewDeviceHash() });
            return true;
        }
    }

    /// <summary>The device registered under this identifier, approved or waiting.</summary>
    public Device? FindDevice(string imei)
    {
        lock (Sync) { return devicesByImei.GetValueOrDefault(imei); }
    }

    /// <summary>The device whose current hash this is; a hash replaced by a PIN change finds nothing.</summary>
    public Device? FindDeviceByHash(string ddHash)
    {
        lock (Sync)
        {
            return imeiByHash.TryGetValue(ddHash, out var imei) ? devicesByImei[imei] : null;
        }
    }

    /// <summary>Records a device seen for the first time, approved or waiting as the setting says.</summary>
    internal Device AddDevice(string imei)
    {
        lock (Sync)
        {
            var device = new Device
            {
                Imei = imei,
                DdHash = approveNewDevices ? NewDeviceHash() : null,
                Place = places[devicesByImei.Count % places.Count],
            };
            SaveDevice(device);
            return device;
        }
    }

    /// <summary>Gives the device a fresh hash; the old one stops identifying it.</summary>
    internal Device ReissueHash(Device device)
    {
        lock (Sync)
        {
            var renewed = device with { DdHash = NewDeviceHash() };
            SaveDevice(renewed);
            return renewed;
        }
    }

    internal void SaveDevice(Device device)
    {
        lock (Sync)
        {
            if (devicesByImei.TryGetValue(device.Imei, out var old) && old.DdHash is not null)
                imeiByHash.Remove(old.DdHash);
            devicesByImei[device.Imei] = device;
            if (device.DdHash is not null) imeiByHash[device.DdHash] = device.Imei;
        }
    }

    internal void AddHierarchyPlace(HierarchyPlace place)
    {
        lock (Sync) { places.Add(place); }
    }

    /// <summary>All points of sale, by id.</summary>
    public IReadOnlyList<PointOfSale> PointsOfSale
    {
        get { lock (Sync) { return [.. pointsOfSale.Values]; } }
    }

    /// <summary>The point of sale that logs in with this PIN.</summary>
    public PointOfSale? FindPointOfSaleByPin(string pin)
    {
        lock (Sync) { return pointsOfSale.Values.FirstOrDefault(p => p.Pin == pin); }
    }

    /// <summary>The point of sale with this id.</summary>
    public PointOfSale? FindPointOfSale(int id)
    {
        lock (Sync) { return pointsOfSale.GetValueOrDefault(id); }
    }

    internal void SavePointOfSale(PointOfSale pointOfSale)
    {
        lock (Sync) { pointsOfSale[pointOfSale.Id] = pointOfSale; }
    }

    /// <summary>The reseller with this user name (compared exactly).</summary>
    public Reseller? FindReseller(string userName)
    {
        lock (Sync) { return resellers.GetValueOrDefault(userName); }
    }

    internal void SaveReseller(Reseller reseller)
    {
        lock (Sync) { resellers[reseller.UserName] = reseller; }
    }

    /// <summary>Applied top-ups, oldest first.</summary>
    public IReadOnlyList<TopUpRecord> TopUps
    {
        get { lock (Sync) { return [.. topUps]; } }
    }

    internal void AddTopUp(TopUpRecord record)
    {
        lock (Sync) { topUps.Add(record); }
    }

    internal Answer? FindPinChange(string retiredHash, string pin, string newPin)
    {
        lock (Sync) { return pinChanges.GetValueOrDefault((retiredHash, pin, newPin)); }
    }

    internal void RememberPinChange(string retiredHash, string pin, string newPin, Answer answer)
    {
        lock (Sync) { pinChanges[(retiredHash, pin, newPin)] = answer; }
    }

    /// <summary>SIM registrations, oldest first.</summary>
    public IReadOnlyList<SimRegistration> SimRegistrations
    {
        get { lock (Sync) { return [.. simRegistrations]; } }
    }

    /// <summary>Adds a SIM registration, so that its number counts as the same registration.</summary>
    public void AddSimRegistration(SimRegistration registration)
    {
        lock (Sync) { simRegistrations.Add(registration); }
    }

    internal bool IsRegisteredPhone(string phone)
    {
        lock (Sync) { return simRegistrations.Any(r => r.Phone == phone); }
    }

    /// <summary>The SIM registrations' customers, refused SIM cards and address lists.</summary>
    public SimReg.CustomerBook Customers { get; }

    /// <summary>The sales leads and their consent documents.</summary>
    public Signing.SalesLeadBook SalesLeads { get; }

    /// <summary>Replaces a registration, found by its id, with what <paramref name="change"/> makes of it.</summary>
    /// <returns>False when no registration has that id.</returns>
    public bool UpdateSimRegistration(string registrationId, Func<SimRegistration, SimRegistration> change)
    {
        lock (Sync)
        {
            int at = simRegistrations.FindIndex(r => r.RegistrationId.Length > 0 && r.RegistrationId == registrationId);
            if (at < 0) return false;
            simRegistrations[at] = change(simRegistrations[at]);
            return true;
        }
    }

    /// <summary>The registration with this id, or null.</summary>
    public SimRegistration? FindSimRegistration(string registrationId)
    {
        lock (Sync) { return simRegistrations.FirstOrDefault(r => r.RegistrationId.Length > 0 && r.RegistrationId == registrationId); }
    }

    /// <summary>Reports received by the log server, oldest first.</summary>
    public IReadOnlyList<LogRecord> Logs
    {
        get { lock (Sync) { return [.. logs]; } }
    }

    /// <summary>Reports kept by the log server; the oldest go first.</summary>
    public const int LogCapacity = 1000;

    /// <summary>Characters of report texts kept, however few the reports, so posts cannot fill the memory.</summary>
    public const long LogCharCapacity = 16L << 20;

    internal void AddLog(LogRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (Sync)
        {
            logs.Enqueue(record);
            logChars += Chars(record);
            while (logs.Count > LogCapacity || (logChars > LogCharCapacity && logs.Count > 1)) logChars -= Chars(logs.Dequeue());
        }
    }

    private static long Chars(LogRecord record) => (long)record.Name.Length + record.LogText.Length;

    private static string NewDeviceHash() => RandomNumberGenerator.GetHexString(32, lowercase: true);
}
