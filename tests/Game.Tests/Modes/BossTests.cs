/*
 * Tests MonsterManager's attack sequence, bet scaling, scene loading and entrance cut, and the
 * weighting in AnimationPro2. Build wires a manager to a cannon scene and a boss target, then
 * records its events in _trace with the simulated time from _now. Run steps the frames and moves
 * that clock, so timings do not depend on the speed of the machine. The loading tests replace the
 * static SceneLoader with SceneStub and must put a real loader back even when they fail.
 */
using System.Numerics;
using Demolish;
using Motor;
using Tarnwick.BossBattle;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class BossTests : ModeFixture
{
    private sealed class SceneStub : IBossSceneLoader
    {
        public readonly Dictionary<string, Func<Scene?>> Scenes = new();
        public readonly List<string> Unloaded = new();

        /// <summary>
        /// Calls done before returning, so a test can check the outcome right after Load. A path
        /// that was not registered gives a null scene, which stands for a failed load.
        /// </summary>
        public void Load(string path, bool makeActive, Action<Scene?> done) => done(Scenes.TryGetValue(path, out var make) ? make() : null);

        public void Unload(string path) => Unloaded.Add(path);
    }

    private readonly List<(string Name, float At)> _trace = new();
    private float _now;

    private (MonsterManager Manager, DemolishScene Cannon) Build()
    {
        var s = new DemolishScene();
        var boss = new GameObject("Boss") { tag = "Boss" };
        boss.transform.position = new Vector3(0f, 2.5f, 9f);
        // With its centre at height 2.5 and a size of 5, the box reaches from the ground at 0 up
        // to 5 and gives the shots something to hit.
        boss.AddComponent<BoxCollider>().size = new Vector3(3f, 5f, 1f);
        var go = new GameObject("MonsterManager");
        var m = go.AddComponent<MonsterManager>();
        m.simpleInput = s.Input;
        m.input = s.Marker;
        m.raycast = s.Raycast;
        m.impulseSource = go.AddComponent<ImpulseSource>();
        m.normalAmplitudeGain = 1f;
        m.perfectAmplitudeGain = 2f;
        // Three entries, so valid bet indexes are 0 to 2; the clamping cases in ChangeScale rely
        // on this length.
        m.scaleArray = [1f, 1.2f, 1.5f];
        m.SetCannon(s.Cannon);
        Frame();
        m.Initialize(2.5f, Bus);
        // The handlers stamp events with the clock as it stood before the current frame was added,
        // so an event in the first frame is recorded at 0.
        m.PrepareShootEvent += () => _trace.Add(("prepare", _now));
        m.ShootEvent += () => _trace.Add(("shoot", _now));
        m.HitEvent += _ => _trace.Add(("hit", _now));
        m.EndAttackEvent += () => _trace.Add(("end", _now));
        return (m, s);
    }

    private void Run(float seconds)
    {
        // Rounds because the float division can land just below a whole number, and truncating
        // would then lose a frame.
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            Frame();
            _now += Dt;
        }
    }

    [Fact]
    public void A_single_attack_releases_one_bullet_then_hits_and_ends_a_second_later()
    {
        var (m, s) = Build();
        m.BeginAttack(false, false, false);
        m.Shoot();
        Assert.False(s.Input.Interactable);
        Run(3f);
        Assert.Equal(["prepare", "shoot", "hit", "end"], _trace.Select(t => t.Name));
        // An event can only fire on a frame, so it may come up to one Dt late; the 1e-4 absorbs
        // float error in the summed clock.
        Assert.InRange(_trace[1].At, 0.1f - 1e-4f, 0.1f + Dt);
        Assert.InRange(_trace[3].At - _trace[2].At, 1f - 1e-4f, 1f + Dt);
        Assert.Equal(1f, ImpulseSource.LastAmplitude);
        // The end of the attack does not unlock the input that Shoot locked; the caller has to do
        // so with SetInteractable.
        Assert.False(s.Input.Interactable);
        m.SetInteractable(true);
        Assert.True(s.Input.Interactable);
    }

    [Fact]
    public void A_double_attack_fires_the_extra_bullet_first_then_the_main_one_after_the_fire_clip()
    {
        var (m, _) = Build();
        m.BeginAttack(true, false, true);
        m.Shoot();
        Run(5f);
        Assert.Equal(["prepare", "shoot", "hit", "prepare", "shoot", "hit", "end"], _trace.Select(t => t.Name));
        // Entries 3 and 4 are the second prepare and shoot. This shot waits 0.85 s, where the lone
        // shot of a single attack comes after 0.1 s.
        Assert.InRange(_trace[4].At - _trace[3].At, 0.85f - 1e-4f, 0.85f + Dt);
        // LastAmplitude is static and keeps only the latest shake, so this is the main bullet's
        // value, equal to the perfect gain set in Build.
        Assert.Equal(2f, ImpulseSource.LastAmplitude);
    }

    /// <summary>
    /// Index 7 is clamped to 2 and index -1 to 0. The extra gain adds to the normal gain of 1, so
    /// the rows expect 4.5, 1.5 and 1.
    /// </summary>
    [Theory]
    [InlineData(7, 1.5f, 3.5f)]
    [InlineData(1, 1.2f, 0.5f)]
    [InlineData(-1, 1f, 0f)]
    public void ChangeScale_clamps_the_bet_to_the_table_and_strengthens_later_shakes(int index, float scale, float extraGain)
    {
        var (m, s) = Build();
        m.ChangeScale(index);
        Assert.Equal(scale, s.Cannon.Scale);
        Assert.Equal(1f + extraGain, m.ShakeGain, 4);
    }

    [Fact]
    public void Load_hands_over_the_manager_then_completes_once_the_cannon_is_known()
    {
        var stub = new SceneStub();
        MonsterManager.SceneLoader = stub;
        try
        {
            MonsterManager? found = null;
            stub.Scenes["boss"] = () =>
            {
                var scene = SceneManager.CreateScene("boss");
                var go = new GameObject("Root");
                go.AddComponent<MonsterManager>();
                SceneManager.MoveGameObjectToScene(go, scene);
                return scene;
            };
            stub.Scenes["cannon"] = () =>
            {
                // Building the scene objects here makes the cannon exist by the time Load looks
                // for it.
                var s = new DemolishScene();
                return SceneManager.CreateScene("cannon");
            };
            var done = 0;
            MonsterManager.Load("boss", "cannon", mm => found = mm, () => done++);
            Assert.NotNull(found);
            Assert.Equal(1, done);
            Assert.NotNull(found!.Cannon);
            found.Release();
            // Release unloads in the reverse of the load order, the cannon scene before the boss
            // scene.
            Assert.Equal(["cannon", "boss"], stub.Unloaded);
        }
        finally
        {
            MonsterManager.SceneLoader = new StowageBossSceneLoader();
        }
    }

    [Fact]
    public void A_boss_scene_without_its_manager_is_logged_and_still_completes()
    {
        var stub = new SceneStub();
        MonsterManager.SceneLoader = stub;
        try
        {
            stub.Scenes["boss"] = () => SceneManager.CreateScene("empty-boss");
            var handed = 0;
            var done = 0;
            // The boss scene loads but is empty, and the cannon path is unknown to the stub.
            // Completion must still come once, or a caller waiting for it would hang.
            MonsterManager.Load("boss", "missing-cannon", _ => handed++, () => done++);
            Assert.Equal(0, handed);
            Assert.Equal(1, done);
            Assert.Equal(1, LogsWith("has no MonsterManager"));
        }
        finally
        {
            MonsterManager.SceneLoader = new StowageBossSceneLoader();
        }
    }

    [Fact]
    public void The_entrance_cut_ends_after_its_duration_and_skipping_raises_nothing()
    {
        var (m, _) = Build();
        var cut = m.gameObject.AddComponent<BossShowCut>();
        cut.duration = 1.5f;
        m.showCut = cut;
        var ended = 0;
        m.ShowAnimationEndEvent += () => ended++;
        m.ShowAnimation();
        // The 1.4 s stop just short of the 1.5 s duration, and the next 0.2 s carry the clock past
        // it.
        Run(1.4f);
        Assert.Equal(0, ended);
        Run(0.2f);
        Assert.Equal(1, ended);
        m.SkipShowAnimation();
        // Runs longer than a whole cut, so a skip that restarted it or raised the event late would
        // be counted.
        Run(2f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void AnimationPro2_favours_its_last_clip()
    {
        var pro = new AnimationPro2 { animList = [new AnimationClip(), new AnimationClip(), new AnimationClip()] };
        pro.Initialize(null);
        // A fixed seed makes the draws repeatable from run to run.
        Tarnwick.ModeRandom.Seed(7);
        var counts = new int[3];
        for (var i = 0; i < 10000; i++) counts[pro.GenIndex()]++;
        // The range is centred on a share of 0.8 for the last of three clips. With 10000 draws the
        // standard deviation is about 0.004, so the margin of 0.03 is wide enough for another seed
        // too.
        Assert.InRange(counts[2] / 10000f, 0.77f, 0.83f);
    }
}
