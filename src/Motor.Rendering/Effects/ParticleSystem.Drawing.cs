/*
 * Turns the living particles into one mesh of camera-facing quads per camera and reports the world
 * box they fill. The inherited CollectDraws asks GetMesh for the mesh, then DrawMatrix for its
 * placement. Both the mesh and the bounds read the shared particle list and take positions to
 * world space by the same simulation-space rule.
 */
using System.Numerics;

namespace Motor;

// The camera-facing quads and the bounds they cover.
public sealed partial class ParticleSystem
{
    internal override Mesh? GetMesh(CameraPass pass)
    {
        if (_particles.Count == 0) return null;
        if (!_meshes.TryGetValue(pass.camera, out var mesh))
        {
            // Meshes of destroyed cameras are dropped only when a new camera appears; ToArray
            // finishes the search before removal starts.
            foreach (var dead in _meshes.Keys.Where(IsNull).ToArray()) _meshes.Remove(dead);
            mesh = new Mesh { name = "Particles" };
            _meshes[pass.camera] = mesh;
        }
        // The inverted view matrix carries the camera's X and Y axes into world space, giving the
        // directions the quads spread along.
        Matrix4x4.Invert(pass.view, out var camToWorld);
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, camToWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, camToWorld));
        var toWorld = SimulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;
        var n = _particles.Count;
        var verts = new Vector3[n * 4];
        var cols = new Color[n * 4];
        var uvs = new Vector2[n * 4];
        var tris = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            var p = _particles[i];
            var c = Vector3.Transform(p.position, toWorld);
            var h = p.startSize * 0.5f;
            var o = i * 4;
            // Corners run bottom-left, top-left, top-right, bottom-right as the camera sees them;
            // size 2 gives h = 1, one unit each way from the centre.
            verts[o] = c - right * h - up * h;
            verts[o + 1] = c - right * h + up * h;
            verts[o + 2] = c + right * h + up * h;
            verts[o + 3] = c + right * h - up * h;
            Color col = p.startColor;
            cols[o] = cols[o + 1] = cols[o + 2] = cols[o + 3] = col;
            uvs[o] = new(0, 0); uvs[o + 1] = new(0, 1); uvs[o + 2] = new(1, 1); uvs[o + 3] = new(1, 0);
            var t = i * 6;
            // Two triangles share the diagonal from corner 0 to 2: particle 1 has o = 4 and t = 6,
            // so it writes 4, 5, 6 and 4, 6, 7.
            tris[t] = o; tris[t + 1] = o + 1; tris[t + 2] = o + 2; tris[t + 3] = o; tris[t + 4] = o + 2; tris[t + 5] = o + 3;
        }
        mesh.Clear();
        mesh.vertices = verts;
        mesh.colors = cols;
        mesh.uv = uvs;
        mesh.triangles = tris;
        return mesh;
    }

    /// <summary>
    /// Vertices are already in world space, so the object's matrix would move local particles
    /// twice.
    /// </summary>
    internal override Matrix4x4 DrawMatrix(CameraPass pass) => Matrix4x4.Identity;

    /// <summary>World bounds of the particles grown by the largest size; a point at the object when none live.</summary>
    public override Bounds bounds
    {
        get
        {
            if (_particles.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var toWorld = SimulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;
            // Starts at the first particle, so the world origin is not pulled into the box.
            var b = new Bounds(Vector3.Transform(_particles[0].position, toWorld), Vector3.Zero);
            var maxSize = 0f;
            foreach (var p in _particles)
            {
                b.Encapsulate(Vector3.Transform(p.position, toWorld));
                maxSize = MathF.Max(maxSize, p.startSize);
            }
            b.Expand(maxSize);
            return b;
        }
    }
}
