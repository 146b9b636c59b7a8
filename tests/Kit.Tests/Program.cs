namespace Vennik.Tests;

/// <summary>The child side of the resume test; the test runner never calls it.</summary>
public static class Program
{
    public static int Main(string[] args) => Assets.DownloadChild.Run(args);
}
