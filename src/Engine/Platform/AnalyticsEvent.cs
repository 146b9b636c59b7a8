namespace HairSalon.Engine.Platform;

/// <summary>One analytics event as recorded: when, what, and its parameters.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, IReadOnlyDictionary<string, object?> Parameters);
