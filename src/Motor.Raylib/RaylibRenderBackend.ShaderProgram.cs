/*
 * Sends uniform values to one compiled shader and skips a send when that location already holds
 * the same value. Each Set overload gets its location from Loc and compares the value, as a
 * Vector4, with the last one sent. Shader has to be assigned before the first lookup, because
 * locations are kept once found.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Motor.Raylib;

// A compiled built-in program and the uniform values last sent to it.
public sealed unsafe partial class RaylibRenderBackend
{
    private sealed class ShaderProgram
    {
        public RlShader Shader;
        public RlMaterial Material;
        public readonly Dictionary<string, int> Locations = new();
        // Last values sent per uniform location: GL keeps them per program, so repeats are skipped.
        private readonly Dictionary<int, Vector4> _sent = new();

        /// <summary>
        /// A name the shader lacks gives -1, which is stored too, so raylib is asked once per name
        /// and the Set overloads return early.
        /// </summary>
        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out var l))
            {
                l = GetShaderLocation(Shader, name);
                Locations[name] = l;
            }
            return l;
        }

        public void Set(string name, Vector4 v)
        {
            var loc = Loc(name);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == v)) return;
            // Values sent directly with SetShaderValue do not reach this table, so one uniform
            // should not be set both ways.
            _sent[loc] = v;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
        }

        public void Set(string name, Vector3 v)
        {
            var loc = Loc(name);
            var w = new Vector4(v, 0);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == w)) return;
            _sent[loc] = w;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }

        public void Set(string name, float v)
        {
            var loc = Loc(name);
            var w = new Vector4(v, 0, 0, 0);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == w)) return;
            _sent[loc] = w;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        }

        public void Set(string name, int v)
        {
            var loc = Loc(name);
            // The padding serves the comparison alone: 5 is remembered as (5, 0, 0, 0), while the
            // plain int is what gets sent.
            var w = new Vector4(v, 0, 0, 0);
            if (loc < 0 || (_sent.TryGetValue(loc, out var old) && old == w)) return;
            _sent[loc] = w;
            SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
        }
    }
}
