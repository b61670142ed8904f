/*
 * Fills a new CustomerBook through its SaveCustomer and BlockSim, called from that book's
 * constructor only after the lock is assigned, because both methods take it.
 */
namespace Dealer.Server.Store.SimReg;

/// <summary>Demo customers and refused SIM cards (made-up people and companies).</summary>
internal static class CustomerSeed
{
    public static void Fill(CustomerBook book)
    {
        // Customers are keyed by Uid, so a repeated Uid here would silently replace the earlier
        // entry.
        book.SaveCustomer(new Customer
        {
            Uid = "8001011234", FirstName = "Иван", MiddleName = "Петров", LastName = "Иванов",
            Area = "София (столица)", City = "София", District = "Лозенец", Street = "ул. Хенрик Ибсен", Number = "15",
        });
        // Floor and Apartment lengthen AddressLine to "Пловдив, Кършияка, бул. Марица 122, ет. 3,
        // ап. 9".
        book.SaveCustomer(new Customer
        {
            Uid = "7505053344", FirstName = "Мария", MiddleName = "Георгиева", LastName = "Димитрова",
            Area = "Пловдив", City = "Пловдив", District = "Кършияка", Street = "бул. Марица", Number = "122",
            Floor = "3", Apartment = "9", ContractOnFile = true,
        });
        book.SaveCustomer(new Customer
        {
            Uid = "9002024455", FirstName = "Георги", MiddleName = "Николов", LastName = "Стоянов",
            Area = "Варна", City = "Варна", District = "Чайка", Street = "бул. Приморски", Number = "40",
            ContractOnFile = true,
        });
        // A non-empty Company becomes the DisplayName, so the name parts stay empty.
        book.SaveCustomer(new Customer
        {
            Uid = "2012345678", Type = "business", Company = "Стройинвест ЕООД",
            Area = "София (столица)", City = "София", District = "Център", Street = "ул. Граф Игнатиев", Number = "2",
        });
        // Country is spelled as in Countries; without an Area or District, AddressLine gives
        // "Berlin, Heidestrasse 17".
        book.SaveCustomer(new Customer
        {
            Uid = "C01X00T47", Country = "Германия", FirstName = "ERIKA", LastName = "MUSTERMANN",
            City = "Berlin", Street = "Heidestrasse", Number = "17",
        });
        // IsBlocked compares whole strings ordinally, so a phone number and a card number are
        // separate entries.
        book.BlockSim("0888000000");
        book.BlockSim("8935901990000000001");
    }
}
