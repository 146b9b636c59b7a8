namespace HairSalon.Engine.Mvc;

/// <summary>Reads a notification's body as a value without boxing it, where the record holds it unboxed.</summary>
public static class NotificationBody
{
    /// <summary>
    /// The body as an int: read straight from a record that holds it unboxed, otherwise unboxed from
    /// <see cref="INotification.Body"/> (a body of another type fails with an invalid cast, as the cast would).
    /// </summary>
    public static int ToInt32(this INotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (notification is Notification { HoldsInt32: true } record) return record.Int32Body;
        return (int)notification.Body!;
    }
}
