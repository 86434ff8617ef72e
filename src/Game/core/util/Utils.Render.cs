using Motor.UI;

namespace FrameWork;

public static partial class Utils
{
    /// <summary>Counts the transforms of <paramref name="go"/> and its active descendants whose name begins with any of the comma-separated prefixes.</summary>
    public static int CalcBoneCount(GameObject go, string bonePre)
    {
        var prefixes = bonePre.Split(',');
        var count = 0;
        foreach (var t in go.GetComponentsInChildren<Transform>(false))
        {
            foreach (var p in prefixes)
            {
                if (!t.name.StartsWith(p, StringComparison.Ordinal)) continue;
                count++;
                break;
            }
        }
        return count;
    }

    /// <summary>Triangles of the shared meshes of the mesh filters and skinned renderers of <paramref name="go"/> and its active descendants.</summary>
    public static int CalcTriCount(GameObject go)
    {
        var total = 0;
        foreach (var f in go.GetComponentsInChildren<MeshFilter>(false)) total += Triangles(f.sharedMesh);
        foreach (var s in go.GetComponentsInChildren<SkinnedMeshRenderer>(false)) total += Triangles(s.sharedMesh);
        return total;
    }

    /// <summary>The length in seconds of the first clip of the animator's controller named exactly <paramref name="animationName"/>; 0 when none.</summary>
    public static float GetAnimationLength(Animator? animator, string animationName)
    {
        if (Object.IsNull(animator) || Object.IsNull(animator!.runtimeAnimatorController)) return 0f;
        foreach (var clip in animator.runtimeAnimatorController!.animationClips)
            if (clip is not null && clip.name == animationName) return clip.length;
        return 0f;
    }

    /// <summary>The width of <paramref name="txt"/> as the sum of the advances the text's font reports at its size and style.</summary>
    public static int GetTextLength(string txt, Text text)
    {
        var font = text.font ?? Font.Default;
        font.RequestCharactersInTexture(txt, text.fontSize, text.fontStyle);
        var width = 0;
        foreach (var ch in txt)
            if (font.GetCharacterInfo(ch, out var info, text.fontSize, text.fontStyle)) width += info.advance;
        return width;
    }

    private static int Triangles(Mesh? mesh)
    {
        if (Object.IsNull(mesh)) return 0;
        var indices = 0;
        for (var i = 0; i < mesh!.subMeshCount; i++) indices += mesh.IndexSpan(i).Length;
        return indices / 3;
    }
}
