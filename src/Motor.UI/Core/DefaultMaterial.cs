namespace Motor.UI;

/// <summary>The shared "UI/Default" material of graphics without a material of their own.</summary>
internal static class DefaultMaterial
{
    private static Material? _instance;

    public static Material Instance
    {
        get
        {
            if (_instance is null || Object.IsNull(_instance))
                _instance = new Material(Shader.Find("UI/Default")) { name = "Default UI Material" };
            return _instance;
        }
    }
}
