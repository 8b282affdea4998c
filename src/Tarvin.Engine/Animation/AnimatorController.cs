/*
 * Describes a state machine that many animators can share, and checks it before use. Parameters,
 * layers, states and transitions are added by name; the first animator to need the controller
 * calls Compile, which walks from controller to layers to states to transitions and finds the list
 * index for each name. From then on the animators work by those indices and keep their own
 * parameter values and play state, so one controller serves them all. The indices are positions in
 * the lists, and the order of adding is also the order in which layers blend and transitions are
 * tried.
 */
namespace Tarvin.Engine.Animation;

/// <summary>
/// Both kinds live in one float array per animator; a Bool is stored as 1 or 0.
/// </summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
}

/// <summary>
/// If and IfNot test a Bool, Greater and Less a Float; compiling a transition rejects other
/// pairings.
/// </summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(string parameter, ConditionMode mode, float threshold)
{
    /// <summary>
    /// Filled in by AnimatorTransition.Compile; before that it is 0, which would read the first
    /// parameter.
    /// </summary>
    internal int parameterIndex { get; init; }

    /// <summary>
    /// Both comparisons are strict: with a threshold of 0.1, a value of exactly 0.1 meets neither
    /// Greater nor Less.
    /// </summary>
    internal bool Holds(float[] values) => mode switch
    {
        ConditionMode.If => values[parameterIndex] != 0f,
        ConditionMode.IfNot => values[parameterIndex] == 0f,
        ConditionMode.Greater => values[parameterIndex] > threshold,
        _ => values[parameterIndex] < threshold,
    };
}

/// <summary>
/// The shared description of a state machine: parameters, layers, states, transitions. Written in
/// code, compiled once (names resolved to indices) when the first animator uses it.
/// </summary>
public sealed class AnimatorController(string name, SkeletonDefinition skeleton)
{
    /// <summary>
    /// A parameter's place in this list is its id and its slot in an animator's values array.
    /// </summary>
    private readonly List<(string name, AnimatorParameterType type, float defaultValue)> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = [];
    private readonly List<AnimatorLayer> layers = [];
    /// <summary>
    /// Filled while compiling, one entry per distinct clip; animators bind event handlers by the
    /// same index.
    /// </summary>
    private readonly List<AnimationClip> clips = [];

    public string name { get; } = name;

    public SkeletonDefinition skeleton { get; } = skeleton;

    public IReadOnlyList<AnimatorLayer> layerList => layers;

    public int parameterCount => parameters.Count;

    public bool isCompiled { get; private set; }

    internal IReadOnlyList<AnimationClip> clipList => clips;

    /// <summary>
    /// The largest number of clips a state blends, at least 1. Animators size each layer's weight
    /// arrays by it.
    /// </summary>
    internal int maxChildren { get; private set; } = 1;

