namespace Dealer.Server.Store.SimReg;

/// <summary>
/// The address lists the registration screens pick from: Bulgaria's 28 areas, the towns of each, and the
/// districts and streets of the big towns, each an id and a name in the order the server lists them.
/// Ids start at 1: the client takes 0 for "not found".
/// </summary>
public sealed class AddressBook
{
    private readonly Lock sync = new();
    private readonly List<Place> areas = [];
    private readonly Dictionary<int, List<Place>> townsByArea = [];
    private readonly Dictionary<int, List<Place>> districtsByTown = [];
    private readonly Dictionary<int, List<Place>> streetsByTown = [];
    private int nextId = 900000;

    internal AddressBook()
    {
        AddressSeed.Fill(this);
    }

    public IReadOnlyList<Place> Areas
    {
        get { lock (sync) { return [.. areas]; } }
    }

    public IReadOnlyList<Place> Towns(int areaId) => Of(townsByArea, areaId);

    public IReadOnlyList<Place> Districts(int townId) => Of(districtsByTown, townId);

    public IReadOnlyList<Place> Streets(int townId) => Of(streetsByTown, townId);

    /// <summary>The town of an area by exact name, or null.</summary>
    public Place? FindTown(string area, string town)
    {
        lock (sync)
        {
            var a = areas.FirstOrDefault(p => p.Name == area);
            return a is null ? null : townsByArea.GetValueOrDefault(a.Id)?.FirstOrDefault(t => t.Name == town);
        }
    }

    /// <summary>
    /// Makes the places of a new customer's address that the lists lack, as the registration screen warns
    /// it will: the town in its area, then the district and the street in the town.
    /// </summary>
    internal void AddMissing(string area, string town, string district, string street)
    {
        lock (sync)
        {
            var a = areas.FirstOrDefault(p => p.Name == area);
            if (a is null || town.Length == 0) return;
            var towns = List(townsByArea, a.Id);
            var t = towns.FirstOrDefault(p => p.Name == town);
            if (t is null) towns.Add(t = new Place(nextId++, town));
            if (district.Length > 0 && List(districtsByTown, t.Id).All(p => p.Name != district))
                List(districtsByTown, t.Id).Add(new Place(nextId++, district));
            if (street.Length > 0 && List(streetsByTown, t.Id).All(p => p.Name != street))
                List(streetsByTown, t.Id).Add(new Place(nextId++, street));
        }
    }

    internal void AddArea(Place area)
    {
        lock (sync) { areas.Add(area); }
    }

    internal void AddTowns(int areaId, IEnumerable<Place> towns)
    {
        lock (sync) { List(townsByArea, areaId).AddRange(towns); }
    }

    internal void AddDistricts(int townId, IEnumerable<Place> districts)
    {
        lock (sync) { List(districtsByTown, townId).AddRange(districts); }
    }

    internal void AddStreets(int townId, IEnumerable<Place> streets)
    {
        lock (sync) { List(streetsByTown, townId).AddRange(streets); }
    }

    private IReadOnlyList<Place> Of(Dictionary<int, List<Place>> map, int id)
    {
        lock (sync) { return map.TryGetValue(id, out var list) ? [.. list] : []; }
    }

    private static List<Place> List(Dictionary<int, List<Place>> map, int id)
    {
        if (!map.TryGetValue(id, out var list)) map[id] = list = [];
        return list;
    }
}

/// <summary>An area, town, district, street or country as the lists give it.</summary>
public sealed record Place(int Id, string Name);
