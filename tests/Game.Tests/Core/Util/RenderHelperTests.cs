/*
 * Checks the Utils helpers that measure models, animations and text: triangle counts, bone counts,
 * clip lengths and text widths. Each test builds a small object tree or component inside a
 * MotorHost and compares the helper's result with a number worked out by hand or with the sum of
 * smaller measurements.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Motor.UI;

namespace Game.Tests.Core.Util;

public class RenderHelperTests
{
    /// <summary>
    /// Two triangles over four shared vertices, so each mesh that is counted adds 2.
    /// </summary>
    private static Mesh Quad() => new()
    {
        vertices = [Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    [Fact]
    public void CalcTriCount_sums_the_shared_meshes_of_the_active_tree()
    {
        using var host = new MotorHost();
        var root = new GameObject("model");
        root.AddComponent<MeshFilter>().sharedMesh = Quad();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<SkinnedMeshRenderer>().sharedMesh = Quad();
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.AddComponent<MeshFilter>().sharedMesh = Quad();
        hidden.SetActive(false);
        new GameObject("empty").AddComponent<MeshFilter>().transform.SetParent(root.transform, false);

        // Root and child add 2 each; the inactive object and the filter without a mesh add
        // nothing.
        Assert.Equal(4, Utils.CalcTriCount(root));
    }

    [Fact]
    public void CalcBoneCount_counts_active_transforms_by_any_prefix_once()
    {
        using var host = new MotorHost();
        var root = new GameObject("Bip001");
        foreach (var name in new[] { "Bip001 Spine", "Bone_arm", "Mesh", "BoneBip" })
            new GameObject(name).transform.SetParent(root.transform, false);
        var off = new GameObject("Bone_off");
        off.transform.SetParent(root.transform, false);
        off.SetActive(false);

        // Matches the root, "Bip001 Spine", "Bone_arm" and "BoneBip", which holds both words but
        // counts once. The inactive "Bone_off" is left out.
        Assert.Equal(4, Utils.CalcBoneCount(root, "Bip,Bone"));
        Assert.Equal(2, Utils.CalcBoneCount(root, "Bone"));
        Assert.Equal(0, Utils.CalcBoneCount(root, "x"));
    }

    [Fact]
    public void GetAnimationLength_finds_the_first_clip_with_the_exact_name()
    {
        using var host = new MotorHost();
        var clips = new Dictionary<string, AnimationClip>
        {
            ["idle"] = new("idle") { length = 1.5f },
            ["attack"] = new("attack") { length = 0.75f },
        };
        var animator = new GameObject("hero").AddComponent<Animator>();
        // No controller is assigned yet, which gives 0 and not an exception.
        Assert.Equal(0f, Utils.GetAnimationLength(animator, "idle"));
        // State names differ from clip names in case only, so the test can tell which of the two
        // is matched.
        animator.runtimeAnimatorController = RuntimeAnimatorController.FromJson(
            """{"states": [{"name": "Idle", "clip": "idle"}, {"name": "Attack", "clip": "attack"}]}""", n => clips.GetValueOrDefault(n));

        Assert.Equal(0.75f, Utils.GetAnimationLength(animator, "attack"));
        Assert.Equal(1.5f, Utils.GetAnimationLength(animator, "idle"));
        // "Attack" names a state but no clip, so nothing is found.
        Assert.Equal(0f, Utils.GetAnimationLength(animator, "Attack"));
        Assert.Equal(0f, Utils.GetAnimationLength(null, "idle"));
    }

    [Fact]
    public void GetTextLength_adds_the_advances_of_the_characters()
    {
        using var host = new MotorHost();
        var text = GameObject.CreateUI("label").AddComponent<Text>();
        text.fontSize = 20;

        var ab = Utils.GetTextLength("ab", text);

        Assert.Equal(0, Utils.GetTextLength("", text));
        // Any spacing added between characters would make the whole wider than its parts.
        Assert.Equal(Utils.GetTextLength("a", text) + Utils.GetTextLength("b", text), ab);
        Assert.Equal(2 * Utils.GetTextLength("W", text), Utils.GetTextLength("WW", text));
    }
}