    public void AddBool(string parameter, bool defaultValue = false) => AddParameter(parameter, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public void AddFloat(string parameter, float defaultValue = 0f) => AddParameter(parameter, AnimatorParameterType.Float, defaultValue);

    /// <summary>
    /// Layers blend in the order they are added, and the first counts fully, whatever weight it is
    /// given here.
    /// </summary>
    public AnimatorLayer AddLayer(string layerName, float defaultWeight = 1f, BoneMask? mask = null, bool ikPass = false)
    {
        EnsureOpen();
        var layer = new AnimatorLayer(layerName, defaultWeight, mask, ikPass);
        layers.Add(layer);
        return layer;
    }

    public int ParameterIndex(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;

    public AnimatorParameterType ParameterType(int index) => parameters[index].type;

    internal float DefaultValue(int index) => parameters[index].defaultValue;

    /// <summary>
    /// Lets a transition turn a name into an index while compiling. It fails on a wrong type too,
    /// so Greater on a Bool is caught before the animator runs.
    /// </summary>
    internal int RequireParameter(string parameter, AnimatorParameterType type)
    {
        int i = ParameterIndex(parameter);
        if (i < 0) throw new InvalidOperationException($"Controller '{name}' has no parameter \"{parameter}\".");
        if (parameters[i].type != type) throw new InvalidOperationException($"Controller '{name}': \"{parameter}\" is a {parameters[i].type}, not a {type}.");
        return i;
    }

    internal int ClipIndex(AnimationClip clip)
    {
        // A clip used by several states is entered once, so they share one index and one set of
        // bound events.
        int i = clips.IndexOf(clip);
        if (i >= 0) return i;
        clips.Add(clip);
        return clips.Count - 1;
    }

    /// <summary>Resolves every name once; an unknown state, parameter or bone is an authoring fault and throws here.</summary>
    public void Compile()
    {
        if (isCompiled) return;
        if (layers.Count == 0) throw new InvalidOperationException($"Controller '{name}' has no layer.");
        foreach (var layer in layers)
        {
            layer.Compile(this);
            foreach (var s in layer.states)
            {
                // Read after the layer is compiled, since compiling a state also compiles its
                // motion.
                if (s.motion is not null) maxChildren = Math.Max(maxChildren, s.motion.childCount);
            }
        }
        // Set last: after a throw the controller stays open, and the next call compiles from the
        // start.
        isCompiled = true;
    }

    private void AddParameter(string parameter, AnimatorParameterType type, float defaultValue)
    {
        EnsureOpen();
        if (parameterIndex.ContainsKey(parameter)) throw new ArgumentException($"Controller '{name}' already has a parameter \"{parameter}\".", nameof(parameter));
        parameterIndex.Add(parameter, parameters.Count);
        parameters.Add((parameter, type, defaultValue));
    }

    /// <summary>
    /// Guards the parameter and layer lists. Animators size their values and layers from these
    /// once, so a later entry would have no slot in them.
    /// </summary>
    internal void EnsureOpen()
    {
        if (isCompiled) throw new InvalidOperationException($"Controller '{name}' is in use and can no longer change.");
    }
}

/// <summary>Bones a layer may override: the named bones and, unless told otherwise, everything below them.</summary>
public sealed class BoneMask(bool includeDescendants, params string[] bones)
{
    public BoneMask(params string[] bones) : this(true, bones)
    {
    }

    public IReadOnlyList<string> bones { get; } = bones;

    public bool includeDescendants { get; } = includeDescendants;

    /// <summary>
    /// Gives 1 for bones the layer may move and 0 for the rest. Several names add up: naming both
    /// arms frees each arm with what hangs below it, while the spine above them stays at 0.
    /// </summary>
    internal float[] Resolve(SkeletonDefinition skeleton)
    {
        var weights = new float[skeleton.boneCount];
        foreach (var bone in bones)
        {
            int root = skeleton.IndexOf(bone);
            if (root < 0) throw new InvalidOperationException($"Bone mask names '{bone}', which skeleton '{skeleton.name}' lacks.");
            for (int i = 0; i < weights.Length; i++)
            {
                if (i == root || (includeDescendants && skeleton.IsUnder(i, root))) weights[i] = 1f;
            }
        }
        return weights;
    }
}

/// <summary>A layer of states; layers above the first override the bones they animate, by their weight and mask.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> stateList = [];
    private readonly List<AnimatorTransition> anyState = [];

    internal AnimatorLayer(string name, float defaultWeight, BoneMask? mask, bool ikPass)
    {
        this.name = name;
        this.defaultWeight = defaultWeight;
        this.mask = mask;
        this.ikPass = ikPass;
    }

    public string name { get; }

    public float defaultWeight { get; }

    public BoneMask? mask { get; }

    public bool ikPass { get; }

    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>Transitions that may leave any state but their own destination, tested before the current state's.</summary>
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyState;

    /// <summary>The state the layer starts in: the first added unless set.</summary>
    public string? defaultState { get; set; }

    internal int defaultStateIndex { get; private set; }

    /// <summary>
    /// Null without a mask, which the blend reads as full weight for every bone.
    /// </summary>
    internal float[]? maskWeights { get; private set; }

    public AnimatorState AddState(string stateName, Motion? motion, float speed = 1f)
    {
        // Names must be unique, since transitions and Play find a state by its name alone.
        if (stateList.Exists(s => s.name == stateName)) throw new ArgumentException($"Layer '{name}' already has a state \"{stateName}\".", nameof(stateName));
        var state = new AnimatorState(stateName, motion, speed);
        stateList.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination, duration);
        anyState.Add(t);
        return t;
    }

    /// <summary>
    /// Wants the full name: the group "EnterVehicle" does not find "EnterVehicle.PullOut" here.
    /// Gives -1 when nothing matches.
    /// </summary>
    public int StateIndex(string stateName)
    {
        for (int i = 0; i < stateList.Count; i++)
        {
            if (stateList[i].name == stateName) return i;
        }
        return -1;
    }

    internal void Compile(AnimatorController controller)
    {
        if (stateList.Count == 0) throw new InvalidOperationException($"Layer '{name}' of '{controller.name}' has no state.");
        // Looked up only now, so defaultState may name a state that is added after it is set; the
        // same goes for transition destinations.
        defaultStateIndex = defaultState is null ? 0 : StateIndex(defaultState);
        if (defaultStateIndex < 0) throw new InvalidOperationException($"Layer '{name}' has no default state \"{defaultState}\".");
        maskWeights = mask?.Resolve(controller.skeleton);
        foreach (var t in anyState) t.Compile(controller, this);
        foreach (var s in stateList) s.Compile(controller, this);
    }
}

