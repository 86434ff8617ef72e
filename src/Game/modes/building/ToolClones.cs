namespace Tarnwick.Building;

/// <summary>Clones of lent tools, made beside their template and given back when done.</summary>
internal static class ToolClones
{
    public static GameObject Clone(GameObject template) => Object.Instantiate(template, template.transform.parent);

    public static void GiveBack(GameObject clone) => Object.Destroy(clone);
}
