using System.Text;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Animation;

/// <summary>
/// Animation parameters and states of one object, without clips: game code sets float, int, bool and
/// trigger parameters by name or by hash (<see cref="StringToHash"/>), and a renderer reads them
/// (<see cref="ParameterCount"/>/<see cref="GetParameter"/>, or <see cref="TryGetFloat"/> by hash) and
/// turns them into poses. A parameter comes into being when it is first declared or set; setting it as
/// another kind than it has is refused with a warning. A trigger stays set until <see cref="ResetTrigger(string)"/>
/// or a reader calls <see cref="ConsumeTrigger(int)"/>. Each layer shows one state, chosen by <see cref="Play(string, int, float)"/>,
/// whose normalised time advances with game time × <see cref="Speed"/> ÷ the state's length (1 s unless defined).
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly Dictionary<int, string> HashNames = new();

    private Parameter[] _parameters = new Parameter[8];
    private int _parameterCount;
    private LayerState[] _layers = [];
    private Dictionary<int, float>? _stateLengths;

    private struct Parameter
    {
        public string Name;
        public int Hash;
        public AnimatorParameterType Type;
        public float Value;
    }

    private struct LayerState
    {
        public bool Playing;
        public string Name;
        public int Hash;
        public float NormalizedTime;
        public float Length;
    }

    /// <summary>
    /// A stable 32-bit hash of a parameter or state name (FNV-1a over UTF-8), the same on every run and
    /// machine. The name is remembered so a hash can be turned back into its name.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261u;
        Span<byte> buffer = stackalloc byte[256];
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        byte[]? rented = max > buffer.Length ? new byte[max] : null;
        var bytes = rented ?? buffer;
        int n = Encoding.UTF8.GetBytes(name, bytes);
        for (int i = 0; i < n; i++)
        {
            h ^= bytes[i];
            h *= 16777619u;
        }
        int hash = unchecked((int)h);
        lock (HashNames) HashNames.TryAdd(hash, name);
        return hash;
    }

    /// <summary>The name a hash was made from, if it went through <see cref="StringToHash"/> in this process.</summary>
    public static string? NameOfHash(int hash)
    {
        lock (HashNames) return HashNames.TryGetValue(hash, out var name) ? name : null;
    }

    /// <summary>Playback speed of every layer; 0 holds the current frame.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Bumped on every parameter or state change, so readers can skip work when nothing moved.</summary>
    public int Version { get; private set; }

    public int ParameterCount => _parameterCount;

    /// <summary>The parameter at <paramref name="index"/> (0 to <see cref="ParameterCount"/> − 1), in order of first use.</summary>
    public AnimatorParameter GetParameter(int index)
    {
        if ((uint)index >= (uint)_parameterCount) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref _parameters[index];
        return new AnimatorParameter(p.Name, p.Hash, p.Type, p.Value);
    }

    /// <summary>Declares a parameter with its starting value; declaring it again with the same kind keeps its value.</summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        int hash = StringToHash(name);
        int i = IndexOf(hash);
        if (i >= 0)
        {
            if (_parameters[i].Type != type) Log.Warning($"animator parameter '{name}' on '{SafeName}' is a {_parameters[i].Type}, not a {type}");
            return;
        }
        Append(name, hash, type, defaultValue);
    }

    public bool HasParameter(string name) => IndexOf(StringToHash(name)) >= 0;

    public bool HasParameter(int hash) => IndexOf(hash) >= 0;

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);

    public void SetFloat(int hash, float value) => Set(hash, null, AnimatorParameterType.Float, value);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);

    public void SetInteger(int hash, int value) => Set(hash, null, AnimatorParameterType.Int, value);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(int hash, bool value) => Set(hash, null, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>Sets a trigger; it stays set until reset or consumed.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 0f);

    /// <summary>True if the trigger was set, clearing it: how a reader takes a trigger exactly once.</summary>
    public bool ConsumeTrigger(int hash)
    {
        int i = IndexOf(hash);
        if (i < 0 || _parameters[i].Type != AnimatorParameterType.Trigger || _parameters[i].Value == 0f) return false;
        _parameters[i].Value = 0f;
        Version++;
        return true;
    }

    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    /// <summary>The value of a float or int parameter; 0 if there is none.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => TryGetFloat(hash, out float v) ? v : 0f;

    public int GetInteger(string name) => (int)GetFloat(name);

    public int GetInteger(int hash) => (int)GetFloat(hash);

    /// <summary>The state of a bool or trigger parameter; false if there is none.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash) => TryGetBool(hash, out bool v) && v;

    /// <summary>Reads a parameter's value as a number (bools and triggers as 0 or 1) without allocating.</summary>
    public bool TryGetFloat(int hash, out float value)
    {
        int i = IndexOf(hash);
        value = i >= 0 ? _parameters[i].Value : 0f;
        return i >= 0;
    }

    public bool TryGetBool(int hash, out bool value)
    {
        int i = IndexOf(hash);
        value = i >= 0 && _parameters[i].Value != 0f;
        return i >= 0;
    }

    // ---- states ---------------------------------------------------------------------------------

    /// <summary>Gives a state its length in seconds (1 s unless defined), which sets how fast its normalised time runs.</summary>
    public void DefineState(string stateName, float lengthSeconds)
    {
        if (!(lengthSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "a state lasts more than 0 s");
        (_stateLengths ??= new Dictionary<int, float>())[StringToHash(stateName)] = lengthSeconds;
    }

    /// <summary>Shows state <paramref name="stateName"/> on <paramref name="layer"/> from <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Play(StringToHash(stateName), stateName, layer, normalizedTime);
    }

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f) =>
        Play(stateHash, NameOfHash(stateHash) ?? "#" + stateHash, layer, normalizedTime);

    private void Play(int hash, string name, int layer, float normalizedTime)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        if (layer >= _layers.Length) Array.Resize(ref _layers, layer + 1);
        float length = _stateLengths is not null && _stateLengths.TryGetValue(hash, out float l) ? l : 1f;
        _layers[layer] = new LayerState
        {
            Playing = true,
            Name = name,
            Hash = hash,
            NormalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f,
            Length = length,
        };
        Version++;
        if (Activated) Runtime.SetTicking(this, true);
    }

    /// <summary>Layers that have shown a state so far.</summary>
    public int LayerCount => _layers.Length;

    /// <summary>The state shown on <paramref name="layer"/>; an empty name while none was played.</summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer));
        if (layer >= _layers.Length || !_layers[layer].Playing) return new AnimatorStateInfo(layer, "", 0, 0f, 1f);
        ref var s = ref _layers[layer];
        return new AnimatorStateInfo(layer, s.Name, s.Hash, s.NormalizedTime, s.Length);
    }

    // Only a playing state needs the frame's tick; an animator that holds parameters alone rests.
    protected override void OnActivate()
    {
        if (!AnyPlaying()) Runtime.SetTicking(this, false);
    }

    private bool AnyPlaying()
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Playing) return true;
        }
        return false;
    }

    protected override void Tick()
    {
        float step = Time.DeltaTime * Speed;
        if (step == 0f) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            ref var s = ref _layers[i];
            if (s.Playing) s.NormalizedTime += step / s.Length;
        }
    }

    // ---- storage ----------------------------------------------------------------------------------

    private int IndexOf(int hash)
    {
        var ps = _parameters;
        for (int i = 0; i < _parameterCount; i++)
        {
            if (ps[i].Hash == hash) return i;
        }
        return -1;
    }

    private void Set(int hash, string? name, AnimatorParameterType type, float value)
    {
        int i = IndexOf(hash);
        if (i < 0)
        {
            Append(name ?? NameOfHash(hash) ?? "#" + hash, hash, type, value);
            Version++;
            return;
        }
        ref var p = ref _parameters[i];
        if (p.Type != type)
        {
            Log.Warning($"animator parameter '{p.Name}' on '{SafeName}' is a {p.Type}, not a {type}; not set");
            return;
        }
        if (p.Value == value) return;
        p.Value = value;
        Version++;
    }

    private string SafeName => IsAlive ? Name : nameof(Animator);

    private void Append(string name, int hash, AnimatorParameterType type, float value)
    {
        if (_parameterCount == _parameters.Length) Array.Resize(ref _parameters, _parameterCount * 2);
        _parameters[_parameterCount++] = new Parameter { Name = name, Hash = hash, Type = type, Value = value };
    }
}