/// <summary>A named state playing a motion at a speed, with its outgoing transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<StateBehaviour> behaviourList = [];

    internal AnimatorState(string name, Motion? motion, float speed)
    {
        this.name = name;
        this.motion = motion;
        this.speed = speed;
    }

    /// <summary>A dotted name ("EnterVehicle.PullOut") belongs to the group before the dot as well.</summary>
    public string name { get; }

    /// <summary>
    /// Null for a state that plays nothing; on a layer above the first it lets the layers below
    /// show through.
    /// </summary>
    public Motion? motion { get; }

    public float speed { get; }

    public IReadOnlyList<AnimatorTransition> transitionList => transitions;

    public IReadOnlyList<StateBehaviour> behaviours => behaviourList;

    /// <summary>
    /// One entry per child of the motion, in the same order: the clip's index in the controller.
    /// </summary>
    internal int[] clipIndices { get; private set; } = [];

    public AnimatorTransition AddTransition(string destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination, duration);
        transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour(StateBehaviour behaviour)
    {
        // The instance serves all animators of the controller, so anything it stores is shared by
        // them; OnStateEnter is handed the animator it is called for.
        behaviourList.Add(behaviour);
        return this;
    }

    /// <summary>True for the state's own name and for each dotted group it sits in.</summary>
    public bool IsNamed(string stateName)
    {
        if (name.Length == stateName.Length) return name == stateName;
        // For "EnterVehicle" the character at index 12 must be a dot, so "EnterVehicle.PullOut"
        // matches and "EnterVehicleFast" does not.
        return name.Length > stateName.Length && name[stateName.Length] == '.' && name.StartsWith(stateName, StringComparison.Ordinal);
    }

    internal void Compile(AnimatorController controller, AnimatorLayer layer)
    {
        if (motion is not null)
        {
            motion.Compile(controller);
            clipIndices = new int[motion.childCount];
            for (int i = 0; i < clipIndices.Length; i++)
            {
                var clip = motion.Child(i);
                clipIndices[i] = controller.ClipIndex(clip);
                foreach (int bone in clip.BoneIndices(controller.skeleton))
                {
                    // Checked here once, so that the pose blend can index its bone arrays without
                    // a test.
                    if (bone < 0) throw new InvalidOperationException($"Clip '{clip.name}' animates a bone that skeleton '{controller.skeleton.name}' lacks.");
                }
            }
        }
        foreach (var t in transitions) t.Compile(controller, layer);
    }

    public override string ToString() => name;
}

/// <summary>A move to another state when every condition holds (and, with an exit time, once the state has played that far), cross-fading over a duration in seconds.</summary>
public sealed class AnimatorTransition
{
    private AnimatorCondition[] conditions = [];

    internal AnimatorTransition(string destination, float duration)
    {
        this.destination = destination;
        // A negative duration counts as 0, which makes the transition a cut.
        this.duration = Math.Max(0f, duration);
    }

    public string destination { get; }

    public float duration { get; }

    public bool hasExitTime { get; private set; }

    /// <summary>Normalized time of the source state (1 = the end of its first pass).</summary>
    public float exitTime { get; private set; }

    internal int destinationIndex { get; private set; } = -1;

    public AnimatorTransition When(string parameter, bool value) =>
        Add(new AnimatorCondition(parameter, value ? ConditionMode.If : ConditionMode.IfNot, 0f));

    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(new AnimatorCondition(parameter, ConditionMode.Less, threshold));

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        // The test holds from that point on, not only when it is crossed: with 0.9, a looping
        // state at 3.2 may leave at once.
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    internal bool Holds(float[] values, float sourceNormalizedTime)
    {
        if (hasExitTime && sourceNormalizedTime < exitTime) return false;
        foreach (var c in conditions)
        {
            if (!c.Holds(values)) return false;
        }
        return true;
    }

    internal void Compile(AnimatorController controller, AnimatorLayer layer)
    {
        destinationIndex = layer.StateIndex(destination);
        if (destinationIndex < 0) throw new InvalidOperationException($"Layer '{layer.name}' of '{controller.name}' has no state \"{destination}\".");
        // With neither test Holds would be true at once, and the state would be left as soon as it
        // was entered.
        if (!hasExitTime && conditions.Length == 0) throw new InvalidOperationException($"The transition to \"{destination}\" has neither a condition nor an exit time.");
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var type = c.mode is ConditionMode.If or ConditionMode.IfNot ? AnimatorParameterType.Bool : AnimatorParameterType.Float;
            // The condition is a value type, so the copy that carries the index has to be written
            // back to the array.
            conditions[i] = c with { parameterIndex = controller.RequireParameter(c.parameter, type) };
        }
    }

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        // All conditions must hold, so chained calls narrow the transition; an either-or takes two
        // transitions.
        conditions = [.. conditions, condition];
        return this;
    }
}
