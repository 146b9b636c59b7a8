namespace Vennik.DataNode;

/// <summary>
/// The data tree by path: names separated by ".", "/" or "\", empty pieces dropped; an empty path addresses the
/// starting node, which is the root unless one is given.
/// </summary>
public interface IDataNodeManager
{
    IDataNode Root { get; }

    /// <summary>The value of the node at the path; a missing node raises <see cref="Util.VennikException"/>.</summary>
    Variable? GetData(string path);

    Variable? GetData(string path, IDataNode? node);

    /// <summary>Sets the value of the node at the path, adding missing nodes on the way.</summary>
    void SetData(string path, Variable? data);

    void SetData(string path, Variable? data, IDataNode? node);

    IDataNode? GetNode(string path);

    IDataNode? GetNode(string path, IDataNode? node);

    IDataNode GetOrAddNode(string path);

    IDataNode GetOrAddNode(string path, IDataNode? node);

    /// <summary>Removes the node at the path with its subtree; a missing node or the root is left alone.</summary>
    void RemoveNode(string path);

    void RemoveNode(string path, IDataNode? node);

    void Clear();
}
