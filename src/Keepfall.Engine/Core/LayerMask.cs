namespace Keepfall.Engine.Core;

/// <summary>A set of layers as a 32-bit mask, the form physics queries take.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);

    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask of the named layers; a name that the layer table lacks is an error in the code that asks.</summary>
    public static LayerMask Get(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named '{name}'.", nameof(names));
            }

            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    public static LayerMask Of(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | (1 << layer));

    public static implicit operator int(LayerMask mask) => mask.Value;
}
