namespace Dealer.Server.Store.SimReg;

/// <summary>
/// The countries the dealer server registers customers of, named exactly as the document parser's country
/// code table names them, so a scanned nationality finds its country. Bulgaria first: most customers are
/// Bulgarian, and the client picks the first country by itself.
/// </summary>
internal static class Countries
{
    public static readonly IReadOnlyList<Place> All = Numbered(
    [
        "България",
        // The rest of the European Union.
        "Австрия", "Белгия", "Германия", "Гърция", "Дания", "Естония", "Ирландия", "Испания", "Италия", "Кипър",
        "Латвия", "Литва", "Люксембург", "Малта", "Нидерландия", "Полша", "Португалия", "Румъния", "Словакия",
        "Словения", "Унгария", "Финландия", "Франция", "Хърватия", "Чехия", "Швеция",
        // Neighbours outside it, and the passports most often seen at a counter.
        "Сърбия", "Северна Македония", "Турция", "Албания", "Босна и Херцеговина", "Черна гора", "Молдова",
        "Украйна", "Русия", "Беларус", "Грузия", "Армения", "Азербайджан", "Казахстан", "Великобритания",
        "Швейцария", "Норвегия", "Исландия", "САЩ", "Канада", "Австралия", "Израел", "Сирия", "Ирак", "Иран",
        "Ливан", "Египет", "Мароко", "Китай", "Индия", "Пакистан", "Виетнам", "Филипини", "Япония", "Бразилия",
    ]);

    private static Place[] Numbered(string[] names) => [.. names.Select((n, i) => new Place(i + 1, n))];
}
