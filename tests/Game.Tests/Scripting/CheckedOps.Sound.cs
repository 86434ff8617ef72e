/*
 * Supplies rows for the animation operations and the player shutdown. Clip publishes a pair of
 * objects as Lua globals: the rows pass anim to the operation, and Playing asks animation whether
 * the clip runs, before the call as probe and after it as check.
 */
using Motor;

namespace Game.Tests.Scripting;

internal static partial class CheckedOps
{
    private static void Clip(LuaStage s)
    {
        var (simple, anim) = GameFixtures.OpenAnim();
        s.Env.SetGlobal("anim", simple);
        s.Env.SetGlobal("animation", anim);
    }

    private static bool Playing(LuaStage s) => s.Lua<bool>("return animation:IsPlaying('open')");

    /// <summary>
    /// A Lua integer arrives boxed as long and fails the double pattern, so the result must be a
    /// float, within 0.001 of the value.
    /// </summary>
    private static bool Returned(object?[] r, double value) => r.Length == 1 && r[0] is double d && Math.Abs(d - value) < 1e-3;

    internal static readonly CheckedOp[] SoundRows =
    [
        new("PlayerShutDown", "nil", ["'x'", "nil, 'x'", "nil, true, 1"], _ => null, (_, r) => r.Length == 0),
        new("PlayAnimationByName", "anim, 'open'", ["anim, 1", "anim, 'open', 'x'", "anim, 'open', false, 1"],
            s => Playing(s), (s, r) => Returned(r, 2) && Playing(s), Setup: Clip),
        // A queued clip starts with the next animation step.
        new("PlayAnimQueue", "anim, 'open'", ["anim, 'open', 'x'", "anim, {}"], s => Playing(s), (s, r) => Returned(r, 2) && Playing(s), 0.1f, Setup: Clip),
        new("CrossFadeAnim", "anim, 'open'", ["anim, 'open', 'x'", "anim, 'open', 0.2, 'y'"], s => Playing(s), (s, r) => Returned(r, 2) && Playing(s), Setup: Clip),
        new("CrossFadeAnimQueue", "anim, 'open'", ["anim, 'open', 0.2, 'x'", "anim, 'open', 0.2, 0, 0, 0"], s => Playing(s),
            (s, r) => Returned(r, 2) && Playing(s), 0.1f, Setup: Clip),
    ];
}
