namespace Vennik.Util;

/// <summary>The kit's failure type: raised for invalid arguments, carries a message.</summary>
public class VennikException : Exception
{
    public VennikException()
    {
    }

    public VennikException(string message)
        : base(message)
    {
    }

    public VennikException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
