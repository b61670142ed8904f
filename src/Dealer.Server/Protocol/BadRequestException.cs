namespace Dealer.Server.Protocol;

/// <summary>Thrown by a handler when the request lacks what it needs; the dispatcher answers "bad request".</summary>
internal sealed class BadRequestException : Exception
{
    public BadRequestException()
    {
    }

    public BadRequestException(string message) : base(message)
    {
    }

    public BadRequestException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
