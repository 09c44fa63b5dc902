using System.Reflection;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: shows the current state's clip frame by frame on
/// the object's sprite renderer or image, runs the state behaviours, calls event methods on the object's behaviours when their
/// frames are reached, and follows transitions as parameters change. Per frame it advances by the frame's
/// time (scaled, or unscaled with <see cref="UpdateInUnscaledTime"/>) times <see cref="Speed"/>; at most one
/// transition is taken per frame. Nothing is allocated per frame.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>A long frame on a fast looping clip replays at most this many passes of events, not thousands.</summary>
    private const int MaxEventPassesPerFrame = 4;

    private AnimatorController? _controller;
    private bool _bound;
    private float[] _values = [];
    private AnimatorParameterType[] _types = [];
    private readonly Dictionary<int, int> _parameterIndex = [];
    private AnimatorStateBehaviour[][] _stateBehaviours = [];
    private Action<AnimationEventArgument>?[][] _eventCalls = [];
    private AnimatorState? _state;
    private float _time;
    private int _shownFrame = -1;
    private Image? _image;
    private SpriteRenderer? _renderer;
    private readonly HashSet<int> _warnedUnknown = [];

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
            _state = null;
        }
    }

    /// <summary>Playback speed; 0 pauses, 2 plays twice as fast.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Run on real time, so the animation plays while the game is paused.</summary>
    public bool UpdateInUnscaledTime { get; set; }

    /// <summary>The 32-bit FNV-1a offset basis and prime, the hash's published constants.</summary>
    private const uint FnvOffsetBasis = 2166136261, FnvPrime = 16777619;

    /// <summary>Parameter identifiers are hashes of their names (32-bit FNV-1a over the characters), the same on every run.</summary>
    public static int HashOf(string name)
    {
        unchecked
        {
            uint hash = FnvOffsetBasis;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= FnvPrime;
            }
            return (int)hash;
        }
    }

    public AnimatorStateInfo CurrentState
    {
        get
        {
            EnsureBound();
            if (_state is null) return default;
            var clip = _state.Clip;
            return new AnimatorStateInfo(_state.NameHash, Normalized(_time), clip?.Length ?? 0f, clip?.Loop ?? false);
        }
    }

    // ---- parameters ----

    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetBool(string name, bool value) => SetBool(HashOf(name), value);
    public bool GetBool(int id) => Get(id) != 0;
    public bool GetBool(string name) => GetBool(HashOf(name));

    public void SetInteger(int id, int value) => Set(id, value, AnimatorParameterType.Int);
    public void SetInteger(string name, int value) => SetInteger(HashOf(name), value);
    public int GetInteger(int id) => (int)Get(id);
    public int GetInteger(string name) => GetInteger(HashOf(name));

    public void SetFloat(int id, float value) => Set(id, value, AnimatorParameterType.Float);
    public void SetFloat(string name, float value) => SetFloat(HashOf(name), value);
    public float GetFloat(int id) => Get(id);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or <see cref="ResetTrigger(int)"/>).</summary>
    public void SetTrigger(int id) => Set(id, 1f, AnimatorParameterType.Trigger);
    public void SetTrigger(string name) => SetTrigger(HashOf(name));
    public void ResetTrigger(int id) => Set(id, 0f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => ResetTrigger(HashOf(name));

    // ---- playback ----

    /// <summary>Cuts to the state named <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(HashOf(stateName), normalizedTime);

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        EnsureBound();
        var state = _controller?.FindState(stateHash)
            ?? throw new ArgumentException($"Animator on '{Name}' has no state with identifier {stateHash} in controller '{_controller?.Name}'.", nameof(stateHash));
        Enter(state, normalizedTime * (state.Clip?.Length ?? 0f));
    }

    /// <summary>The behaviours of type <typeparamref name="T"/> attached to this animator's states.</summary>
    public T? GetBehaviour<T>() where T : AnimatorStateBehaviour
    {
        EnsureBound();
        foreach (var list in _stateBehaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    /// <summary>Throws away parameter values and state and starts again from the default state on the next update;
    /// also finds event receivers again (for behaviours added since).</summary>
    public void Rebind() => _bound = false;

    /// <summary>Advances the animation by <paramref name="deltaSeconds"/> of playback (before <see cref="Speed"/>).</summary>
    public void Advance(float deltaSeconds)
    {
        EnsureBound();
        if (_state is null) return;
        float previous = _time;
        _time += deltaSeconds * Speed * _state.Speed;
        if (_time < 0) _time = 0;
        FireEvents(_state, previous, _time);
        if (_state is null) return;

        var info = CurrentState;
        var behaviours = _stateBehaviours[_state.Index];
        for (int i = 0; i < behaviours.Length; i++) behaviours[i].OnUpdated(this, info);

        if (TryFindTransition(previous, out var transition)) Take(transition!);
        ShowFrame();
    }

    /// <summary>The frame in which the animator was last switched on: that frame's step is time that passed
    /// before it played (a scene's first frame can be a long one), so it advances from the next frame on.</summary>
    private long _enabledInFrame = -1;

    protected internal override void OnEnabled() => _enabledInFrame = Engine.Time.FrameCount;

    protected internal override void OnUpdate() =>
        Advance(Engine.Time.FrameCount == _enabledInFrame ? 0f : UpdateInUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    // ---- internals ----

    private void EnsureBound()
    {
        if (_bound || _controller is null) return;
        _bound = true;
        var c = _controller;
        c.Validate();

        _parameterIndex.Clear();
        _values = new float[c.Parameters.Count];
        _types = new AnimatorParameterType[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            _parameterIndex[c.Parameters[i].Id] = i;
            _types[i] = c.Parameters[i].Type;
            _values[i] = c.Parameters[i].DefaultValue;
        }

        _stateBehaviours = new AnimatorStateBehaviour[c.States.Count][];
        _eventCalls = new Action<AnimationEventArgument>?[c.States.Count][];
        for (int s = 0; s < c.States.Count; s++)
        {
            var state = c.States[s];
            _stateBehaviours[s] = [.. state.BehaviourFactories.Select(f => f())];
            var events = state.Clip?.Events ?? [];
            _eventCalls[s] = [.. events.Select(e => BindEvent(state, e))];
        }

        _renderer = GetComponent<SpriteRenderer>();
        _image = GetComponent<Image>();
        _state = null;
        if (c.DefaultState is { } start) Enter(start, 0f);
    }

    private Action<AnimationEventArgument>? BindEvent(AnimatorState state, AnimationEvent e)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var component in SceneObject.Components)
        {
            if (component is not Behaviour receiver || component == this) continue;
            foreach (var method in receiver.GetType().GetMethods(Flags))
            {
                if (method.Name != e.MethodName || method.ReturnType != typeof(void)) continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    var call = method.CreateDelegate<Action>(receiver);
                    return _ => call();
                }
                if (parameters.Length != 1) continue;
                var type = parameters[0].ParameterType;
                if (type == typeof(int)) { var call = method.CreateDelegate<Action<int>>(receiver); return a => call(a.Int); }
                if (type == typeof(float)) { var call = method.CreateDelegate<Action<float>>(receiver); return a => call(a.Float); }
                if (type == typeof(string)) { var call = method.CreateDelegate<Action<string?>>(receiver); return a => call(a.String); }
                if (type == typeof(AnimationEventArgument)) return method.CreateDelegate<Action<AnimationEventArgument>>(receiver);
            }
        }
        Log.Warning($"Animator on '{Name}': clip '{state.Clip?.Name}' has an event at frame {e.Frame} calling '{e.MethodName}', but no behaviour on the object has such a method; the event is skipped.");
        return null;
    }

    private void Enter(AnimatorState state, float time)
    {
        if (_state is { } old)
        {
            var info = CurrentState;
            var leaving = _stateBehaviours[old.Index];
            for (int i = 0; i < leaving.Length; i++) leaving[i].OnExited(this, info);
        }
        _state = state;
        _time = time;
        _shownFrame = -1;
        var entering = _stateBehaviours[state.Index];
        var now = CurrentState;
        for (int i = 0; i < entering.Length; i++) entering[i].OnEntered(this, now);
        if (ReferenceEquals(_state, state)) FireEventsAtEntry(state, time);
        ShowFrame();
    }

    private void Take(AnimatorTransition transition)
    {
        // A trigger is used up by the transition that tests it.
        var conditions = transition.Conditions;
        for (int k = 0; k < conditions.Count; k++)
            if (_parameterIndex.TryGetValue(conditions[k].ParameterId, out int i) && _types[i] == AnimatorParameterType.Trigger) _values[i] = 0;
        Enter(transition.Destination, 0f);
    }

    private bool TryFindTransition(float previousTime, out AnimatorTransition? found)
    {
        var c = _controller!;
        for (int i = 0; i < c.AnyStateTransitions.Count; i++)
        {
            var t = c.AnyStateTransitions[i];
            if (ReferenceEquals(t.Destination, _state) && !t.CanTransitionToSelf) continue;
            if (Ready(t, previousTime)) { found = t; return true; }
        }
        var own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i], previousTime)) { found = own[i]; return true; }
        found = null;
        return false;
    }

    private bool Ready(AnimatorTransition t, float previousTime)
    {
        var conditions = t.Conditions; // indexed, not enumerated: an interface enumerator would allocate every frame
        for (int k = 0; k < conditions.Count; k++)
        {
            if (!_parameterIndex.TryGetValue(conditions[k].ParameterId, out int i) || !conditions[k].Holds(_values[i])) return false;
        }
        if (!t.HasExitTime) return true;
        float now = Normalized(_time);
        if (now < t.ExitTime) return false;
        if (!(_state!.Clip?.Loop ?? false)) return true;
        // On a loop the exit point comes round once per pass: take it only in the frame that crosses it.
        float latestPass = t.ExitTime + MathF.Floor(now - t.ExitTime);
        return latestPass > Normalized(previousTime) || (previousTime == 0 && latestPass == 0);
    }

    private float Normalized(float time)
    {
        float length = _state?.Clip?.Length ?? 0f;
        return length > 0 ? time / length : 1f;
    }

    /// <summary>Entering a state shows the frame at <paramref name="time"/>: its events fire now, later ones as time passes.</summary>
    private void FireEventsAtEntry(AnimatorState state, float time)
    {
        var clip = state.Clip;
        if (clip is null) return;
        var calls = _eventCalls[state.Index];
        for (int k = 0; k < clip.Events.Count && ReferenceEquals(_state, state); k++)
            if (clip.Events[k].Frame / clip.FrameRate == time) calls[k]?.Invoke(clip.Events[k].Argument);
    }

    /// <summary>Calls the events whose frames start in (from, to], pass by pass on a looping clip.</summary>
    private void FireEvents(AnimatorState state, float from, float to)
    {
        var clip = state.Clip;
        if (clip is null || clip.Events.Count == 0 || to <= from) return;
        var calls = _eventCalls[state.Index];
        float length = clip.Length;
        int firstPass = clip.Loop ? (int)MathF.Floor(from / length) : 0;
        int lastPass = clip.Loop ? (int)MathF.Floor(to / length) : 0;
        firstPass = Math.Max(firstPass, lastPass - MaxEventPassesPerFrame + 1);
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            for (int k = 0; k < clip.Events.Count; k++)
            {
                float at = pass * length + clip.Events[k].Frame / clip.FrameRate;
                if (at > from && at <= to)
                {
                    calls[k]?.Invoke(clip.Events[k].Argument);
                    if (!ReferenceEquals(_state, state)) return; // the handler moved the animator on
                }
            }
        }
    }

    private void ShowFrame()
    {
        var clip = _state?.Clip;
        if (clip is null) return;
        int frame = (int)MathF.Floor(_time * clip.FrameRate);
        frame = clip.Loop ? frame % clip.Frames.Count : Math.Min(frame, clip.Frames.Count - 1);
        if (frame == _shownFrame) return;
        _shownFrame = frame;
        if (_renderer is not null) _renderer.Sprite = clip.Frames[frame];
        if (_image is not null) _image.Sprite = clip.Frames[frame];
    }

    private void Set(int id, float value, AnimatorParameterType expected)
    {
        EnsureBound();
        if (!_parameterIndex.TryGetValue(id, out int i))
        {
            WarnUnknown(id);
            return;
        }
        // Bools and triggers are interchangeable as flags; numbers must be set as what they are.
        bool flagLike = expected is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        bool isFlag = _types[i] is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (flagLike != isFlag && !(expected == AnimatorParameterType.Int && _types[i] == AnimatorParameterType.Float))
        {
            WarnUnknown(id);
            return;
        }
        _values[i] = _types[i] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(int id)
    {
        EnsureBound();
        return _parameterIndex.TryGetValue(id, out int i) ? _values[i] : 0f;
    }

    private void WarnUnknown(int id)
    {
        if (_warnedUnknown.Add(id))
            Log.Warning($"Animator on '{Name}': controller '{_controller?.Name}' has no parameter of that kind with identifier {id}; the value is ignored.");
    }
}
