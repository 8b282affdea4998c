/*
 * Runs an animator's frame in a fixed order: each layer steps its state times, fires the events
 * passed and then tests its transitions, after which root motion moves the object and the pose is
 * blended, written to the bones and corrected by IK. The steps share the layer states and the pose
 * buffers. StepState fills the clip weights that root motion, events and blending read afterwards.
 * Callbacks can unregister the animator midway, so the code checks isRegistered after running them
 * and stops before touching the bones.
 */
using System.Numerics;

namespace Tarvin.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Starts with room for no bones; BlendLayers indexes it by bone, so a buffer of the skeleton's
    /// bone count must be in place before the first blend.
    /// </summary>
    private PoseBuffers pose = new(0);

    /// <summary>
    /// One step of the state machine: times advance, events fire, transitions start, root motion
    /// moves this object, and, when <paramref name="writePose"/> holds, the pose is blended over the
    /// layers and written to the bones and the IK passes place hands and feet. A pose left out is
    /// written anyway while blending from a left pose or before the bones hold any.
    /// PERF: allocation-free after the first call.
    /// </summary>
    internal void Advance(float deltaTime, bool writePose)
    {
        if (skeletonValue is null) BindSkeleton();
        if (!receiversBound) BindReceivers();
        if (!entered)
        {
            // Set before the loop because Enter calls OnStateEnter only once this is true. Each
            // layer re-enters the state and time it already holds, so values set before the first
            // step are kept.
            entered = true;
            for (int i = 0; i < layers.Length; i++) Enter(i, layers[i].state, layers[i].time);
            if (!isRegistered) return;
        }
        // The animator's speed scales state times and cross-fades only. WritePose gets the
        // unscaled deltaTime, so a blend out of a left pose still finishes at speed 0.
        float dt = deltaTime * speed;
        var rootMove = Vector3.Zero;
        float rootYaw = 0f;

        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            var states = l.definition.states;
            // Measured at the end of this step, so the root-motion shares below and a finished
            // fade agree on one value.
            float fade = l.next >= 0 ? FadeAfter(l, dt) : 1f;
            StepState(states[l.state], l.weights, ref l.time, out l.previousTime, dt);
            if (l.next >= 0) StepState(states[l.next], l.nextWeights, ref l.nextTime, out l.nextPreviousTime, dt);
            if (li == 0)
            {
                // The two shares add up to 1: 0.15 s into a 0.2 s fade, the new state moves the
                // root with 0.75 of its travel and the old one with 0.25.
                float sourceShare = l.next >= 0 ? 1f - fade : 1f;
                AddRootMotion(states[l.state], l.weights, l.previousTime, l.time, sourceShare, ref rootMove, ref rootYaw);
                if (l.next >= 0) AddRootMotion(states[l.next], l.nextWeights, l.nextPreviousTime, l.nextTime, fade, ref rootMove, ref rootYaw);
            }

            // Events fire on every layer whatever its weight: a punch must still end while its layer fades in.
            FireEvents(states[l.state], l.weights, l.previousTime, l.time);
            if (l.next >= 0) FireEvents(states[l.next], l.nextWeights, l.nextPreviousTime, l.nextTime);
            // An event may have switched the animator off or removed the body: leave the bones alone from here.
            if (!isRegistered) return;

            // Comes after the events, so the outgoing state still fires those of its last step,
            // and before the transitions, so the state just arrived at can leave in the same
            // frame.
            if (l.next >= 0 && fade >= 1f) FinishFade(li);
            TryTransitions(li);
        }

        // Stands ahead of the early return below: the body travels every frame, even when its
        // limbs are not posed.
        ApplyRootMotion(rootMove, rootYaw);
        if (!writePose && !poseStale && blendSeconds <= 0f) return;
        poseStale = false;
        BlendLayers();
        WritePose(deltaTime);
        RunIK();
    }

    /// <summary>
    /// Advances the fade clock as well as reading it, so it must run once per layer and step.
    /// BlendLayers works out the same fraction again without advancing it.
    /// </summary>
    private static float FadeAfter(LayerState l, float dt)
    {
        l.fadeElapsed += dt;
        return l.fadeDuration > 0f ? GameMath.Clamp01(l.fadeElapsed / l.fadeDuration) : 1f;
    }

    /// <summary>
    /// Times are normalized, so the step is divided by the blended length: 0.1 s at speed 1 in a
    /// 0.5 s state adds 0.2. The length is taken anew each step because the weights follow the
    /// parameter values.
    /// </summary>
    private void StepState(AnimatorState state, float[] weights, ref float time, out float previousTime, float dt)
    {
        previousTime = time;
        float length = StateLength(state, weights);
        time += dt * state.speed / length;
    }

    /// <summary>Computes the child weights and the blended length of one pass of the state.</summary>
    private float StateLength(AnimatorState state, float[] weights)
    {
        var motion = state.motion;
        // A state without motion counts as one second long, so its time still advances and
        // transitions can wait on it.
        if (motion is null) return 1f;
        int n = motion.childCount;
        motion.Weights(values, weights.AsSpan(0, n));
        float length = 0f;
        for (int i = 0; i < n; i++) length += weights[i] * motion.Child(i).length;
        // Two clips of 1 s and 0.6 s at weight 0.5 each give 0.8 s. A length near zero becomes 1,
        // since StepState divides by it.
        return length > 1e-4f ? length : 1f;
    }

    /// <summary>Any-state transitions may cut a running cross-fade short (going down must not wait); the state's own wait for it to end.</summary>
    private void TryTransitions(int li)
    {
        var l = layers[li];
        var any = l.definition.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // During a fade its target counts as the current state; otherwise a condition that
            // stays true would restart the same transition every frame.
            int current = l.next >= 0 ? l.next : l.state;
            if (t.destinationIndex == current || !t.Holds(values, l.time)) continue;
            // A layer holds at most two states, so the running fade's target is made the source
            // before a new fade begins.
            if (l.next >= 0) FinishFade(li);
            Begin(li, t);
            return;
        }
        if (l.next >= 0) return;
        var own = l.definition.states[l.state].transitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!t.Holds(values, l.time)) continue;
            Begin(li, t);
            return;
        }
    }

    /// <summary>
    /// The caller must have no fade running on the layer. Without a duration the target replaces
    /// the state at once; otherwise both run side by side until Advance finishes the fade.
    /// </summary>
    private void Begin(int li, AnimatorTransition t)
    {
        var l = layers[li];
        if (t.duration <= 0f)
        {
            Enter(li, t.destinationIndex, 0f);
            return;
        }
        l.next = t.destinationIndex;
        l.nextTime = l.nextPreviousTime = 0f;
        l.fadeElapsed = 0f;
        l.fadeDuration = t.duration;
        StateLength(l.definition.states[l.next], l.nextWeights);
        // Behaviours hear of the new state when its fade starts; FinishFade does not notify them
        // again.
        NotifyEnter(li, l.next);
    }

    /// <summary>
    /// Needs a running fade, as next becomes the state index. The weight arrays are swapped, not
    /// copied, so the old state's array serves the next fade without an allocation.
    /// </summary>
    private void FinishFade(int li)
    {
        var l = layers[li];
        l.state = l.next;
        l.time = l.nextTime;
        l.previousTime = l.nextPreviousTime;
        (l.weights, l.nextWeights) = (l.nextWeights, l.weights);
        l.next = -1;
    }

    /// <summary>
    /// Leaves next untouched, so a fade must be ended beforehand. StateLength is called for the
    /// weights it fills, which BlendLayers may read in this same frame before another step.
    /// </summary>
    private void Enter(int li, int stateIndex, float normalizedTime)
    {
        var l = layers[li];
        l.state = stateIndex;
        l.time = l.previousTime = normalizedTime;
        StateLength(l.definition.states[stateIndex], l.weights);
        if (entered) NotifyEnter(li, stateIndex);
    }

    private void NotifyEnter(int li, int stateIndex)
    {
        var state = layers[li].definition.states[stateIndex];
        var behaviours = state.behaviours;
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnStateEnter(this, state, li);
    }

    // ---- events ----

    /// <summary>Fires the events whose times the state passed in [previous, now): once per pass, however long the step.</summary>
    private void FireEvents(AnimatorState state, float[] weights, float previous, float now)
    {
        var motion = state.motion;
        // A state that stood still or ran backwards fires nothing.
        if (motion is null || now <= previous) return;
        // A blend fires only its heaviest clip's events, so footsteps of neighbouring gaits do not double.
        int child = 0;
        for (int i = 1; i < motion.childCount; i++)
        {
            if (weights[i] > weights[child]) child = i;
        }
        var clip = motion.Child(child);
        var events = clip.events;
        if (events.Count == 0) return;
        var bound = boundEvents[state.clipIndices[child]];
        if (clip.loop)
        {
            // From 0.9 to 2.1, an event a quarter into the clip is tested at 0.25, 1.25 and 2.25,
            // and fires once, at 1.25. Leaving out the upper bound keeps an event on the border of
            // two steps from firing twice.
            int first = (int)MathF.Floor(previous), last = (int)MathF.Floor(now);
            for (int pass = first; pass <= last; pass++)
            {
                for (int e = 0; e < events.Count; e++)
                {
                    float at = pass + events[e].time / clip.length;
                    if (at >= previous && at < now) bound[e]?.Invoke();
                }
            }
            return;
        }
        if (previous >= 1f) return;
        // An event at the very end sits at 1. If the step lands exactly on 1, the half-open test
        // would miss it, and the next step returns above, so the end is included here.
        bool reachesEnd = now >= 1f;
        for (int e = 0; e < events.Count; e++)
        {
            float at = events[e].time / clip.length;
            if (at >= previous && (at < now || (reachesEnd && at <= 1f))) bound[e]?.Invoke();
        }
    }

    // ---- root motion ----

    private static void AddRootMotion(AnimatorState state, float[] weights, float previous, float now, float share, ref Vector3 move, ref float yaw)
    {
        var motion = state.motion;
        if (motion is null || share <= 0f) return;
        for (int i = 0; i < motion.childCount; i++)
        {
            float w = weights[i] * share;
            var clip = motion.Child(i);
            var track = clip.rootMotion;
            // A clip without a track adds no travel but keeps its share of the weight: half idle
            // and half walk covers half the walk's distance.
            if (w <= 0f || track is null) continue;
            // At counts whole passes, so a step over the loop point does not jump back: on an
            // evenly paced 2 m track, 0.9 to 1.1 gives 2.2 - 1.8 = 0.4 m.
            var (p0, y0) = track.At(previous, clip.length, clip.loop);
            var (p1, y1) = track.At(now, clip.length, clip.loop);
            move += (p1 - p0) * w;
            yaw += (y1 - y0) * w;
        }
    }

    private void ApplyRootMotion(Vector3 move, float yaw)
    {
        var t = transform;
        // Set even when root motion is not applied, so the travel can still be read. It uses the
        // rotation from before this step's turn.
        deltaPosition = t.TransformVector(move);
        if (!applyRootMotion) return;
        if (move != Vector3.Zero) t.position += deltaPosition;
        if (yaw != 0f) t.rotation = t.rotation * GameMath.Euler(0f, yaw, 0f);
    }

    // ---- pose ----

    private void BlendLayers()
    {
        var def = controller!.skeleton;
        var sk = skeletonValue!;
        int n = def.boneCount;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            // The base layer counts in full whatever its own weight says, since the layers above
            // blend onto its result.
            float layerWeight = li == 0 ? 1f : l.weight;
            if (layerWeight <= 0f) continue;
            // Empties only the sums and weights; rotation and position keep what the lower layers
            // produced.
            pose.Clear();
            float fade = l.next >= 0 && l.fadeDuration > 0f ? GameMath.Clamp01(l.fadeElapsed / l.fadeDuration) : 1f;
            var states = l.definition.states;
            if (l.next >= 0)
            {
                Accumulate(states[l.state], l.weights, l.time, 1f - fade);
                Accumulate(states[l.next], l.nextWeights, l.nextTime, fade);
            }
            else
            {
                Accumulate(states[l.state], l.weights, l.time, 1f);
            }
            var mask = l.definition.maskWeights;
            for (int b = 0; b < n; b++)
            {
                if (li == 0)
                {
                    // Weight no clip gave this bone goes to its pose as built.
                    float missingR = 1f - pose.rotationWeight[b];
                    // If the clips gave a bone 0.7, the remaining 0.3 comes from the rest pose, so
                    // the base layer's weights reach 1.
                    if (missingR > 0f) pose.AddRotation(b, sk.restRotations[b], missingR);
                    float missingP = 1f - pose.positionWeight[b];
                    if (missingP > 0f) pose.AddPosition(b, sk.restPositions[b], missingP);
                    pose.rotation[b] = pose.BlendedRotation(b);
                    pose.position[b] = pose.BlendedPosition(b);
                    continue;
                }
                float m = mask is null ? layerWeight : layerWeight * mask[b];
                if (m <= 0f) continue;
                // Layer weight 0.8, mask 0.5 and a fully weighted track move the bone 0.4 of the
                // way from the lower layers' pose. A bone without a track here stays as they left
                // it.
                float wr = MathF.Min(pose.rotationWeight[b], 1f) * m;
                if (wr > 0f) pose.rotation[b] = Quaternion.Slerp(pose.rotation[b], pose.BlendedRotation(b), wr);
                float wp = MathF.Min(pose.positionWeight[b], 1f) * m;
                if (wp > 0f) pose.position[b] = Vector3.Lerp(pose.position[b], pose.BlendedPosition(b), wp);
            }
        }
    }

    private void Accumulate(AnimatorState state, float[] weights, float normalizedTime, float share)
    {
        var motion = state.motion;
        if (motion is null || share <= 0f) return;
        var def = controller!.skeleton;
        for (int i = 0; i < motion.childCount; i++)
        {
            float w = weights[i] * share;
            if (w <= 1e-4f) continue;
            var clip = motion.Child(i);
            // The clips of a blend share one normalized time, so clips of different lengths stay
            // in step with each other.
            float t = clip.LocalTime(normalizedTime);
            var indices = clip.BoneIndices(def);
            var tracks = clip.tracks;
            for (int k = 0; k < indices.Length; k++)
            {
                var track = tracks[k];
                int b = indices[k];
                if (track.hasRotation) pose.AddRotation(b, track.SampleRotation(t, clip.length, clip.loop), w);
                if (track.hasPosition) pose.AddPosition(b, track.SamplePosition(t, clip.length, clip.loop), w);
            }
        }
    }

    private void WritePose(float deltaTime)
    {
        var sk = skeletonValue!;
        if (blendSeconds > 0f)
        {
            WriteBlendedPose(sk, deltaTime);
            return;
        }
        for (int b = 0; b < animatedBones.Length; b++)
        {
            // Bones not marked as animated are not written, so whatever else places them keeps its
            // effect.
            if (!animatedBones[b]) continue;
            sk.Bone(b).SetLocalPositionAndRotation(pose.position[b], pose.rotation[b]);
        }
    }

    /// <summary>Every bone, moved clips or not, part way from the left pose to the animated one; smoothed so it neither jerks off nor lands.</summary>
    private void WriteBlendedPose(Skeleton sk, float deltaTime)
    {
        // Advance never skips the pose while this blend runs, so each frame's time is counted
        // here.
        blendElapsed += deltaTime;
        float t = GameMath.Clamp01(blendElapsed / blendSeconds);
        // Eases both ends: a quarter of the time gives about 0.16 of the way, half gives 0.5.
        float s = t * t * (3f - 2f * t);
        int n = Math.Min(blendFromRotation.Length, animatedBones.Length);
        for (int b = 0; b < n; b++)
        {
            sk.Bone(b).SetLocalPositionAndRotation(
                Vector3.Lerp(blendFromPosition[b], pose.position[b], s),
                Quaternion.Slerp(blendFromRotation[b], pose.rotation[b], s));
        }
        if (t >= 1f) blendSeconds = 0f;
    }

    // ---- IK ----

    private void RunIK()
    {
        if (ikReceivers.Length == 0) return;
        bool ran = false;
        for (int li = 0; li < layers.Length; li++)
        {
            if (!layers[li].definition.ikPass) continue;
            // Weights are cleared once, before the first IK layer, so goals set for one layer
            // still stand when later ones run. Solving waits until all those layers have been
            // called.
            if (!ran)
            {
                // Goals hold only for the pass that sets them.
                for (int g = 0; g < goals.Length; g++) goals[g].positionWeight = goals[g].rotationWeight = 0f;
                ran = true;
            }
            for (int r = 0; r < ikReceivers.Length; r++) ikReceivers[r].OnAnimatorIK(li);
            if (!isRegistered) return;
        }
        if (!ran) return;
        var def = controller!.skeleton;
        var sk = skeletonValue!;
        for (int g = 0; g < goals.Length; g++)
        {
            var goal = goals[g];
            if (goal.positionWeight <= 0f && goal.rotationWeight <= 0f) continue;
            if (def.LimbOf((IKGoal)g) is not { } limb) continue;
            var end = sk.Bone(limb.end);
            TwoBoneIK.Solve(sk.Bone(limb.upper), sk.Bone(limb.lower), end, goal.position, transform.TransformDirection(limb.bendHint), goal.positionWeight, limb.hintLean);
            // Follows the solve, because turning the upper and lower bones carries the end bone
            // along and would spoil a rotation set earlier.
            if (goal.rotationWeight > 0f) end.rotation = Quaternion.Slerp(end.rotation, goal.rotation, goal.rotationWeight);
        }
    }

    /// <summary>Per-bone working space of the blend, sized once for the skeleton.</summary>
    private sealed class PoseBuffers(int boneCount)
    {
        /// <summary>
        /// Rotation and position carry the result from layer to layer; the sums and weights below
        /// belong to the layer being blended.
        /// </summary>
        public readonly Quaternion[] rotation = new Quaternion[boneCount];
        public readonly Vector3[] position = new Vector3[boneCount];
        public readonly Vector4[] rotationSum = new Vector4[boneCount];
        public readonly Vector3[] positionSum = new Vector3[boneCount];
        public readonly float[] rotationWeight = new float[boneCount];
        public readonly float[] positionWeight = new float[boneCount];

        public void Clear()
        {
            Array.Clear(rotationSum);
            Array.Clear(positionSum);
            Array.Clear(rotationWeight);
            Array.Clear(positionWeight);
        }

        public void AddRotation(int bone, Quaternion q, float weight)
        {
            var v = new Vector4(q.X, q.Y, q.Z, q.W);
            var sum = rotationSum[bone];
            // Both signs of a quaternion are the same turn: take the one on the side of what is summed so far.
            if (Vector4.Dot(sum, v) < 0f) v = -v;
            rotationSum[bone] = sum + v * weight;
            rotationWeight[bone] += weight;
        }

        public void AddPosition(int bone, Vector3 p, float weight)
        {
            positionSum[bone] += p * weight;
            positionWeight[bone] += weight;
        }

        public Quaternion BlendedRotation(int bone)
        {
            var s = rotationSum[bone];
            // Without a usable sum there is no direction to normalize, so the bone keeps the
            // rotation it already has.
            if (s.LengthSquared() < 1e-12f) return rotation[bone];
            s = Vector4.Normalize(s);
            return new Quaternion(s.X, s.Y, s.Z, s.W);
        }

        public Vector3 BlendedPosition(int bone)
        {
            float w = positionWeight[bone];
            // Divides by the weight given, so a lone track at weight 0.5 still yields its full
            // position; BlendLayers applies the partial weight separately.
            return w > 0f ? positionSum[bone] / w : position[bone];
        }
    }
}
