using System.Numerics;
using Tarvin.Engine.Scenes;

namespace Tarvin.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances by the frame's scaled delta time.</summary>
    Normal,

    /// <summary>Advances by the physics time simulated this frame, in step with the bodies it follows.</summary>
    AnimatePhysics,
}

/// <summary>
/// Runs one body's state machine from a shared controller: parameters, layers with weights and
/// masks, states and cross-fades, events by name, root motion and an IK pass. Disabled, it leaves
/// the bones alone (a ragdoll can take them).
/// </summary>
public sealed partial class Animator : Component
{
    // Set by the template.
    public AnimatorController? controller;
    public bool applyRootMotion;
    public AnimatorUpdateMode updateMode;
    public float speed = 1f;

    /// <summary>
    /// Far from the main camera, or out of its view, the pose is blended and written only every few
    /// frames; the state machine, its events and root motion still step every frame. For crowds.
    /// </summary>
    public bool reducePoseWhenFar;

    // Run-time state.
    private float[] values = [];
    private LayerState[] layers = [];
    private Skeleton? skeletonValue;
    private Action?[][] boundEvents = [];
    private IAnimatorIK[] ikReceivers = [];
    private readonly IKGoalState[] goals = new IKGoalState[4];
    private bool[] animatedBones = [];

    // A blend from a pose the bones were left in (a ragdoll's) to the animated pose.
    private Quaternion[] blendFromRotation = [];
    private Vector3[] blendFromPosition = [];
    private float blendSeconds;
    private float blendElapsed;
    private bool entered;
    private bool receiversBound;

    internal bool isRegistered;
    internal bool inSystemList;

    // Spreads the reduced animators' pose frames evenly; set when it joins the system.
    internal int posePhase;

    // The bones hold no pose of this animator's yet: the next step writes one, whatever the distance.
    private bool poseStale = true;

    /// <summary>True while a blend from a left pose is running.</summary>
    public bool isBlendingFromPose => blendSeconds > 0f;

    /// <summary>
    /// Takes every bone from where it is now to the animated pose over <paramref name="seconds"/>:
    /// used when a body that was posed by something else (a ragdoll) is handed back. Bones no clip
    /// moves go back to their pose as built, so none is left where the other posed it.
    /// </summary>
    public void BlendFromCurrentPose(float seconds)
    {
        var sk = skeleton;
        int n = blendFromRotation.Length;
        if (n != sk.bones.Count)
        {
            n = sk.bones.Count;
            blendFromRotation = new Quaternion[n];
            blendFromPosition = new Vector3[n];
        }
        for (int b = 0; b < n; b++)
        {
            var bone = sk.Bone(b);
            blendFromRotation[b] = bone.localRotation;
            blendFromPosition[b] = bone.localPosition;
        }
        blendSeconds = MathF.Max(seconds, 1e-3f);
        blendElapsed = 0f;
    }

    /// <summary>The bones, found by name below this object on first use.</summary>
    public Skeleton skeleton => skeletonValue ?? BindSkeleton();

    public int layerCount
    {
        get
        {
            EnsureInitialized();
            return layers.Length;
        }
    }

    /// <summary>World displacement that root motion gave (or, with root motion off, would have given) in the last frame.</summary>
    public Vector3 deltaPosition { get; private set; }

    public Transform? GetBoneTransform(string boneName) => skeleton.Find(boneName);

