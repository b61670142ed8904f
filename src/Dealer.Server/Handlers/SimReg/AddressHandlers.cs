using System.Globalization;
using System.Text.Json.Nodes;
using Dealer.Server.Protocol;
using Dealer.Server.Store.SimReg;

namespace Dealer.Server.Handlers.SimReg;

/// <summary>"country", "area", "town", "district" and "street": the lists the registration screens pick from.</summary>
internal static class AddressHandlers
{
    public static Answer Country(RequestContext request)
    {
        _ = request.Device();
        return List("countries", Countries.All);
    }

    public static Answer Area(RequestContext request)
    {
        _ = request.Device();
        return List("areas", request.Store.Customers.Addresses.Areas);
    }

    public static Answer Town(RequestContext request)
    {
        _ = request.Device();
        return List("towns", request.Store.Customers.Addresses.Towns(Id(request, "areaId")));
    }

    public static Answer District(RequestContext request)
    {
        _ = request.Device();
        return List("districts", request.Store.Customers.Addresses.Districts(Id(request, "townId")));
    }

    public static Answer Street(RequestContext request)
    {
        _ = request.Device();
        return List("streets", request.Store.Customers.Addresses.Streets(Id(request, "townId")));
    }

    private static int Id(RequestContext request, string name) =>
        int.TryParse(request.Str(name), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id : throw new BadRequestException(name + " is not a number");

    private static Answer List(string key, IReadOnlyList<Place> places)
    {
        var array = new JsonArray();
        foreach (var p in places) array.Add(new JsonObject { ["id"] = p.Id, ["name"] = p.Name });
        return new Answer(Statuses.Ok).With(key, array);
    }
}
