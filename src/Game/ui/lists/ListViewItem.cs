using System.Numerics;
using Motor.UI;

namespace FrameWork;

/// <summary>A component showing one data row of a <see cref="ListView{TComponent,TItem}"/>.</summary>
public abstract class ListViewItem : Behaviour
{
    [NonSerialized]
    private RectTransform? _rectTransform;

    /// <summary>The data row shown; -1 when none.</summary>
    public int Index = -1;

    /// <summary>The object's transform as a rect transform, taken on first use.</summary>
    public RectTransform RectTransform => _rectTransform ??= (RectTransform)transform;

    /// <summary>The item's width and height.</summary>
    public abstract Vector2 Size { get; }
}

/// <summary>An engine event carrying an index and a list item; nothing raises it.</summary>
public class ListViewBaseEvent : UIEvent<int, ListViewItem>;
