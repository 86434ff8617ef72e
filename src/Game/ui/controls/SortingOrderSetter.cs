/// <summary>Sets the sorting order of the renderers on its object (and, on request, of its children).</summary>
public class SortingOrderSetter : Behaviour
{
    public Renderer? Renderer;
    public int SortingOrder;

    protected override void Start()
    {
        if (Renderer is null || Object.IsNull(Renderer)) Renderer = GetComponent<Renderer>();
        if (Renderer is not null) Renderer.sortingOrder = SortingOrder;
    }

    public void SetSortingOrder(int sortingOrder)
    {
        SortingOrder = sortingOrder;
        SetSortingOrder();
    }

    public void SetSortingOrder()
    {
        foreach (var r in GetComponentsInChildren<Renderer>(true)) r.sortingOrder = SortingOrder;
    }
}
