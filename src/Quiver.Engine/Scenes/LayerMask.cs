namespace Quiver.Engine.Scenes;

/// <summary>A set of the 32 physics layers; a layer is a member when its bit is set.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static LayerMask None => new(0u);

    public static LayerMask All => new(uint.MaxValue);

    /// <summary>Membership of a layer, taken modulo 32 as the layer bits are.</summary>
    public bool Contains(int layer) => ((Bits >> (layer & 31)) & 1u) != 0;

    public static LayerMask Of(params int[] layers)
    {
        uint bits = 0;
        foreach (int layer in layers)
        {
            bits |= 1u << (layer & 31);
        }

        return new LayerMask(bits);
    }

    public LayerMask With(int layer) => new(Bits | (1u << (layer & 31)));

    public LayerMask Without(int layer) => new(Bits & ~(1u << (layer & 31)));

    public bool Overlaps(LayerMask other) => (Bits & other.Bits) != 0;
}
