/*
 * Keeps machines in a dictionary keyed by owner type and name, and drives them from two ticks.
 * Creation checks the key, builds the machine through Fsm.Create and stores it with Register; the
 * DestroyFsm overloads reduce their arguments to a key and meet in Destroy. Each tick calls
 * Snapshot, then asks StillLive about an entry just before ticking it, so states may create or
 * destroy machines while the loop runs. Both ticks refill the same two lists, so one must not run
 * inside the other.
 */
using HairSalon.Engine.Logging;
using Vennik.Core;

namespace Vennik.Fsm;

/// <summary>
/// Module (priority 60) that owns every state machine by (owner type, name) and ticks them. A tick walks a
/// snapshot: machines made during it are ticked from the next tick, machines destroyed during it are skipped.
/// </summary>
public sealed class FsmManager : ManagerBase, IFsmManager
{
    private Dictionary<TypeNamePair, FsmBase> m_Fsms = new();
    /// <summary>
    /// Snapshot fills this list and _tempGenerations in step: index i means the same entry in both.
    /// </summary>
    private List<FsmBase> m_TempFsms = new();

    // Generation of each snapshot entry: a machine destroyed and handed out again during the tick is skipped too.
    private readonly List<int> _tempGenerations = new();

    public override int Priority => 60;

    /// <summary>Number of machines.</summary>
    public int Count => m_Fsms.Count;

    public override void InitModule()
    {
        // The old dictionary is dropped without Shutdown, so a machine registered before this call
        // would no longer be found or ticked.
        m_Fsms = new Dictionary<TypeNamePair, FsmBase>();
        m_TempFsms = new List<FsmBase>();
    }

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
    {
        if (!Snapshot()) return;
        for (int i = 0; i < m_TempFsms.Count; i++)
        {
            var fsm = m_TempFsms[i];
            if (StillLive(i)) fsm.Update(elapseSeconds, realElapseSeconds);
        }
    }

    public override void FixedUpdateModule(float elapseSeconds, float realElapseSeconds)
    {
        if (!Snapshot()) return;
        for (int i = 0; i < m_TempFsms.Count; i++)
        {
            var fsm = m_TempFsms[i];
            if (StillLive(i)) fsm.FixedUpdate(elapseSeconds, realElapseSeconds);
        }
    }

    public override void ShutDownModule()
    {
        // Shutdown runs while the dictionary is being enumerated, so no machine may be added until
        // the loop ends.
        foreach (var fsm in m_Fsms.Values) fsm.Shutdown();
        m_Fsms.Clear();
        m_TempFsms.Clear();
        _tempGenerations.Clear();
    }

    public bool HasFsm<T>()
        where T : class
    {
        return HasFsm<T>(string.Empty);
    }

    public bool HasFsm<T>(string name)
        where T : class
    {
        return m_Fsms.ContainsKey(new TypeNamePair(typeof(T), name));
    }

    public IFsm<T>? GetFsm<T>()
        where T : class
    {
        return GetFsm<T>(string.Empty);
    }

    public IFsm<T>? GetFsm<T>(string name)
        where T : class
    {
        // T must be the type argument used at creation, not merely a related type: a machine made
        // for IProcedureManager is not found under ProcedureManager. A missing key gives null.
        return m_Fsms.GetValueOrDefault(new TypeNamePair(typeof(T), name)) as IFsm<T>;
    }

    public FsmBase[] GetAllFsms()
    {
        // Copies the references into a new array, so a caller can destroy machines while walking
        // it.
        var all = new FsmBase[m_Fsms.Count];
        m_Fsms.Values.CopyTo(all, 0);
        return all;
    }

    public void GetAllFsms(List<FsmBase> results)
    {
        if (results is null)
        {
            Log.Error("Results is invalid.");
            return;
        }
        results.Clear();
        foreach (var fsm in m_Fsms.Values) results.Add(fsm);
    }

    public IFsm<T>? CreateFsm<T>(T owner, params FsmState<T>[] states)
        where T : class
    {
        return CreateFsm(string.Empty, owner, states);
    }

    public IFsm<T>? CreateFsm<T>(string name, T owner, params FsmState<T>[] states)
        where T : class
    {
        var key = new TypeNamePair(typeof(T), name);
        // Checked before Fsm.Create, so a refused duplicate never builds a machine or initialises
        // the states passed in.
        if (m_Fsms.ContainsKey(key))
        {
            Log.Error(string.Format("已存在 FSM '{0}'.", key));
            return null;
        }
        return Register(key, Fsm<T>.Create(name, owner, states));
    }

    public IFsm<T>? CreateFsm<T>(T owner, List<FsmState<T>> states)
        where T : class
    {
        return CreateFsm(string.Empty, owner, states);
    }

    public IFsm<T>? CreateFsm<T>(string name, T owner, List<FsmState<T>> states)
        where T : class
    {
        var key = new TypeNamePair(typeof(T), name);
        if (m_Fsms.ContainsKey(key))
        {
            Log.Error(string.Format("Already exist FSM '{0}'.", key));
            return null;
        }
        return Register(key, Fsm<T>.Create(name, owner, states));
    }

    public bool DestroyFsm<T>()
        where T : class
    {
        return Destroy(new TypeNamePair(typeof(T), string.Empty));
    }

    public bool DestroyFsm<T>(string name)
        where T : class
    {
        return Destroy(new TypeNamePair(typeof(T), name));
    }

    public bool DestroyFsm<T>(IFsm<T> fsm)
        where T : class
    {
        if (fsm is null)
        {
            Log.Error("FSM is invalid.");
            return false;
        }
        // Only the name is read from the argument; the machine that ends is the one registered
        // under that key.
        return Destroy(new TypeNamePair(typeof(T), fsm.Name));
    }

    public bool DestroyFsm(FsmBase fsm)
    {
        if (fsm is null)
        {
            Log.Error("FSM is invalid.");
            return false;
        }
        return Destroy(new TypeNamePair(fsm.OwnerType, fsm.Name));
    }

    private Fsm<T>? Register<T>(TypeNamePair key, Fsm<T>? fsm)
        where T : class
    {
        // A null from Fsm.Create is passed on to the caller and leaves the key free.
        if (fsm is not null) m_Fsms.Add(key, fsm);
        return fsm;
    }

    private bool Destroy(TypeNamePair key)
    {
        if (!m_Fsms.TryGetValue(key, out var fsm)) return false;
        // The entry stays registered while the machine shuts down, so its key cannot be reused
        // until Remove. The key was built beforehand and does not depend on the machine's name
        // surviving Shutdown.
        fsm.Shutdown();
        m_Fsms.Remove(key);
        return true;
    }

    private bool Snapshot()
    {
        m_TempFsms.Clear();
        _tempGenerations.Clear();
        if (m_Fsms.Count == 0) return false;
        foreach (var fsm in m_Fsms.Values)
        {
            m_TempFsms.Add(fsm);
            _tempGenerations.Add(fsm.Generation);
        }
        return true;
    }

    private bool StillLive(int index)
    {
        var fsm = m_TempFsms[index];
        // IsDestroyed alone misses a machine that was pooled and reissued during the tick. An
        // entry recorded at generation 4 whose machine now has 5 is skipped, although it is live
        // again.
        return !fsm.IsDestroyed && fsm.Generation == _tempGenerations[index];
    }
}
