using System.Collections;
using FrameWork;

namespace Tarnwick.Building;

/// <summary>The broken house's repair scene: an effect and tools hopping between positions, then the real house is shown and the broken one released.</summary>
public class BuildingRepairController : Behaviour
{
    /// <summary>Seconds from the start of the repair until the real house is shown.</summary>
    public float ChangeHouseTime;
    /// <summary>Seconds from then until the broken house is released.</summary>
    public float DelayDestroyTime;
    public GameObject? BrokenHouse;
    public ParticleSystem? RepairEff;
    public RepairTool[] RepairTools = [];

    /// <summary>The repair routine: effect and tools, the house shown after <see cref="ChangeHouseTime"/>, the broken house released <see cref="DelayDestroyTime"/> later.</summary>
    public IEnumerator Repair(BhvHouse? house, AssetModel brokenAsset)
    {
        PlayRepairAnim();
        yield return new WaitForSeconds(ChangeHouseTime);
        if (house is not null && !Object.IsNull(house) && house.HouseRoot is not null && !Object.IsNull(house.HouseRoot)) house.HouseRoot.SetActive(true);
        if (BrokenHouse is not null && !Object.IsNull(BrokenHouse)) BrokenHouse.SetActive(false);
        yield return new WaitForSeconds(DelayDestroyTime);
        if (!Object.IsNull(this)) StopAllCoroutines();
        brokenAsset.Release(false);
    }

    /// <summary>Starts the repair effect and the tool routines.</summary>
    public void PlayRepairAnim()
    {
        if (RepairEff is not null && !Object.IsNull(RepairEff))
        {
            if (!RepairEff.gameObject.activeSelf) RepairEff.gameObject.SetActive(true);
            RepairEff.Play();
        }
        if (!isActiveAndEnabled) return;
        foreach (var tool in RepairTools)
            if (tool is not null) StartCoroutine(tool.PlayAnim());
    }
}

/// <summary>A tool of the repair: it visits <see cref="PosList"/> in order, playing <see cref="AnimName"/> at each.</summary>
[Serializable]
public class RepairTool
{
    public GameObject? Tool;
    public string AnimName = "";
    public Transform?[] PosList = [];

    /// <summary>The tool's routine; ends at once when the tool has no such clip.</summary>
    public IEnumerator PlayAnim()
    {
        if (Tool is null || Object.IsNull(Tool)) yield break;
        var anim = Tool.GetComponent<Animation>();
        var clip = anim?.GetClip(AnimName);
        if (anim is null || clip is null) yield break;
        var pause = clip.length;
        Tool.SetActive(true);
        foreach (var pos in PosList)
        {
            if (pos is null || Object.IsNull(pos) || Object.IsNull(Tool)) continue;
            Tool.transform.SetParent(pos, false);
            anim.CrossFade(AnimName, 0.1f);
            yield return new WaitForSeconds(pause);
        }
        if (!Object.IsNull(Tool)) Tool.SetActive(false);
    }
}
