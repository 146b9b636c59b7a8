namespace HairSalon.Desktop;

/// <summary>Another copy of the game holds the data folder; the message says which folder.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);
