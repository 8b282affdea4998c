namespace Tarvin.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; the scene builder sets it. Everything collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] masks = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(masks, uint.MaxValue);

    public bool GetCollision(int layerA, int layerB) => (masks[layerA] & (1u << layerB)) != 0;

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            masks[layerA] |= 1u << layerB;
            masks[layerB] |= 1u << layerA;
        }
        else
        {
            masks[layerA] &= ~(1u << layerB);
            masks[layerB] &= ~(1u << layerA);
        }
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => SetCollision(layerA, layerB, !ignore);

    /// <summary>The layers that a collider on this layer collides with, as a layer mask.</summary>
    public int MaskFor(int layer) => (int)masks[layer];
}
