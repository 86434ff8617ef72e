namespace Motor.UI;

/// <summary>Settings of a virtualised list: its item template, item size, spacing, padding and spare views.</summary>
[Serializable]
public class VirtualListParams
{
    /// <summary>The template cloned for item views (kept inactive).</summary>
    public GameObject? ItemPrefab;

    /// <summary>Size of an item along the list until told otherwise.</summary>
    public float DefaultItemSize = 100f;

    /// <summary>Gap between items.</summary>
    public float Spacing;

    /// <summary>Space before the first item.</summary>
    public float PaddingStart;

    /// <summary>Space after the last item.</summary>
    public float PaddingEnd;

    /// <summary>Item views kept beyond each edge of the visible window.</summary>
    public int Margin = 2;
}
