/*
 * Checks how HardwareInfo turns the SystemInfo values into a score and a LOW, MID or HIGH level,
 * along with its text description and GPU name test. Device overwrites the static SystemInfo
 * properties, CalculateHardwareScore then reads them, and the assertions look at score and
 * scoreLev. The overrides outlive a test unless Dispose resets them, so the setup must run before
 * the calculation and the reset after it.
 */
using FrameWork;
using Motor;

namespace Game.Tests.Core.Device;

public class HardwareInfoTests : IDisposable
{
    public void Dispose() => SystemInfo.ResetOverrides();

    /// <summary>
    /// The default arguments describe the reference device, which scores 100, so a test names just
    /// the values that differ from it. All of these properties are set on each call, which keeps
    /// values from an earlier call from leaking in.
    /// </summary>
    private static void Device(int gpuMemory = 1024, int shader = 50, int texture = 16384, bool multiThread = true, int cores = 4,
        int mhz = 2048, int memory = 3072, bool compute = true, bool imageEffects = true, bool shadows = true)
    {
        SystemInfo.graphicsDeviceType = GraphicsDeviceType.OpenGLCore;
        SystemInfo.graphicsMemorySize = gpuMemory;
        SystemInfo.graphicsShaderLevel = shader;
        SystemInfo.maxTextureSize = texture;
        SystemInfo.graphicsMultiThreaded = multiThread;
        SystemInfo.processorCount = cores;
        SystemInfo.processorFrequency = mhz;
        SystemInfo.systemMemorySize = memory;
        SystemInfo.supportsComputeShaders = compute;
        SystemInfo.supportsImageEffects = imageEffects;
        SystemInfo.supportsShadows = shadows;
        SystemInfo.processorType = "Test CPU";
    }

    /// <summary>
    /// The numbers fit the truncated mean of three ratios to the reference: graphics, processor and
    /// memory. Two cores halve the processor part: (1 + 0.5 + 1) / 3 gives 83. Four times the GPU
    /// memory and twice the texture size multiply to 8: (8 + 1 + 1) / 3 gives 333. Missing compute
    /// shaders then halve the total to 166. LOW ends at 84 and HIGH starts at 151, but 2048 MB of
    /// memory, shader level 44 or missing compute shaders give LOW whatever the score.
    /// </summary>
    public static TheoryData<string, Action, int, HardwareInfo.EScore> Profiles => new()
    {
        { "reference device", () => Device(), 100, HardwareInfo.EScore.MID },
        { "8 cores count as 4", () => Device(cores: 8), 100, HardwareInfo.EScore.MID },
        { "8 fast cores", () => Device(cores: 8, mhz: 4096), 133, HardwareInfo.EScore.MID },
        { "2 cores", () => Device(cores: 2), 83, HardwareInfo.EScore.LOW },
        { "score 85", () => Device(gpuMemory: 576), 85, HardwareInfo.EScore.MID },
        { "score 84", () => Device(gpuMemory: 544), 84, HardwareInfo.EScore.LOW },
        { "score 150", () => Device(gpuMemory: 2560), 150, HardwareInfo.EScore.MID },
        { "score 151", () => Device(gpuMemory: 2600), 151, HardwareInfo.EScore.HIGH },
        { "2048 MB memory forces low", () => Device(memory: 2048), 88, HardwareInfo.EScore.LOW },
        { "shader level 44 forces low", () => Device(gpuMemory: 1100, shader: 44), 98, HardwareInfo.EScore.LOW },
        { "shader level 45 does not", () => Device(shader: 45), 96, HardwareInfo.EScore.MID },
        { "strong graphics", () => Device(gpuMemory: 4096, texture: 16384 * 2), 333, HardwareInfo.EScore.HIGH },
        { "strong graphics without compute shaders is halved and low", () => Device(gpuMemory: 4096, texture: 16384 * 2, compute: false), 166, HardwareInfo.EScore.LOW },
        { "no image effects is three quarters", () => Device(imageEffects: false), 75, HardwareInfo.EScore.LOW },
        { "no image effects at 85", () => Device(gpuMemory: 576, imageEffects: false), 64, HardwareInfo.EScore.LOW },
        { "no shadows", () => Device(shadows: false), 10, HardwareInfo.EScore.LOW },
        { "single-threaded graphics", () => Device(multiThread: false), 83, HardwareInfo.EScore.LOW },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Device_profiles_score_against_the_reference_device(string profile, Action setUp, int score, HardwareInfo.EScore level)
    {
        // The profile is applied here and not while the data is listed, because all rows write to
        // the same static properties and the last one would win.
        setUp();
        var info = new HardwareInfo();

        info.CalculateHardwareScore();

        Assert.True(score == info.score, $"{profile}: score {info.score}, expected {score}");
        Assert.Equal(level, info.scoreLev);
    }

    [Fact]
    public void GetInfo_before_any_computation_holds_only_the_score_part()
    {
        // The device fields are missing until a calculation has read them, while score and level
        // print their starting values of 0 and LOW.
        Assert.Equal("\n socre = 0,lev = LOW", new HardwareInfo().GetInfo());
    }

    [Fact]
    public void The_device_is_read_once_and_described_field_by_field()
    {
        Device(cores: 2);
        var info = new HardwareInfo();
        info.CalculateHardwareScore();
        // Restores four cores, which would score 100 if the device were read again. The result
        // must stay at 83 with processorCount 2, because the first reading is kept.
        Device();
        info.CalculateHardwareScore();

        Assert.Equal(83, info.score);
        Assert.Equal("gpuDeviceType = OpenGLCore,gpuMemory = 1024,gpuMultiThread = True,gpuShaderLevel = 50,maxTextureSize = 16384,"
            + "cpuType = Test CPU,processorCount = 2,processorFrequency = 2048,systemMemory = 3072,supportsComputeShaders = True,"
            + "supportsImageEffects = True,supportsShadows = True,\n socre = 83,lev = LOW", info.GetInfo());
    }

    /// <summary>
    /// "Mali" may stand anywhere in the name but the case must match. No score calculation is
    /// needed first.
    /// </summary>
    [Theory]
    [InlineData("Mali-G76 MC4", true)]
    [InlineData("ARM Mali-T880", true)]
    [InlineData("mali-g52", false)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    public void IsMaliGPU_matches_Mali_with_a_capital_M(string name, bool mali)
    {
        SystemInfo.graphicsDeviceName = name;
        Assert.Equal(mali, new HardwareInfo().IsMaliGPU());
    }

    [Fact]
    public void Quality_presets_keep_their_numbers()
    {
        // The two enums run in opposite directions: HIGH is 1 in GameQuality but 2 in EScore, so a
        // value of one cannot be cast to the other.
        Assert.Equal([1, 2, 3], new[] { GameQuality.HIGH, GameQuality.MID, GameQuality.LOW }.Select(q => (int)q));
        Assert.Equal([0, 1, 2], new[] { HardwareInfo.EScore.LOW, HardwareInfo.EScore.MID, HardwareInfo.EScore.HIGH }.Select(q => (int)q));
    }
}
