using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvin.Engine.Scenes;
using JitterThreads = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Tarvin.Engine.Physics;

/// <summary>
/// The scene's physics over Jitter2. Each fixed step: what code moved is pushed in, the world is
/// stepped, dynamic bodies are pulled out to their transforms, and collision and trigger callbacks
/// go to the components involved. Components register in OnEnable and leave in OnDisable; the
/// structural work is done once, just before the next step or query.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem, IBroadPhaseFilter
{
    public const float DefaultGravity = -9.81f;

    /// <summary>A kinematic body moved further than this in one step is teleported, not carried: it must not sweep the street.</summary>
    internal const float KinematicCarryLimit = 2f;

    /// <summary>Two substeps keep ragdoll joints from stretching (measured on a 3-capsule chain) at a modest cost.</summary>
    internal const int Substeps = 2;

    /// <summary>
    /// Fewer awake dynamic bodies than this step on the calling thread: measured on resting boxes, the
    /// workers' hand-offs cost more than they save below about 40, and a city of kinematic capsules
    /// and bones stepped three times slower on them (0.25 ms against 0.08 ms).
    /// </summary>
    internal const int MinBodiesForWorkers = 40;

    /// <summary>
    /// Fewer awake bodies than this are written back on the calling thread. Measured on falling boxes in a
    /// threaded step: 1,000 poses took 118 µs there against 13-15 µs on the workers, 200 took 13-34 µs against
    /// 10 µs; handing out the batches costs a few microseconds, which a few dozen poses do not repay.
    /// </summary>
    internal const int MinBodiesForParallelWriteBack = 128;

    /// <summary>The usual friction of game surfaces, for every body; Jitter's own 0.2 is close to ice.</summary>
    internal const float SurfaceFriction = 0.6f;

    private readonly List<Collider> colliders = [];
    private readonly List<RigidBody> bodies = [];
    private readonly List<CharacterController> controllers = [];
    private readonly HashSet<Collider> dirtyColliders = [];
    private readonly HashSet<RigidBody> dirtyBodies = [];
    private readonly HashSet<RigidBody> rebuildBodies = [];
    private readonly HashSet<Collider> rebuildStatics = [];
    private readonly List<Collider> preparing = [];
    private readonly List<RigidBody> preparingBodies = [];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];
    private readonly HashSet<Collider> keptShapes = [];
    private readonly Dictionary<ulong, RigidBodyShape> shapesById = [];
    private readonly List<RigidBody> nestedBodies = [];
    private readonly List<RigidBody> bodiesToSync = [];
    private readonly List<RigidBody> carriedBodies = [];
    private readonly List<Collider> carriedHolders = [];
    private RigidBody?[] interpolating = [];
    private int interpolatingCount;
    private RigidBody?[] underParents = [];
    private int underParentsCount;
    private readonly Action<Parallel.Batch> writeBackBatch;
    private readonly HashSet<Collider> editedColliders = [];
    private readonly HashSet<Transform> movedTransforms = [];
    private readonly Action<Transform> onColliderMoved;
    private bool bodyOrderDirty;

    // True while bodies' poses are written back to their transforms: those moves are the step's own, nothing to detect.
    private bool writingPoses;

    // The step in progress runs on Jitter's workers, which stay awake until it returns.
    private bool onWorkers;

    // Poses are being written on the workers: bodies under another object wait for the calling thread.
    private bool writingInParallel;

    public PhysicsWorld()
    {
        world = new World { Gravity = new JVector(0, DefaultGravity, 0), SubstepCount = Substeps, BroadPhaseFilter = this };
        onBeginCollide = OnBeginCollide;
        onColliderMoved = OnColliderMoved;
        writeBackBatch = WriteBackBatch;
        world.PreStep += PushIn;
        world.PostStep += PullOut;
        InitializeQueries();
    }

    public override FramePhase phase => FramePhase.FixedStep;

    /// <summary>Which layers collide; set by the scene builder.</summary>
    public LayerCollisionMatrix layerCollisions { get; } = new();

    public Vector3 gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Step on Jitter's worker threads when enough bodies are awake to pay for them; off where runs must repeat.</summary>
    public bool multiThreaded { get; set; } = true;

    /// <summary>Bodies at rest fall asleep and cost almost nothing until something wakes them.</summary>
    public bool allowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Fixed steps taken so far.</summary>
    public int stepCount { get; private set; }

    internal World world { get; }

    protected internal override void Initialize()
    {
        // The workers' share of the contacts differs from run to run, and with it the last bits of every pose.
        // The step's pairs come out in an order hashed afresh in each process: solved in the order of the
        // bodies' making instead, a ragdoll falls the same way in every run.
        if (scene.services.repeatable)
        {
            multiThreaded = false;
            world.SolveMode = SolveMode.Deterministic;
        }
        scene.parentChanged += OnParentChanged;
        scene.System<PhysicsInterpolation>();
    }

    protected internal override void Teardown()
    {
        scene.parentChanged -= OnParentChanged;
        world.Dispose();
    }

    protected internal override void Advance(float deltaTime) => AdvanceStep(deltaTime);

    /// <summary>
    /// One fixed step: push in, step, pull out, call back. The frame calls it through Advance; benchmarks call it directly.
    /// PERF: pushing in and pulling out run inside the step's own events, while Jitter's workers are awake: work
    /// between two steps lets them fall asleep, and waking them again cost more than all of ours.
    /// </summary>
    internal void AdvanceStep(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        DetectChanges(deltaTime);
        Flush();
        onWorkers = multiThreaded && AwakeDynamicBodiesReach(world, MinBodiesForWorkers);
        world.Step(deltaTime, onWorkers);
        onWorkers = false;
        stepCount++;
        DispatchCollisions();
        DispatchTriggers();
    }

    private void PushIn(TimeStep step)
    {
        float dt = step.StepDt;
        SyncBodiesIn(dt);
        SyncControllersIn(dt);
        StepWheels(dt);
    }

    private void PullOut(TimeStep step)
    {
        StopCarriedHolders();
        StopCarriedGroups();
        SyncBodiesOut();
        SyncControllersOut();
    }

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        c.cachedTransform = c.transform;
        c.cachedTransform.changed = onColliderMoved;
        colliders.Add(c);
        if (c is CharacterController cc) controllers.Add(cc);
        dirtyColliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        if (c is CharacterController cc) controllers.Remove(cc);
        dirtyColliders.Add(c);
        EndContactsOf(c);
    }

    internal void Register(RigidBody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        rb.cachedTransform = rb.transform;
        rb.cachedTransform.changed = onColliderMoved;
        bodies.Add(rb);
        bodyOrderDirty = true;
        wheelsDirty = true;
        dirtyBodies.Add(rb);
        // Forces and moves asked for while it was out of the world are still to be applied.
        QueueSync(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.world != this) return;
        rb.world = null;
        bodies.Remove(rb);
        bodyOrderDirty = true;
        wheelsDirty = true;
        dirtyBodies.Add(rb);
    }

    internal void MarkBodyDirty(RigidBody rb) => rebuildBodies.Add(rb);

    /// <summary>The body has a move, a force or a new pose for the next step to take in.</summary>
    internal void QueueSync(RigidBody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        bodiesToSync.Add(rb);
    }

    internal void NoteShapeEdited(Collider c) => editedColliders.Add(c);

    /// <summary>Registers everything made so far with the simulation now and makes the records of the pairs to come: a loading screen calls it so play does not pay for a whole city.</summary>
    public void Prepare()
    {
        Flush();
        ReservePairs();
    }

    // Static shapes are cheap: taken a few dozen at a time, the clock is read less than the shapes are made.
    private const int StaticsPerBatch = 32;

    /// <summary>
    /// <see cref="Prepare()"/> in slices, so a loading screen spreads a city over its frames: registers static
    /// colliders, then bodies, until <paramref name="budget"/> has gone (at least one batch a call), and true once
    /// everything made so far is registered. Each goes in the order one call would take it, so the simulation comes
    /// out the same however the slices fall.
    /// </summary>
    public bool Prepare(TimeSpan budget)
    {
        long start = Stopwatch.GetTimestamp();
        if (dirtyBodies.Count > 0) FlushBodies();
        if (dirtyColliders.Count > 0) FlushColliders();
        while (rebuildStatics.Count > 0)
        {
            foreach (var c in Take(rebuildStatics, StaticsPerBatch, preparing))
            {
                if (c.registered && c.owner is null) RebuildStatic(c);
            }
            preparing.Clear();
            if (Stopwatch.GetElapsedTime(start) >= budget) return false;
        }
        // PERF: a body's shapes can take milliseconds (a barrel's took up to 20 ms), so bodies are paced one at a time.
        while (rebuildBodies.Count > 0)
        {
            foreach (var rb in Take(rebuildBodies, 1, preparingBodies))
            {
                if (rb.body is not null) RebuildBody(rb);
            }
            preparingBodies.Clear();
            if (Stopwatch.GetElapsedTime(start) >= budget) return false;
        }
        Prepare();
        return true;
    }

    /// <summary>Takes out the first items of a set in the order a pass over it would meet them.</summary>
    private static List<T> Take<T>(HashSet<T> set, int count, List<T> taken)
    {
        foreach (var item in set)
        {
            if (taken.Count == count) break;
            taken.Add(item);
        }
        foreach (var item in taken) set.Remove(item);
        return taken;
    }

    /// <summary>Applies pending registrations: bodies made or removed, colliders given to their bodies, shapes rebuilt.</summary>
    internal void Flush()
    {
        if (dirtyBodies.Count > 0) FlushBodies();
        if (dirtyColliders.Count > 0) FlushColliders();
        // PERF: the static world's shapes are made before the bodies' shapes that come with them: a pair is
        // kept by its shapes' ids, and a resting pile stepped some 3 % faster with the ground's id first.
        foreach (var c in rebuildStatics)
        {
            if (c.registered && c.owner is null) RebuildStatic(c);
        }
        rebuildStatics.Clear();
        foreach (var rb in rebuildBodies)
        {
            if (rb.body is not null) RebuildBody(rb);
        }
        rebuildBodies.Clear();
        if (bodyOrderDirty) SortBodies();
        FlushWheels();
        FlushJoints();
    }

    private void FlushBodies()
    {
        foreach (var rb in dirtyBodies)
        {
            bool live = rb.world == this;
            if (live && rb.body is null) CreateBody(rb);
            else if (!live && rb.body is not null) RemoveBody(rb);
            // Colliders below may now belong to it, or fall back to another body or none.
            rb.gameObject.GetComponentsInChildren(scratchColliders, includeInactive: false);
            foreach (var c in scratchColliders) dirtyColliders.Add(c);
            scratchColliders.Clear();
            foreach (var c in rb.colliders) dirtyColliders.Add(c);
        }
        dirtyBodies.Clear();
    }

    private void FlushColliders()
    {
        foreach (var c in dirtyColliders)
        {
            var newOwner = c.registered && c is not CharacterController ? OwnerOf(c) : null;
            var newGroup = c.registered ? GroupOf(c.transform) : null;
            if (newOwner != c.owner || newGroup != c.group)
            {
                Detach(c);
                c.owner = newOwner;
                c.group = newGroup;
                newOwner?.colliders.Add(c);
            }
            if (!c.registered)
            {
                Detach(c);
                continue;
            }
            if (c.owner is not null) rebuildBodies.Add(c.owner);
            else rebuildStatics.Add(c);
        }
        dirtyColliders.Clear();
    }

    /// <summary>The nearest live rigid body among the collider's object and its parents.</summary>
    private static RigidBody? OwnerOf(Collider c) => OwnerOf(c.transform);

    private static RigidBody? OwnerOf(Transform start)
    {
        for (var t = start; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody { world: not null } rb) return rb;
            }
        }
        return null;
    }

    private void Detach(Collider c)
    {
        if (c.riding is { } g) LeaveGroup(c, g);
        ForgetShapes(c);
        if (c.holder is not null)
        {
            world.Remove(c.holder);
            c.holder = null;
        }
        if (c.owner is not null)
        {
            c.owner.colliders.Remove(c);
            rebuildBodies.Add(c.owner);
            c.owner = null;
        }
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.shapes) shapesById.Remove(s.ShapeId);
        c.shapes.Clear();
    }

    private void CreateBody(RigidBody rb)
    {
        var t = rb.transform;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.Friction = SurfaceFriction;
        b.Position = t.position;
        b.Orientation = t.rotation;
        rb.body = b;
        rb.generation++;
        rb.ApplySettings();
        rb.RestoreVelocities();
        b.BeginCollide += onBeginCollide;
        rb.syncedVersion = t.version;
        rebuildBodies.Add(rb);
    }

    private void RemoveBody(RigidBody rb)
    {
        rb.StoreVelocities();
        EndContactsOf(rb);
        foreach (var c in rb.colliders) ForgetShapes(c);
        world.Remove(rb.body!);
        rb.body = null;
        rb.generation++;
    }

    /// <summary>Gives the body its colliders' shapes around the centre of mass, and a mass and inertia from the solid ones.</summary>
    private void RebuildBody(RigidBody rb)
    {
        var b = rb.body!;
        var t = rb.transform;
        var bodyRotation = t.rotation;
        var inverse = Quaternion.Inverse(bodyRotation);
        var bodyPosition = t.position;
        foreach (var c in rb.colliders)
        {
            if (KeepsShapes(c, b)) keptShapes.Add(c);
            else ForgetShapes(c);
        }
        // PERF: one by one, from the end: clearing them all at once allocates on every call.
        for (int i = b.Shapes.Count - 1; i >= 0; i--) b.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);

        // Where the solid mass sits, from the colliders at the object's origin.
        float shapeMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in rb.colliders)
        {
            var ct = c.transform;
            c.syncedLocalPosition = Vector3.Transform(ct.position - bodyPosition, inverse);
            c.syncedLocalRotation = Quaternion.Normalize(inverse * ct.rotation);
            c.syncedScale = ct.lossyScale;
            c.syncedVersion = ct.version;
            c.syncedTrigger = c.isTrigger;
            c.RememberShapeFields();
            if (c.isTrigger) continue;
            var (m, centroid) = c.Solid(new ShapePose(c.syncedLocalPosition, c.syncedLocalRotation, c.syncedScale, true));
            shapeMass += m;
            weighted += centroid * m;
        }
        rb.localCenterOfMass = shapeMass > 0f ? weighted / shapeMass : Vector3.Zero;
        var centre = rb.centerOfMass;

        // The shapes the body keeps, around the centre of mass.
        var inertia = JSymmetricMatrix.Zero;
        float inertiaMass = 0f;
        foreach (var c in rb.colliders)
        {
            var pose = new ShapePose(c.syncedLocalPosition - centre, c.syncedLocalRotation, c.syncedScale, true);
            if (keptShapes.Contains(c))
            {
                foreach (var s in c.shapes) ((IPlacedPart)s).Place(pose);
            }
            else c.BuildShapes(pose, c.shapes);
            foreach (var s in c.shapes)
            {
                shapesById[s.ShapeId] = s;
                if (c.isTrigger) continue;
                s.CalculateMassInertia(out var shapeInertia, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                inertiaMass += m;
            }
            scratchShapes.AddRange(c.shapes);
        }
        b.Position = bodyPosition + Vector3.Transform(centre, bodyRotation);
        b.Orientation = bodyRotation;
        // PERF: one by one: the list handed over as a sequence boxes its enumerator.
        foreach (var s in scratchShapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        scratchShapes.Clear();
        keptShapes.Clear();
        // With no solid collider, a small ball's inertia keeps the body sane.
        rb.inertiaPerKilogram = inertiaMass > 0f
            ? JSymmetricMatrix.Multiply(inertia, 1f / inertiaMass)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f);
        rb.ApplyMass();
        rb.ApplySettings();
        rb.syncedVersion = t.version;
        // Joints hold anchors relative to the body's centre: make them again from the current pose.
        rb.generation++;
    }

    /// <summary>
    /// PERF: a collider the body rebuilds for another's sake (a panel turned solid, a part knocked off) keeps
    /// its shapes and is only placed anew around the new centre of mass: a car's rebuild made them all again.
    /// </summary>
    private static bool KeepsShapes(Collider c, Jitter2.Dynamics.RigidBody b)
    {
        if (c.shapes.Count == 0 || c.ShapeFieldsChanged() || c.transform.lossyScale != c.syncedScale) return false;
        foreach (var s in c.shapes)
        {
            if (s is not IPlacedPart || s.RigidBody != b) return false;
        }
        return true;
    }

    private void RebuildStatic(Collider c)
    {
        if (Rides(c))
        {
            RebuildRider(c, c.group!);
            return;
        }
        var t = c.transform;
        ForgetShapes(c);
        var h = c.holder;
        if (h is null)
        {
            h = world.CreateRigidBody();
            h.Tag = c;
            h.Friction = SurfaceFriction;
            h.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
            h.AffectedByGravity = false;
            c.holder = h;
        }
        else
        {
            h.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        h.Position = c is CharacterController cc ? cc.CapsuleCentre() : t.position;
        h.Orientation = c is CharacterController ? JQuaternion.Identity : t.rotation;
        c.syncedScale = t.lossyScale;
        c.syncedVersion = t.version;
        c.syncedTrigger = c.isTrigger;
        c.RememberShapeFields();
        c.BuildShapes(new ShapePose(Vector3.Zero, Quaternion.Identity, c.syncedScale, false), c.shapes);
        foreach (var s in c.shapes) shapesById[s.ShapeId] = s;
        if (c.shapes.Count > 0) h.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Told of every change of a transform that carries a collider, a group or a body, animation's included.
    /// PERF: a group's part only marks its group, which looks at its parts once a step; a body is queued
    /// for the next step to take in, so bodies nobody moved cost nothing; the rest are kept for the step to look at.
    /// A figure's every part is told of every step it takes, so the components are told apart by their role,
    /// not by type tests.
    /// </summary>
    private void OnColliderMoved(Transform t)
    {
        if (writingPoses) return;
        var components = t.gameObject.Components;
        bool others = false;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            switch (component.physicsRole)
            {
                case PhysicsRole.Collider:
                    if (Unsafe.As<Collider>(component).riding is { } g) NoteGroupMoved(g);
                    else others = true;
                    break;
                case PhysicsRole.Group:
                    others = true;
                    break;
                case PhysicsRole.Body:
                    var rb = Unsafe.As<RigidBody>(component);
                    if (rb.world == this) QueueSync(rb);
                    break;
            }
        }
        if (others) movedTransforms.Add(t);
    }

    /// <summary>
    /// Finds colliders whose fields, trigger flag, scale or place on their body changed, and moves static ones.
    /// PERF: only colliders edited or moved since the last step are looked at, not the whole city.
    /// </summary>
    private void DetectChanges(float dt)
    {
        foreach (var c in editedColliders)
        {
            if (c.registered && (c.ShapeFieldsChanged() || c.isTrigger != c.syncedTrigger)) dirtyColliders.Add(c);
        }
        editedColliders.Clear();
        foreach (var t in movedTransforms)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { registered: true } c && !dirtyColliders.Contains(c)) DetectMove(c, t, dt);
                else if (components[i] is CollisionGroup { registered: true } g) NoteGroupMoved(g);
            }
        }
        movedTransforms.Clear();
        SyncMovedGroups(dt);
    }

    private void DetectMove(Collider c, Transform t, float dt)
    {
        if (t.version == c.syncedVersion) return;
        var owner = c.owner;
        if (owner is not null && owner.cachedTransform == t) return;
        if (c is CharacterController) return;
        if (owner is null)
        {
            if (c.riding is { } g)
            {
                NoteGroupMoved(g);
                return;
            }
            if (c.holder is null) return;
            if (t.lossyScale != c.syncedScale)
            {
                dirtyColliders.Add(c);
                return;
            }
            // A static collider moved by code (an animated part) becomes a kinematic body carried to its new pose.
            if (c.holder.MotionType == MotionType.Static) c.holder.MotionType = MotionType.Kinematic;
            CarryHolder(c, t.position, t.rotation, dt);
            c.syncedVersion = t.version;
            return;
        }
        var ot = owner.cachedTransform!;
        var inverse = Quaternion.Inverse(ot.rotation);
        var local = Vector3.Transform(t.position - ot.position, inverse);
        var localRotation = inverse * t.rotation;
        c.syncedVersion = t.version;
        if (t.lossyScale != c.syncedScale)
        {
            rebuildBodies.Add(owner);
            return;
        }
        if (Vector3.DistanceSquared(local, c.syncedLocalPosition) <= 1e-8f
            && MathF.Abs(Quaternion.Dot(localRotation, c.syncedLocalRotation)) >= 0.999999f) return;
        if (!MoveWithinBody(c, owner, local, localRotation)) rebuildBodies.Add(owner);
    }

    /// <summary>
    /// A child collider moved on its body (a door, a seated driver's limbs): its offset shapes follow
    /// in place. The body's mass and centre of mass stay as worked out when the collider joined.
    /// </summary>
    private bool MoveWithinBody(Collider c, RigidBody owner, Vector3 local, Quaternion localRotation)
    {
        foreach (var s in c.shapes)
        {
            if (s is not IPlacedPart) return false;
        }
        c.syncedLocalPosition = local;
        c.syncedLocalRotation = localRotation;
        var pose = new ShapePose(local - owner.centerOfMass, localRotation, c.syncedScale, true);
        foreach (var s in c.shapes)
        {
            ((IPlacedPart)s).Place(pose);
            s.UpdateWorldBoundingBox();
            world.DynamicTree.Update(s);
        }
        return true;
    }

    /// <summary>
    /// PERF: setting a pose re-inserts the shapes into the broad phase at once; moving by velocity lets the
    /// step update them within their margins. Long moves are still teleports, as for kinematic bodies.
    /// </summary>
    private void CarryHolder(Collider c, Vector3 position, Quaternion rotation, float dt)
    {
        var h = c.holder!;
        var delta = position - (Vector3)h.Position;
        if (delta.Length() > KinematicCarryLimit)
        {
            h.Position = position;
            h.Orientation = rotation;
            return;
        }
        h.Velocity = delta / dt;
        h.AngularVelocity = AngularVelocityBetween(h.Orientation, rotation, dt);
        carriedHolders.Add(c);
    }

    /// <summary>Carried holders stop where the step put them, on the pose their transform asked for.</summary>
    private void StopCarriedHolders()
    {
        foreach (var c in carriedHolders)
        {
            if (c.holder is not { } h) continue;
            h.Velocity = JVector.Zero;
            h.AngularVelocity = JVector.Zero;
        }
        carriedHolders.Clear();
    }

    /// <summary>
    /// Takes in what code did to bodies since the last step: moves, teleports, forces.
    /// PERF: only queued bodies are looked at, and the parts of figures, which their parent's write drags
    /// without telling anyone; a city of bodies nobody touched costs nothing here.
    /// </summary>
    private void SyncBodiesIn(float dt)
    {
        for (int i = 0; i < bodiesToSync.Count; i++)
        {
            var rb = bodiesToSync[i];
            rb.queued = false;
            SyncIn(rb, dt);
        }
        bodiesToSync.Clear();
        for (int i = 0; i < nestedBodies.Count; i++) SyncIn(nestedBodies[i], dt);
    }

    private void SyncIn(RigidBody rb, float dt)
    {
        var b = rb.body;
        if (b is null || rb.world != this) return;
        var t = rb.cachedTransform!;
        bool moved = rb.moveRequested || (t.version != rb.syncedVersion && t.version != rb.interpolatedVersion);
        if (moved)
        {
            var targetRotation = rb.moveRequested ? rb.moveRotation : t.rotation;
            var targetPosition = (rb.moveRequested ? rb.movePosition : t.position) + Vector3.Transform(rb.centerOfMass, targetRotation);
            var delta = targetPosition - (Vector3)b.Position;
            if (rb.isKinematic && (rb.moveRequested || delta.Length() <= KinematicCarryLimit))
            {
                b.Velocity = delta / dt;
                b.AngularVelocity = AngularVelocityBetween(b.Orientation, targetRotation, dt);
                if (!rb.carried) carriedBodies.Add(rb);
                rb.carried = true;
            }
            else
            {
                b.Position = targetPosition;
                b.Orientation = targetRotation;
                // A teleport is not smoothed over: the next step starts from here.
                rb.hasStepPose = false;
                if (!rb.isKinematic) b.SetActivationState(true);
            }
            rb.moveRequested = false;
            rb.syncedVersion = t.version;
        }
        if (!rb.hasPending || rb.isKinematic) return;
        rb.hasPending = false;
        if (rb.pendingVelocityChange != Vector3.Zero)
        {
            b.Velocity += rb.pendingVelocityChange;
            b.SetActivationState(true);
            rb.pendingVelocityChange = Vector3.Zero;
        }
        foreach (var (impulse, point) in rb.pendingImpulses) b.ApplyImpulse(impulse, point);
        rb.pendingImpulses.Clear();
    }

    /// <summary>Whether a world has at least this many dynamic bodies awake: the rule for stepping on the workers.</summary>
    internal static bool AwakeDynamicBodiesReach(World world, int count)
    {
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length && count > 0; i++)
        {
            if (active[i].MotionType == MotionType.Dynamic) count--;
        }
        return count == 0;
    }

    private void SyncBodiesOut()
    {
        writingPoses = true;
        Array.Clear(interpolating, 0, interpolatingCount);
        interpolatingCount = 0;
        // PERF: only awake bodies move; Jitter keeps them at the front of its body set.
        int awake = world.RigidBodies.ActiveCount;
        int room = awake + nestedBodies.Count + carriedBodies.Count;
        if (interpolating.Length < room) interpolating = new RigidBody?[Math.Max(room, 2 * interpolating.Length)];
        // PERF: many awake bodies are written on Jitter's workers, still awake inside the step. A body at the
        // root heads its own hierarchy, so no two batches touch the same transform; one under another object
        // reads its parent's pose, which others may share, so it is written here afterwards.
        writingInParallel = onWorkers && awake >= MinBodiesForParallelWriteBack;
        if (writingInParallel)
        {
            if (underParents.Length < awake) underParents = new RigidBody?[Math.Max(awake, 2 * underParents.Length)];
            Parallel.ForBatch(0, awake, JitterThreads.Instance.ThreadCount, writeBackBatch);
            writingInParallel = false;
            for (int i = 0; i < underParentsCount; i++)
            {
                WriteBack(underParents[i]!);
                underParents[i] = null;
            }
            underParentsCount = 0;
        }
        else
        {
            WriteBackBatch(new Parallel.Batch(0, awake));
        }
        // Bodies inside other bodies' hierarchies (ragdoll parts), parents first, so writing a parent never drags a written child.
        foreach (var rb in nestedBodies)
        {
            if (rb.body is { IsActive: true } && !rb.isKinematic) WriteBack(rb);
        }
        foreach (var rb in carriedBodies)
        {
            rb.carried = false;
            if (rb.body is not { } b) continue;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            WriteBack(rb);
        }
        carriedBodies.Clear();
        writingPoses = false;
    }

    private void WriteBackBatch(Parallel.Batch batch)
    {
        var active = world.RigidBodies.Active;
        for (int i = batch.Start; i < batch.End; i++)
        {
            if (active[i].Tag is not RigidBody { isKinematic: false, nested: false } rb) continue;
            if (writingInParallel && rb.cachedTransform!.parent is not null) underParents[Interlocked.Increment(ref underParentsCount) - 1] = rb;
            else WriteBack(rb);
        }
    }

    /// <summary>Safe on a worker for a body at the root: it touches only that body and the transforms of its own hierarchy.</summary>
    private void WriteBack(RigidBody rb)
    {
        var b = rb.body!;
        var t = rb.cachedTransform!;
        Quaternion rotation = b.Orientation;
        var position = (Vector3)b.Position - Vector3.Transform(rb.centerOfMass, rotation);
        t.SetPositionAndRotation(position, rotation);
        rb.syncedVersion = t.version;
        if (rb.interpolation != RigidbodyInterpolation.Interpolate) return;
        rb.previousStepPosition = rb.hasStepPose ? rb.stepPosition : position;
        rb.previousStepRotation = rb.hasStepPose ? rb.stepRotation : rotation;
        rb.stepPosition = position;
        rb.stepRotation = rotation;
        rb.hasStepPose = true;
        interpolating[Interlocked.Increment(ref interpolatingCount) - 1] = rb;
    }

    /// <summary>
    /// Puts interpolated bodies between their last two step poses, once a frame after the steps.
    /// Bodies the last step did not move are left where it put them; one moved by code since is left alone.
    /// </summary>
    internal void Interpolate(float alpha)
    {
        writingPoses = true;
        for (int i = 0; i < interpolatingCount; i++)
        {
            var rb = interpolating[i]!;
            var t = rb.cachedTransform!;
            if (rb.body is null || rb.interpolation != RigidbodyInterpolation.Interpolate) continue;
            // A nested part is dragged by its parent's write just before: only a root can tell code moved it.
            if (!rb.nested && t.version != rb.syncedVersion && t.version != rb.interpolatedVersion) continue;
            t.SetPositionAndRotation(Vector3.Lerp(rb.previousStepPosition, rb.stepPosition, alpha),
                Quaternion.Slerp(rb.previousStepRotation, rb.stepRotation, alpha));
            rb.interpolatedVersion = t.version;
        }
        writingPoses = false;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var q = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (q.W < 0f) q = -q;
        float sinHalf = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        if (sinHalf < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, q.W);
        return new Vector3(q.X, q.Y, q.Z) / sinHalf * (angle / dt);
    }

    private void SortBodies()
    {
        nestedBodies.Clear();
        foreach (var rb in bodies)
        {
            rb.nested = false;
            for (var p = rb.cachedTransform!.parent; p is not null && !rb.nested; p = p.parent) rb.nested = p.gameObject.GetComponent<RigidBody>() is { world: not null };
            if (rb.nested) nestedBodies.Add(rb);
        }
        nestedBodies.Sort(static (a, b) => Depth(a.cachedTransform!).CompareTo(Depth(b.cachedTransform!)));
        bodyOrderDirty = false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    private void OnParentChanged(Transform moved)
    {
        moved.gameObject.GetComponentsInChildren(scratchColliders, includeInactive: false);
        foreach (var c in scratchColliders)
        {
            if (c.registered) dirtyColliders.Add(c);
        }
        scratchColliders.Clear();
        bodyOrderDirty = true;
    }

    /// <summary>The layer filter, run on Jitter's workers for every pair of overlapping boxes: read-only tables only.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return false;
        var ca = sa.collider;
        var cb = sb.collider;
        if (ca.group is { } group && group == cb.group) return false;
        if (!layerCollisions.GetCollision(ca.gameObject.layer, cb.gameObject.layer)) return false;
        if (ca.isTrigger || cb.isTrigger)
        {
            NoteTriggerOverlap((RigidBodyShape)proxyA, (RigidBodyShape)proxyB, ca, cb);
            return false;
        }
        var oa = ca.owner;
        var ob = cb.owner;
        if (oa is not null && ob is not null && oa.jointCount > 0 && ob.jointCount > 0 && JointIgnores(oa, ob)) return false;
        return true;
    }

    internal RigidBodyShape? ShapeById(ulong id) => shapesById.GetValueOrDefault(id);
}
