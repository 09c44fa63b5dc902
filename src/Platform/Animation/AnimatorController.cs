/*
 * Collects the states, parameters and any-state transitions of one animation graph, and checks the
 * finished graph on request. The Add methods reject duplicate names at once and return the new
 * object so that the caller can go on configuring it. Transitions are still incomplete at that
 * point, so their rules are left to Validate, which throws at the first broken one and is meant to
 * run after the last change.
 */
namespace Arrowbeat.Platform.Animation;

/// <summary>
/// The design of an animation: parameters, states with clips and transitions, and transitions that may leave
/// any state. One controller can drive many animators; each keeps its own parameter values and state.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorTransition> _anyState = [];

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string stateName, SpriteClip? clip = null)
    {
        if (_states.Exists(s => s.Name == stateName))
            throw new ArgumentException($"Controller '{Name}' already has a state named '{stateName}'.", nameof(stateName));
        // The count before the add is the new state's position in the list: the third state gets
        // index 2. States are only ever appended, so the index stays right.
        var state = new AnimatorState(stateName, clip, _states.Count);
        _states.Add(state);
        // Fills only a null default, so a state the caller chose earlier is kept.
        DefaultState ??= state;
        return state;
    }

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (_parameters.Exists(p => p.Name == parameterName))
            throw new ArgumentException($"Controller '{Name}' already has a parameter named '{parameterName}'.", nameof(parameterName));
        var p = new AnimatorParameter(parameterName, type, defaultValue);
        // Two different names can hash to one identifier, and conditions find their parameter by
        // identifier alone, so a clash would make them ambiguous.
        if (_parameters.Exists(q => q.Id == p.Id))
            throw new ArgumentException($"Parameter '{parameterName}' of controller '{Name}' has the same identifier as another; rename one.", nameof(parameterName));
        _parameters.Add(p);
        return p;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>
    /// Returns null when no state has the hash.
    /// </summary>
    public AnimatorState? FindState(int nameHash) => _states.Find(s => s.NameHash == nameHash);

    /// <summary>Checks what would otherwise go wrong while playing: unknown parameters, transitions that would fire every frame.</summary>
    public void Validate()
    {
        void Check(AnimatorTransition t, string from)
        {
            // A transition is created with neither, so one never followed by When or AfterExitTime
            // is caught here.
            if (t.Conditions.Count == 0 && !t.HasExitTime)
                throw new InvalidOperationException($"Controller '{Name}': the transition from {from} to '{t.Destination.Name}' has neither conditions nor an exit time, so it would fire every frame.");
            foreach (var c in t.Conditions)
                if (!_parameters.Exists(p => p.Id == c.ParameterId))
                    throw new InvalidOperationException($"Controller '{Name}': the transition from {from} to '{t.Destination.Name}' tests parameter '{c.ParameterName}', which the controller does not have.");
            // States compare by reference, so a same-named state of another controller is still
            // refused.
            if (!_states.Contains(t.Destination))
                throw new InvalidOperationException($"Controller '{Name}': the transition from {from} leads to state '{t.Destination.Name}' of another controller.");
        }
        foreach (var s in _states)
            foreach (var t in s.Transitions) Check(t, $"'{s.Name}'");
        foreach (var t in _anyState) Check(t, "any state");
    }
}
