using Dealer.Server.Handlers.Vouchers;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>The request kinds each server answers; a new kind is one line here and its handler file.</summary>
internal static class KindTables
{
    public static HandlerTable Dealer() => new HandlerTable()
        .Add("registration", RegistrationHandler.Handle)
        .Add("login", LoginHandler.Handle)
        .Add("loginAdmin", LoginAdminHandler.Handle)
        .Add("pinChange", PinChangeHandler.Handle)
        .Add("topUp", TopUpHandler.Handle)
        .Add("isSameRegistration", IsSameRegistrationHandler.Handle)
        .Add("getUnPaidSales", ResellerUnPaidSalesHandler.Handle)
        .Add("clearConsumption", ClearConsumptionHandler.Handle)
        .Add("liftLimit", LiftLimitHandler.Handle)
        .Add("registerSIM", SimReg.RegisterSimHandler.Handle)
        .Add("registerFromScan", SimReg.RegisterFromScanHandler.Handle)
        .Add("registerCustomer", SimReg.RegisterCustomerHandler.Handle)
        .Add("country", SimReg.AddressHandlers.Country)
        .Add("area", SimReg.AddressHandlers.Area)
        .Add("town", SimReg.AddressHandlers.Town)
        .Add("district", SimReg.AddressHandlers.District)
        .Add("street", SimReg.AddressHandlers.Street)
        .Add("signDocument", Signing.SignDocumentHandler.Handle)
        .Add("requestForSalesLead", Signing.RequestForSalesLeadHandler.Handle)
        .Add("reportTopUps", ReportHandlers.TopUps)
        .Add("reportRegistrations", ReportHandlers.Registrations)
        .Add("reportSalesLead", ReportHandlers.SalesLeads)
        .Add("reportBonus", ReportHandlers.Bonus)
        .Add("reportBalanceClearance", ReportHandlers.BalanceClearance)
        .Add("reportLiftLimits", ReportHandlers.LiftLimits);

    public static HandlerTable Legacy() => new HandlerTable()
        .Add("getOperatorsList", OperatorsListHandler.Handle)
        .Add("getVoucher", VoucherHandler.Handle)
        .Add("getUnPaidSales", LegacyUnPaidSalesHandler.Handle)
        .Add("paySales", PaySalesHandler.Handle);

    public static HandlerTable Log() => new HandlerTable()
        .Add("writeLog", WriteLogHandler.Handle);
}
