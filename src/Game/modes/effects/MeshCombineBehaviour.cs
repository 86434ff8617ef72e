/// <summary>Merges, when its scene starts, the meshes under its object into one mesh per material and hides the source pieces.</summary>
public class MeshCombineBehaviour : Behaviour
{
    /// <summary>The object whose meshes are combined (its own object at start).</summary>
    public GameObject? combineParent;
    /// <summary>The combined meshes use 32-bit vertex indices.</summary>
    public bool is32bit;

    /// <summary>The object made by the last combination, or null.</summary>
    public GameObject? Result { get; private set; }

    /// <summary>
    /// Overrides any combineParent set beforehand; to combine another object, set the field and
    /// call OnWizardCreate after start.
    /// </summary>
    protected override void Start()
    {
        combineParent = gameObject;
        OnWizardCreate();
    }

    /// <summary>Runs the combination for <see cref="combineParent"/>.</summary>
    public void OnWizardCreate()
    {
        // The early returns below leave this null, so a caller can tell a cancelled run from a
        // finished one.
        Result = null;
        if (combineParent is null || Object.IsNull(combineParent))
        {
            Debug.LogError("Mesh Combine Wizard: Parent of objects to combne not assigned. Operation cancelled.");
            return;
        }
        var parent = combineParent.transform;
        var original = parent.position;
        // The matrices below are world matrices, so the parent stands at the origin while they are
        // read and the result is moved back later. A child at x = 12 under a parent at 10 is baked
        // at 2, then the result is placed at 10, which gives 12 again. The parent's rotation and
        // scale are baked in.
        parent.position = System.Numerics.Vector3.Zero;
        // Keeps the materials in the order first met, which fixes the order of the combined
        // objects.
        var order = new List<Material>();
        var groups = new Dictionary<Material, List<MeshFilter>>();
        // Inactive children are left out by default.
        foreach (var filter in combineParent.GetComponentsInChildren<MeshFilter>())
        {
            var renderer = filter.GetComponent<MeshRenderer>();
            if (renderer is null)
            {
                Debug.LogWarning("The Mesh Filter on object " + filter.name + " has no Mesh Renderer component attached. Skipping.");
                continue;
            }
            var materials = renderer.sharedMaterials;
            if (materials.Length == 0)
            {
                Debug.LogWarning("The Mesh Renderer on object " + filter.name + " has no material assigned. Skipping.");
                continue;
            }
            if (materials.Length > 1)
            {
                // One such piece cancels the whole run. Nothing has been created yet, so putting
                // the parent back is the only cleanup.
                parent.position = original;
                Debug.LogError("Objects with multiple materials on the same mesh are not supported. Create multiple meshes from this object's sub-meshes in an external 3D tool and assign separate materials to each. Operation cancelled.");
                return;
            }
            var mat = materials[0];
            if (mat is null || Object.IsNull(mat)) continue;
            if (!groups.TryGetValue(mat, out var list))
            {
                groups[mat] = list = new List<MeshFilter>();
                order.Add(mat);
            }
            list.Add(filter);
        }
        var made = new List<GameObject>(order.Count);
        foreach (var mat in order)
        {
            // Takes the text up to the first space, so "Dark Wood" becomes "Dark"; the instance ID
            // added below keeps such names apart.
            var materialName = mat.ToString().Split(' ')[0];
            var combine = groups[mat]
                .Where(f => f.sharedMesh is not null)
                .Select(f => new CombineInstance { mesh = f.sharedMesh, transform = f.transform.localToWorldMatrix })
                .ToArray();
            var mesh = new Mesh { indexFormat = is32bit ? IndexFormat.UInt32 : IndexFormat.UInt16 };
            // Past 65,535 vertices the mesh takes 32-bit indices whatever was asked, so it is never cut short.
            mesh.CombineMeshes(combine);
            var go = new GameObject(order.Count == 1
                ? "CombinedMeshes_" + combineParent.name
                : "CombinedMeshes_" + materialName + "_" + mesh.GetInstanceID());
            mesh.name = go.name;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
            made.Add(go);
        }
        GameObject? result;
        // A single mesh object is the result itself; several, or none, go under a new holder.
        if (made.Count == 1) result = made[0];
        else
        {
            result = new GameObject("CombinedMeshes_" + combineParent.name);
            foreach (var go in made) go.transform.SetParent(result.transform, true);
        }
        // Hides the sources only now that their meshes are baked; at start this is also the object
        // carrying this component.
        combineParent.SetActive(false);
        parent.position = original;
        // Moved after the children are attached, so they move along.
        result.transform.position = original;
        // New objects land in the active scene, which may not be this object's own.
        SceneManager.MoveGameObjectToScene(result, gameObject.scene);
        Result = result;
    }
}
