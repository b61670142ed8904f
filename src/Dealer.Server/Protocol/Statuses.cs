namespace Dealer.Server.Protocol;

/// <summary>The status words of the dealer protocol; the client compares them exactly.</summary>
internal static class Statuses
{
    public const string Ok = "ok";
    public const string Wrong = "wrong";
    public const string BadRequest = "bad request";
    public const string Wait = "wait";
    public const string Error = "error";
    public const string SuccessfulAuthentication = "successful authentication";
}
