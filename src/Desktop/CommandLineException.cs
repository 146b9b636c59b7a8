namespace HairSalon.Desktop;

/// <summary>A command-line argument the executable does not accept; the message names it for the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);
