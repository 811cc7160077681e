using System.Numerics;

namespace Host;

/// <summary>
/// Plays procedural clips on a rig: named parameters (int, float, bool, trigger), layers with weights and current
/// state names, and a humanoid bone lookup. Each frame, while enabled, its controller advances the states and poses
/// the bones; what the pose looks like is entirely the controller's.
/// </summary>
public sealed class Animator : Behaviour
{
    [Design] IAnimatorController? _controller;

    /// <summary>Bone transforms by <see cref="HumanBodyBones"/> index; empty entries are bones the rig lacks.</summary>
    public Transform?[] bones = new Transform?[Enum.GetValues<HumanBodyBones>().Length];

    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, bool> _bools = new();
    readonly HashSet<string> _triggers = new();
    float[] _weights = [];
    string[] _states = [];
    float[] _stateTimes = [];

    public IAnimatorController? Controller
    {
        get => _controller;
        set { _controller = value; _weights = []; }
    }

    public int LayerCount => _controller?.LayerCount ?? 0;

    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        int i = (int)bone;
        return i >= 0 && i < bones.Length && bones[i] ? bones[i] : null;
    }

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = float.IsFinite(value) ? value : 0;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True once if the trigger was set; the controller consumes it as it takes the transition.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public float GetLayerWeight(int layer) { Ensure(); return layer >= 0 && layer < _weights.Length ? _weights[layer] : 0; }

    public void SetLayerWeight(int layer, float weight)
    {
        Ensure();
        if (layer > 0 && layer < _weights.Length) _weights[layer] = float.IsFinite(weight) ? Math.Clamp(weight, 0, 1) : 0;
    }

    /// <summary>The name of the state a layer is in.</summary>
    public string GetCurrentStateName(int layer) { Ensure(); return layer >= 0 && layer < _states.Length ? _states[layer] : ""; }

    public bool IsInState(int layer, string name) => GetCurrentStateName(layer) == name;

    /// <summary>Seconds the layer has spent in its current state.</summary>
    public float GetStateTime(int layer) { Ensure(); return layer >= 0 && layer < _stateTimes.Length ? _stateTimes[layer] : 0; }

    /// <summary>Moves a layer into a state from its start; used by controllers taking transitions.</summary>
    public void Play(int layer, string state, float time = 0)
    {
        Ensure();
        if (layer < 0 || layer >= _states.Length) return;
        _states[layer] = state;
        _stateTimes[layer] = time;
    }

    /// <summary>Advances the current state's time of a layer; called by controllers.</summary>
    public void AdvanceState(int layer, float deltaTime)
    {
        if (layer >= 0 && layer < _stateTimes.Length) _stateTimes[layer] += deltaTime;
    }

    /// <summary>Poses the rig now (the host does this every frame while the animator is enabled).</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null) return;
        Ensure();
        _controller.Evaluate(this, deltaTime);
    }

    protected internal override void Update() => Evaluate(Time.DeltaTime);

    void Ensure()
    {
        int n = _controller?.LayerCount ?? 0;
        if (_weights.Length == n) return;
        _weights = new float[n];
        _states = new string[n];
        _stateTimes = new float[n];
        for (int i = 0; i < n; i++) _states[i] = _controller!.DefaultState(i);
        if (n > 0) _weights[0] = 1;
    }
}
