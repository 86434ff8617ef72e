namespace FrameWork;

/// <summary>Marks a field to be shown read-only in the editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class EzEditorReadOnlyAttribute : Attribute
{
}
