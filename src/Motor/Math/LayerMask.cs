namespace Motor;

/// <summary>A bit set of the 32 layers, with the layer name table.</summary>
public struct LayerMask
{
    private static readonly string[] Names = new string[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>The mask bits; bit n is layer n.</summary>
    public int value;

    /// <summary>The mask bits.</summary>
    public static implicit operator int(LayerMask m) => m.value;
    /// <summary>A mask of the given bits.</summary>
    public static implicit operator LayerMask(int v) => new() { value = v };

    /// <summary>The layer index of <paramref name="layerName"/>, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        for (var i = 0; i < Names.Length; i++)
            if (Names[i] is not null && Names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>; empty when it has none or is out of 0..31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var m = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    /// <summary>Names a layer (project settings, scene data).</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is >= 8 and < 32) Names[layer] = name!;
    }

    /// <summary>The bits as a decimal number.</summary>
    public override readonly string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
