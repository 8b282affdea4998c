using System.Numerics;

namespace Tarvin.Engine.Animation;

/// <summary>What a state plays: one clip, or a blend of clips weighted by float parameters.</summary>
public abstract class Motion
{
    public abstract int childCount { get; }

    public abstract AnimationClip Child(int index);

    /// <summary>Resolves parameter names to indices once, when the controller is compiled.</summary>
    internal abstract void Compile(AnimatorController controller);

    /// <summary>Writes one weight per child, summing to 1, from the parameter values.</summary>
    internal abstract void Weights(float[] parameters, Span<float> weights);
}

public sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip clip { get; } = clip;

    public override int childCount => 1;

    public override AnimationClip Child(int index) => clip;

    internal override void Compile(AnimatorController controller)
    {
    }

    internal override void Weights(float[] parameters, Span<float> weights) => weights[0] = 1f;
}

/// <summary>Clips at thresholds of one float parameter; the two around its value share the weight.</summary>
public sealed class BlendTree1D : Motion
{
    private readonly (float threshold, AnimationClip clip)[] children;
    private int parameterIndex = -1;

    public BlendTree1D(string parameter, params (float threshold, AnimationClip clip)[] children)
    {
        if (children.Length == 0) throw new ArgumentException("A blend needs at least one clip.", nameof(children));
        this.parameter = parameter;
        this.children = [.. children.OrderBy(c => c.threshold)];
    }

    public string parameter { get; }

    public override int childCount => children.Length;

    public override AnimationClip Child(int index) => children[index].clip;

    internal override void Compile(AnimatorController controller) => parameterIndex = controller.RequireParameter(parameter, AnimatorParameterType.Float);

    internal override void Weights(float[] parameters, Span<float> weights)
    {
        weights.Clear();
        float v = parameters[parameterIndex];
        int n = children.Length;
        if (v <= children[0].threshold)
        {
            weights[0] = 1f;
            return;
        }
        if (v >= children[n - 1].threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].threshold, b = children[i + 1].threshold;
            if (v > b) continue;
            float t = b > a ? (v - a) / (b - a) : 1f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}

/// <summary>
/// Clips at points of a plane of two float parameters, weighted by gradient bands: each point
/// fades out toward every other point, so the weights are exact at the points and smooth between.
/// </summary>
public sealed class BlendTree2D : Motion
{
    private readonly (Vector2 position, AnimationClip clip)[] children;
    private int xIndex = -1;
    private int yIndex = -1;

    public BlendTree2D(string parameterX, string parameterY, params (Vector2 position, AnimationClip clip)[] children)
    {
        if (children.Length == 0) throw new ArgumentException("A blend needs at least one clip.", nameof(children));
        this.parameterX = parameterX;
        this.parameterY = parameterY;
        this.children = children;
    }

    public string parameterX { get; }

    public string parameterY { get; }

    public override int childCount => children.Length;

    public override AnimationClip Child(int index) => children[index].clip;

    internal override void Compile(AnimatorController controller)
    {
        xIndex = controller.RequireParameter(parameterX, AnimatorParameterType.Float);
        yIndex = controller.RequireParameter(parameterY, AnimatorParameterType.Float);
    }

    internal override void Weights(float[] parameters, Span<float> weights)
    {
        var p = new Vector2(parameters[xIndex], parameters[yIndex]);
        int n = children.Length;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = children[i].position;
            float w = 1f;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var pij = children[j].position - pi;
                float h = 1f - Vector2.Dot(p - pi, pij) / pij.LengthSquared();
                if (h < w) w = h;
            }
            w = MathF.Max(w, 0f);
            weights[i] = w;
            total += w;
        }
        if (total <= 0f)
        {
            // Outside every band (far off the points): the nearest point takes it all.
            int nearest = 0;
            for (int i = 1; i < n; i++)
            {
                if (Vector2.DistanceSquared(p, children[i].position) < Vector2.DistanceSquared(p, children[nearest].position)) nearest = i;
            }
            weights.Clear();
            weights[nearest] = 1f;
            return;
        }
        for (int i = 0; i < n; i++) weights[i] /= total;
    }
}
