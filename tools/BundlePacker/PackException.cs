namespace HairSalon.Tools.BundlePacker;

/// <summary>A problem with the packer's input, told to the user as it is.</summary>
public sealed class PackException(string message) : Exception(message);
