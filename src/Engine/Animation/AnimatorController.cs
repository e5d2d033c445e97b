namespace Muster.Engine;

/// <summary>
/// The states an animator can play and the parameters it keeps (content, shared by every agent of
/// a kind). Immutable once built; make one with <see cref="AnimatorControllerBuilder"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorState[] states;
    private readonly AnimatorParameter[] parameters;
    private readonly Dictionary<string, int> stateIndex;
    private readonly Dictionary<string, int> floatIndex;
    private readonly Dictionary<string, int> triggerIndex;
    private readonly float[] floatDefaults;

    // By name id (see AnimatorNames): index of the state, float or trigger, -1 for names this controller lacks.
    private readonly int[] stateById;
    private readonly int[] floatById;
    private readonly int[] triggerById;

    internal AnimatorController(string name, AnimatorState[] states, AnimatorParameter[] parameters, int defaultState)
    {
        Name = name;
        this.states = states;
        this.parameters = parameters;
        DefaultStateIndex = defaultState;
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
        {
            stateIndex.Add(states[i].Name, i);
        }

        floatIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        triggerIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var defaults = new List<float>();
        foreach (AnimatorParameter p in parameters)
        {
            if (p.Kind == AnimatorParameterKind.Float)
            {
                floatIndex.Add(p.Name, defaults.Count);
                defaults.Add(p.DefaultValue);
            }
            else
            {
                triggerIndex.Add(p.Name, triggerIndex.Count);
            }
        }

        floatDefaults = [.. defaults];
        stateById = AnimatorNames.TableOf(Array.ConvertAll(states, static st => st.Name));
        floatById = AnimatorNames.TableOf(NamesByIndex(floatIndex));
        triggerById = AnimatorNames.TableOf(NamesByIndex(triggerIndex));
        BlendStateIndex = Array.FindIndex(states, static s => s.IsBlend);
        BlendSlot = BlendStateIndex >= 0 ? states[BlendStateIndex].BlendParameterIndex : -1;
        foreach (AnimatorState s in states)
        {
            s.AdvanceKeepable = s.SpeedParameterIndex < 0 && (!s.IsBlend || s.BlendParameterIndex == BlendSlot);
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public string DefaultState => states[DefaultStateIndex].Name;

    public int DefaultStateIndex { get; }

    /// <summary>The first blend state (the humanoid's locomotion), whose weights and phase animators expose; -1 if none.</summary>
    public int BlendStateIndex { get; }

    /// <summary>The float that drives the blend state, -1 if none.</summary>
    internal int BlendSlot { get; }

    internal int FloatCount => floatDefaults.Length;

    internal int TriggerCount => triggerIndex.Count;

    internal AnimatorState[] StateArray => states;

    internal ReadOnlySpan<float> FloatDefaults => floatDefaults;

    public bool HasState(string name) => stateIndex.ContainsKey(name);

    /// <summary>The state's index, or -1.</summary>
    public int IndexOfState(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The index of the state with that name id (<see cref="AnimatorNames.IdOf"/>), or -1.</summary>
    public int IndexOfState(int nameId) => AnimatorNames.Lookup(stateById, nameId);

    internal int IndexOfFloat(string name) => floatIndex.TryGetValue(name, out int i) ? i : -1;

    internal int IndexOfTrigger(string name) => triggerIndex.TryGetValue(name, out int i) ? i : -1;

    internal int IndexOfFloat(int nameId) => AnimatorNames.Lookup(floatById, nameId);

    internal int IndexOfTrigger(int nameId) => AnimatorNames.Lookup(triggerById, nameId);

    public override string ToString() => Name;

    private static string[] NamesByIndex(Dictionary<string, int> index)
    {
        var names = new string[index.Count];
        foreach (KeyValuePair<string, int> pair in index)
        {
            names[pair.Value] = pair.Key;
        }

        return names;
    }
}