    protected internal override void OnEnable()
    {
        poseStale = true;
        scene.System<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable() => scene.ExistingSystem<AnimationSystem>()?.Remove(this);

    // ---- parameters ----

    public int ParameterId(string parameter)
    {
        EnsureInitialized();
        int i = controller!.ParameterIndex(parameter);
        return i >= 0 ? i : throw new KeyNotFoundException($"Controller '{controller.name}' has no parameter \"{parameter}\".");
    }

    // The index is looked up first: it initializes the values on first use.
    public void SetBool(string parameter, bool value) => SetBool(Typed(parameter, AnimatorParameterType.Bool), value);

    public bool GetBool(string parameter) => GetBool(Typed(parameter, AnimatorParameterType.Bool));

    public void SetFloat(string parameter, float value) => SetFloat(Typed(parameter, AnimatorParameterType.Float), value);

    public float GetFloat(string parameter) => GetFloat(Typed(parameter, AnimatorParameterType.Float));

    public void SetBool(int parameterId, bool value) => values[parameterId] = value ? 1f : 0f;

    public bool GetBool(int parameterId) => values[parameterId] != 0f;

    public void SetFloat(int parameterId, float value) => values[parameterId] = value;

    public float GetFloat(int parameterId) => values[parameterId];

    // ---- layers and states ----

    public int GetLayerIndex(string layerName)
    {
        EnsureInitialized();
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].definition.name == layerName) return i;
        }
        return -1;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureInitialized();
        return layers[layer].weight;
    }

    /// <summary>Sets how much a layer above the first overrides the ones below, clamped to [0, 1]. The first layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureInitialized();
        layers[layer].weight = GameMath.Clamp01(weight);
    }

    /// <summary>The layer's current state (the source state until a cross-fade ends).</summary>
    public AnimatorState GetCurrentState(int layer)
    {
        EnsureInitialized();
        var l = layers[layer];
        return l.definition.states[l.state];
    }

    public string GetCurrentStateName(int layer) => GetCurrentState(layer).name;

    /// <summary>True when the current state has this name, or sits in this dotted group ("EnterVehicle" for "EnterVehicle.PullOut").</summary>
    public bool IsInState(int layer, string stateName) => GetCurrentState(layer).IsNamed(stateName);

    public bool IsInTransition(int layer)
    {
        EnsureInitialized();
        return layers[layer].next >= 0;
    }

    /// <summary>The state a running cross-fade leads to, or null.</summary>
    public AnimatorState? GetNextState(int layer)
    {
        EnsureInitialized();
        var l = layers[layer];
        return l.next < 0 ? null : l.definition.states[l.next];
    }

    /// <summary>Normalized time of the current state; it counts passes (1.5 is half way through the second).</summary>
    public float GetCurrentStateTime(int layer)
    {
        EnsureInitialized();
        return layers[layer].time;
    }

    /// <summary>Jumps a layer straight into a state, without a cross-fade.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        EnsureInitialized();
        var l = layers[layer];
        int s = l.definition.StateIndex(stateName);
        if (s < 0) throw new KeyNotFoundException($"Layer '{l.definition.name}' has no state \"{stateName}\".");
        l.next = -1;
        Enter(layer, s, normalizedTime);
    }

    // ---- IK goals ----

    public void SetIKPosition(IKGoal goal, Vector3 position) => goals[(int)goal].position = position;

    public void SetIKRotation(IKGoal goal, Quaternion rotation) => goals[(int)goal].rotation = rotation;

    public void SetIKPositionWeight(IKGoal goal, float weight) => goals[(int)goal].positionWeight = GameMath.Clamp01(weight);

    public void SetIKRotationWeight(IKGoal goal, float weight) => goals[(int)goal].rotationWeight = GameMath.Clamp01(weight);

    private int Typed(string parameter, AnimatorParameterType type)
    {
        int i = ParameterId(parameter);
        if (controller!.ParameterType(i) != type) throw new InvalidOperationException($"\"{parameter}\" is a {controller.ParameterType(i)}, not a {type}.");
        return i;
    }

    private void EnsureInitialized()
    {
        if (layers.Length > 0) return;
        if (controller is null) throw new InvalidOperationException($"The animator on '{name}' has no controller.");
        controller.Compile();
        values = new float[controller.parameterCount];
        for (int i = 0; i < values.Length; i++) values[i] = controller.DefaultValue(i);
        var defs = controller.layerList;
        layers = new LayerState[defs.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerState(defs[i], controller.maxChildren) { weight = i == 0 ? 1f : GameMath.Clamp01(defs[i].defaultWeight) };
            layers[i].state = defs[i].defaultStateIndex;
        }
    }

    private Skeleton BindSkeleton()
    {
        EnsureInitialized();
        var s = Skeleton.Bind(transform, controller!.skeleton);
        skeletonValue = s;
        int n = controller.skeleton.boneCount;
        pose = new PoseBuffers(n);
        animatedBones = new bool[n];
        foreach (var clip in controller.clipList)
        {
            foreach (int b in clip.BoneIndices(controller.skeleton)) animatedBones[b] = true;
        }
        for (int i = 0; i < n; i++)
        {
            pose.rotation[i] = s.restRotations[i];
            pose.position[i] = s.restPositions[i];
        }
        return s;
    }

    private void BindReceivers()
    {
        var clips = controller!.clipList;
        boundEvents = new Action?[clips.Count][];
        for (int c = 0; c < clips.Count; c++)
        {
            var events = clips[c].events;
            boundEvents[c] = new Action?[events.Count];
            for (int e = 0; e < events.Count; e++) boundEvents[c][e] = EventBinder.Bind(gameObject, events[e]);
        }
        var receivers = new List<IAnimatorIK>();
        gameObject.GetComponents(receivers);
        ikReceivers = [.. receivers];
        receiversBound = true;
    }

    private struct IKGoalState
    {
        public Vector3 position;
        public Quaternion rotation;
        public float positionWeight;
        public float rotationWeight;
    }

    /// <summary>Per-layer play state: the current state and, during a cross-fade, the one it fades to.</summary>
    private sealed class LayerState(AnimatorLayer definition, int maxChildren)
    {
        public readonly AnimatorLayer definition = definition;
        public float weight;
        public int state;
        public float time;
        public float previousTime;
        public float[] weights = new float[maxChildren];
        public int next = -1;
        public float nextTime;
        public float nextPreviousTime;
        public float[] nextWeights = new float[maxChildren];
        public float fadeElapsed;
        public float fadeDuration;
    }
}
