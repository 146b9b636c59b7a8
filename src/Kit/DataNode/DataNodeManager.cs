/*
 * Turns text paths into steps through the node tree. Each path method splits its path with
 * GetSplitPath and walks from the given node, or from Root when none is given, one child per
 * piece. Reading and removing stop at a missing piece, while SetData goes through GetOrAddNode and
 * creates it. InitModule must run before the tree is used, and ShutDownModule releases the root,
 * which takes the whole tree back to the pool.
 */
using Vennik.Core;
using Vennik.Events;
using Vennik.Util;

namespace Vennik.DataNode;

/// <summary>
/// Module (priority 0) keeping a tree of named nodes under the root "&lt;Root&gt;". Nodes and their values are
/// pooled records: removing a node returns it, its value and its whole subtree to the reference pool.
/// </summary>
public sealed partial class DataNodeManager : ManagerBase, IDataNodeManager
{
    public const string RootName = "<Root>";

    /// <summary>
    /// Used both to split paths and to refuse names. The two uses must agree, because a node named
    /// "a.b" could not be reached by a path that splits into "a" and "b".
    /// </summary>
    private static readonly string[] PathSplitSeparator = [".", "/", "\\"];
    private static readonly string[] EmptyStringArray = [];

    /// <summary>
    /// Null before InitModule and after ShutDownModule; Root throws in both cases, while Clear does
    /// nothing.
    /// </summary>
    private DataNode? m_Root;

    public IDataNode Root => m_Root ?? throw new InvalidOperationException("the data node module is shut down");

    public override void InitModule() => m_Root = DataNode.Create(RootName, null);

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void ShutDownModule()
    {
        if (m_Root is not null) ReferencePool.Release(m_Root);
        m_Root = null;
    }

    public Variable? GetData(string path) => GetData(path, null);

    public Variable? GetData(string path, IDataNode? node)
    {
        // A missing node throws, but an existing node without a value returns null.
        var current = GetNode(path, node)
            ?? throw new VennikException(string.Format("Data node is not exist, path '{0}', node '{1}'.", path, (node ?? Root).FullName));
        return current.GetData();
    }

    public void SetData(string path, Variable? data) => SetData(path, data, null);

    public void SetData(string path, Variable? data, IDataNode? node) => GetOrAddNode(path, node).SetData(data);

    public IDataNode? GetNode(string path) => GetNode(path, null);

    public IDataNode? GetNode(string path, IDataNode? node)
    {
        IDataNode? current = node ?? Root;
        foreach (var name in GetSplitPath(path))
        {
            current = current.GetChild(name);
            if (current is null) return null;
        }
        return current;
    }

    public IDataNode GetOrAddNode(string path) => GetOrAddNode(path, null);

    public IDataNode GetOrAddNode(string path, IDataNode? node)
    {
        var current = node ?? Root;
        foreach (var name in GetSplitPath(path)) current = current.GetOrAddChild(name);
        return current;
    }

    public void RemoveNode(string path) => RemoveNode(path, null);

    public void RemoveNode(string path, IDataNode? node)
    {
        IDataNode? current = node ?? Root;
        // Starting from the node's own parent lets an empty path remove the given node itself. For
        // the root this is null, so nothing is removed.
        IDataNode? parent = current.Parent;
        foreach (var name in GetSplitPath(path))
        {
            parent = current;
            current = current.GetChild(name);
            if (current is null) return;
        }
        // Removal by name hits the right node because sibling names are distinct.
        parent?.RemoveChild(current.Name);
    }

    public void Clear() => m_Root?.Clear();

    private static string[] GetSplitPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return EmptyStringArray;
        // "/Player//Stats.Hp" gives "Player", "Stats", "Hp", so leading and doubled separators
        // have no effect.
        return path.Split(PathSplitSeparator, StringSplitOptions.RemoveEmptyEntries);
    }

    private static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var separator in PathSplitSeparator)
        {
            if (name.Contains(separator, StringComparison.Ordinal)) return false;
        }
        return true;
    }
}
