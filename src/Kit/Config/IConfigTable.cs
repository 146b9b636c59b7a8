namespace Vennik.Config;

/// <summary>A configuration table: the type of its records and how it loads.</summary>
public interface IConfigTable
{
    Type ConfigType { get; }

    /// <summary>Loads the table's file; a bad file raises a <c>VennikException</c> naming the file and what is wrong.</summary>
    void InitConfigTable();
}
