namespace Vennik.DataNode;

/// <summary>A named node of the data tree holding at most one value and any number of children.</summary>
public interface IDataNode
{
    string Name { get; }

    /// <summary>The names from the root down, joined with ".".</summary>
    string FullName { get; }

    IDataNode? Parent { get; }

    int ChildCount { get; }

    Variable? GetData();

    T? GetData<T>()
        where T : Variable;

    /// <summary>Holds <paramref name="data"/>; the value held before goes back to the reference pool.</summary>
    void SetData(Variable? data);

    void SetData<T>(T? data)
        where T : Variable;

    bool HasChild(int index);

    bool HasChild(string name);

    IDataNode? GetChild(int index);

    IDataNode? GetChild(string name);

    IDataNode GetOrAddChild(string name);

    IDataNode[] GetAllChild();

    void GetAllChild(List<IDataNode> results);

    void RemoveChild(int index);

    void RemoveChild(string name);

    /// <summary>Returns the value and every child (with its subtree) to the reference pool.</summary>
    void Clear();

    /// <summary>"&lt;Null&gt;", or "[type name] value".</summary>
    string ToDataString();
}
