using Dealer.Platform.Json;

namespace Dealer;

/// <summary>The signature pad's answer: the drawing as Base64 image file text, a date stamp and the input name.</summary>
public sealed record SignatureObject(string? imgString, string? date, string? inputName)
{
    public static SignatureObject Parse(string text)
    {
        var json = JsonItem.Parse(text);
        return new SignatureObject(json["imgString"].Text, json["date"].Text, json["inputName"].Text);
    }
}
