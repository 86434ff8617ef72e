/// <summary>Holder of template references kept in the scene data; no behaviour of its own.</summary>
public class TemplateResMgr : FrameWork.SingleBehavior<TemplateResMgr>
{
    public GameObject? commonIconRes;
    public GameObject?[]? commonResList;
}

/// <summary>Marker component with no members of its own.</summary>
public class CommonRes : Behaviour;
