namespace Lullora.Engine.Physics;

/// <summary>A set of the 32 object layers, with the game-wide table of layer names.</summary>
public readonly record struct LayerMask(int Value)
{
    private static readonly string?[] Names = CreateNames();

    public const int Everything = ~0;
    public const int Nothing = 0;

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Names a layer (8..31 are free for the game); a later call for the same layer renames it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Names)
        {
            for (int i = 0; i < 32; i++)
                if (i != layer && Names[i] == name) throw new ArgumentException($"Layer name '{name}' is already layer {i}", nameof(name));
            Names[layer] = name;
        }
    }

    /// <summary>The layer of a name, or −1. "IgnoreRaycast" is accepted for the built-in "Ignore Raycast".</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            for (int i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        }
        return name == "IgnoreRaycast" ? 2 : -1;
    }

    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (Names) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
