using Dealer.Server.Protocol;
using Dealer.Server.Store;
using Dealer.Server.Store.SimReg;

namespace Dealer.Server.Handlers.SimReg;

/// <summary>
/// What the three registration kinds share: who may register, which SIM numbers are taken or refused, and
/// the registration itself, complete at once for a customer with a contract on file and otherwise
/// waiting for its signatures on a document the server draws.
/// </summary>
internal static class SimRegistrar
{
    /// <summary>The point of sale that registers, or the refusal of the request.</summary>
    public static Answer? Refusal(RequestContext request, Device device, string phone, out PointOfSale pointOfSale)
    {
        pointOfSale = null!;
        var pos = device.LoggedInPointOfSaleId is int id ? request.Store.FindPointOfSale(id) : null;
        if (pos is null) return Error("Няма вписан търговски обект. Моля, влезте отново с ПИН код.");
        if (!pos.CanRegister) return Error("Търговският обект няма право да регистрира SIM карти.");
        if (!IsSimNumber(phone)) return Error("Невалиден номер на SIM карта.");
        if (request.Store.Customers.IsBlocked(phone)) return Error("SIM картата е блокирана. Обърнете се към оператора.");
        pointOfSale = pos;
        return null;
    }

    /// <summary>A phone number of ten digits starting with "0", or a SIM card's 19 digits.</summary>
    public static bool IsSimNumber(string phone) =>
        phone.All(char.IsAsciiDigit) && ((phone.Length == 10 && phone[0] == '0') || phone.Length == 19);

    /// <summary>
    /// Registers the SIM to the customer. A SIM that already waits for the same customer's signatures on
    /// this device is the same registration (a request repeated after a lost answer), and gets the same
    /// answer; a SIM registered otherwise is refused.
    /// </summary>
    public static Answer Register(RequestContext request, Device device, PointOfSale pos, Customer customer, string phone,
        string source, string? tid, IReadOnlyDictionary<string, string>? differences = null)
    {
        var store = request.Store;
        var earlier = store.SimRegistrations.LastOrDefault(r => r.Phone == phone);
        if (earlier is not null)
        {
            if (earlier.AwaitsSignatures && earlier.CustomerUid == customer.Uid && earlier.DeviceImei == device.Imei)
                return Awaiting(request, earlier.RegistrationId);
            return Error("SIM картата вече е регистрирана.");
        }

        var registration = new SimRegistration(phone, customer.DisplayName, pos.Id, SimRegistration.Done, request.Now)
        {
            CustomerUid = customer.Uid,
            Country = customer.Country,
            Source = source,
            DeviceImei = device.Imei,
            Tid = tid,
            ScannedDifferences = differences ?? new Dictionary<string, string>(),
        };
        if (customer.ContractOnFile)
        {
            store.AddSimRegistration(registration with { RegistrationId = store.Customers.NewRegistrationId() });
            return new Answer(Statuses.Ok).With("message",
                "SIM карта " + phone + " е регистрирана на " + customer.DisplayName + ". Клиентът има подписан рамков договор.");
        }
        var id = store.Customers.NewRegistrationId();
        store.AddSimRegistration(registration with
        {
            RegistrationId = id,
            StatusMessage = SimRegistration.AwaitingSignatures,
            Document = Documents.RegistrationDocument.Render(customer, phone, id, pos.Name, registration.DateCreated),
        });
        return Awaiting(request, id);
    }

    /// <summary>The customer a request describes: its number, names and address as sent.</summary>
    public static Customer CustomerFrom(RequestContext request, string uid) => new()
    {
        Uid = uid,
        Country = request.StrOrEmpty("country"),
        Type = request.StrOrEmpty("type") == "business" ? "business" : "private",
        Company = request.StrOrEmpty("company"),
        FirstName = request.StrOrEmpty("nameFirst"),
        MiddleName = request.StrOrEmpty("nameMid"),
        LastName = request.StrOrEmpty("nameLast"),
        Area = request.StrOrEmpty("area"),
        City = request.StrOrEmpty("city"),
        District = request.StrOrEmpty("district"),
        Street = request.StrOrEmpty("streat"),
        Number = request.StrOrEmpty("number"),
        Building = request.StrOrEmpty("building"),
        Floor = request.StrOrEmpty("floor"),
        Apartment = request.StrOrEmpty("apartment"),
    };

    public static Answer Error(string message) => new Answer(Statuses.Error).With("message", message);

    private static Answer Awaiting(RequestContext request, string registrationId) =>
        new Answer(Statuses.Ok)
            .With("registrationId", registrationId)
            .With("document", request.PublicBase + "/documents/" + registrationId + ".png");
}
