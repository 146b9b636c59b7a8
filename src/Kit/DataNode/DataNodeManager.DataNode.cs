/*
 * Keeps one value and an ordered list of named children, and hands whatever it drops to the
 * reference pool. GetOrAddChild looks a name up through FindChild and calls Create only on a miss,
 * so siblings have distinct names. When a node is released, the pool calls its ClearRef, which
 * calls Clear, which releases the value and the children, so teardown runs down the whole subtree.
 * A reference to a node or value kept after its removal may therefore point at a record already
 * reused elsewhere.
 */
using Vennik.Events;
using Vennik.Util;

namespace Vennik.DataNode;

public sealed partial class DataNodeManager
{
    /// <summary>A node of the data tree; a pooled record made through the manager.</summary>
    public sealed class DataNode : IDataNode, IReference
    {
        private string m_Name = string.Empty;
        private Variable? m_Data;
        private DataNode? m_Parent;
        /// <summary>
        /// Null until the first child is added. Insertion order gives the child indices, and Clear
        /// empties the list but keeps it for the node's next use.
        /// </summary>
        private List<DataNode>? m_Childs;

        /// <summary>For the reference pool only; nodes are made by their parent.</summary>
        public DataNode()
        {
        }

        public string Name => m_Name;

        /// <summary>
        /// Built on each read by walking up the parents: "Hp" in "Player" under the root gives
        /// "&lt;Root&gt;.Player.Hp". Manager paths start below their starting node, so they leave
        /// the root's name out.
        /// </summary>
        public string FullName => m_Parent is null ? m_Name : m_Parent.FullName + "." + m_Name;

        public IDataNode? Parent => m_Parent;

        public int ChildCount => m_Childs?.Count ?? 0;

        /// <summary>Takes a node from the pool; a name that is empty or holds a separator raises.</summary>
        internal static DataNode Create(string name, DataNode? parent)
        {
            if (!IsValidName(name)) throw new VennikException("Name of data node is invalid.");
            var node = ReferencePool.Acquire<DataNode>();
            node.m_Name = name;
            node.m_Parent = parent;
            return node;
        }

        public Variable? GetData() => m_Data;

        public T? GetData<T>()
            where T : Variable
        {
            // Null means either that no value is held or that the value is of another class.
            return m_Data as T;
        }

        public void SetData(Variable? data)
        {
            // Giving a node the value it already holds must not hand that value to the pool while still in use.
            if (ReferenceEquals(m_Data, data)) return;
            if (m_Data is not null) ReferencePool.Release(m_Data);
            m_Data = data;
        }

        public void SetData<T>(T? data)
            where T : Variable
        {
            // The cast selects the non-generic overload; without it this method would call itself
            // without end.
            SetData((Variable?)data);
        }

        public bool HasChild(int index) => index >= 0 && index < ChildCount;

        /// <summary>
        /// An empty name, or one holding a separator, throws in FindChild instead of giving false.
        /// </summary>
        public bool HasChild(string name) => GetChild(name) is not null;

        public IDataNode? GetChild(int index) => HasChild(index) ? m_Childs![index] : null;

        public IDataNode? GetChild(string name) => FindChild(name);

        public IDataNode GetOrAddChild(string name)
        {
            var child = FindChild(name);
            if (child is not null) return child;
            child = Create(name, this);
            (m_Childs ??= new List<DataNode>()).Add(child);
            return child;
        }

        public IDataNode[] GetAllChild()
        {
            if (m_Childs is null) return [];
            // The array is a snapshot, so a caller can remove children while looping over it.
            var all = new IDataNode[m_Childs.Count];
            for (int i = 0; i < all.Length; i++) all[i] = m_Childs[i];
            return all;
        }

        public void GetAllChild(List<IDataNode> results)
        {
            if (results is null) throw new VennikException("Results is invalid.");
            results.Clear();
            if (m_Childs is null) return;
            for (int i = 0; i < m_Childs.Count; i++) results.Add(m_Childs[i]);
        }

        public void RemoveChild(int index)
        {
            if (!HasChild(index)) return;
            var child = m_Childs![index];
            // Later children move down one index: after removing 1 of 0..2, the old child 2 is at
            // 1. The child leaves the list before its release resets it.
            m_Childs.RemoveAt(index);
            ReferencePool.Release(child);
        }

        public void RemoveChild(string name)
        {
            var child = FindChild(name);
            if (child is null) return;
            m_Childs!.Remove(child);
            ReferencePool.Release(child);
        }

        public void Clear()
        {
            if (m_Data is not null)
            {
                ReferencePool.Release(m_Data);
                m_Data = null;
            }
            if (m_Childs is null) return;
            for (int i = 0; i < m_Childs.Count; i++) ReferencePool.Release(m_Childs[i]);
            m_Childs.Clear();
        }

        /// <summary>Forgets parent and name, then returns the value and the subtree to the pool.</summary>
        public void ClearRef()
        {
            m_Name = string.Empty;
            m_Parent = null;
            Clear();
        }

        /// <summary>
        /// A value whose Type is int and whose text is 5 gives "[Int32] 5".
        /// </summary>
        public string ToDataString() => m_Data is null ? "<Null>" : string.Format("[{0}] {1}", m_Data.Type.Name, m_Data);

        public override string ToString() => string.Format("{0}: {1}", FullName, ToDataString());

        private DataNode? FindChild(string name)
        {
            if (!IsValidName(name)) throw new VennikException("Name is invalid.");
            if (m_Childs is null) return null;
            for (int i = 0; i < m_Childs.Count; i++)
            {
                // Ordinal comparison is case-sensitive, so "hp" and "Hp" can be two children of
                // one node.
                if (string.Equals(m_Childs[i].m_Name, name, StringComparison.Ordinal)) return m_Childs[i];
            }
            return null;
        }
    }
}
