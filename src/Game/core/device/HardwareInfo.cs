/*
 * Turns a one-time snapshot of the device into a number and a LOW, MID or HIGH level.
 * CalculateHardwareScore takes the snapshot if needed, then compares it with the reference:
 * graphics, processor and memory ratios are averaged, and missing features reduce the result. Some
 * shortfalls also force the level to LOW whatever the number says. Callers read score and scoreLev
 * afterwards, or GetInfo for a printable form.
 */
using System.Globalization;

namespace FrameWork;

/// <summary>Rates the device against a fixed reference device: a score (100 = as capable) and a level.</summary>
public partial class HardwareInfo : Singleton<HardwareInfo>
{
    public enum EScore
    {
        LOW = 0,
        MID = 1,
        HIGH = 2,
    }

    private SimpleHardWareInfo? userConfig;
    private HardwareComparsionWeights? comparisonWeights;

    /// <summary>The last computed score, 0 before the first computation.</summary>
    public int score { get; set; }

    /// <summary>The last computed level, LOW before the first computation.</summary>
    public EScore scoreLev { get; set; } = EScore.LOW;

    /// <summary>Reads the device's capabilities on the first call, then computes the score and level.</summary>
    public void CalculateHardwareScore()
    {
        // The snapshot is kept, so later calls score the same values again instead of querying the
        // device.
        if (userConfig is null)
        {
            var config = new SimpleHardWareInfo();
            config.SetFromCurrentConfig();
            userConfig = config;
        }
        CalculateAndroidScore();
    }

    /// <summary>
    /// Before the first calculation the capability part is empty and only the default score and
    /// level are shown.
    /// </summary>
    public string GetInfo() => (userConfig?.ToString() ?? "") + string.Format("\n socre = {0},lev = {1}", score, scoreLev);

    /// <summary>
    /// Case-sensitive search; a null device name counts as empty and gives false.
    /// </summary>
    public bool IsMaliGPU() => (SystemInfo.graphicsDeviceName ?? "").Contains("Mali", StringComparison.Ordinal);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "The desktop score step of the device rating; nothing on desktop calls it yet.")]
    private void CalcaulatePcScore() => scoreLev = EScore.HIGH;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "The model-number parser of the device rating; nothing on desktop calls it yet.")]
    private static void GetDeviceNum(string modelnum, out int n1, out int n2)
    {
        n1 = 0;
        n2 = 0;
        var parts = modelnum.Split(',');
        if (parts.Length < 2) return;
        int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out n1);
        int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out n2);
    }

    private void CalculateAndroidScore()
    {
        score = 0;
        // Needs the snapshot, which CalculateHardwareScore fills before calling.
        var device = userConfig!;
        var reference = SimpleHardWareInfo.Reference();
        comparisonWeights ??= new HardwareComparsionWeights();
        var w = comparisonWeights;

        // The ratios multiply, so shortfalls compound: half the memory and half the texture size
        // leave 0.25, and no multithreading halves that again.
        var gpu = 1f;
        if (reference.gpuMemory > 0) gpu = device.gpuMemory / (float)reference.gpuMemory;
        if (reference.gpuShaderLevel > 0) gpu *= device.gpuShaderLevel / (float)reference.gpuShaderLevel;
        if (reference.maxTextureSize > 0) gpu *= device.maxTextureSize / (float)reference.maxTextureSize;
        if (reference.gpuMultiThread && !device.gpuMultiThread) gpu *= 1f - w.gpuMultithreadPenalty;

        var cpu = 1f;
        // More cores than the cap keep the factor at 1, so extra cores earn nothing; only the
        // frequency can then raise cpu.
        if (reference.processorCount > 0 && device.processorCount <= w.ignoreCoresAbove)
            cpu = device.processorCount / (float)reference.processorCount;
        if (reference.processorFrequency >= 2) cpu *= device.processorFrequency / (float)reference.processorFrequency;

        var memory = 1f;
        if (reference.systemMemory > 0) memory = device.systemMemory / (float)reference.systemMemory;

        // The three parts weigh the same: gpu 2, cpu 1 and memory 1 average 1.33, a score of 133.
        var average = (gpu + cpu + memory) / 3f;
        if (reference.supportsShadows && !device.supportsShadows) average *= 1f - w.shadowPenalty;

        // Pins the level to LOW without lowering the score. A shader level of 45 passes (50 - 45 =
        // 5) but 44 doesn't, and memory of exactly 2048 is already too little.
        var forcedLow = reference.gpuShaderLevel - device.gpuShaderLevel > 5 || device.systemMemory <= 2048;
        if (reference.supportsComputeShaders && !device.supportsComputeShaders)
        {
            forcedLow = true;
            average *= 1f - w.computePenalty;
        }

        if (device.supportsImageEffects || !reference.supportsImageEffects)
        {
            score = (int)(average * 100f);
            // The cast drops the fraction, so 84.9 becomes 84 and is LOW; 85 to 150 is MID and 151
            // upwards HIGH, unless forcedLow is set.
            scoreLev = score < 85 || forcedLow ? EScore.LOW : score <= 150 ? EScore.MID : EScore.HIGH;
        }
        else
        {
            // Without image effects a quarter is taken off and the level is LOW at any score: an
            // average of 2 gives 150, still LOW.
            score = (int)(average * (1f - w.imageEffectPenalty) * 100f);
            scoreLev = EScore.LOW;
        }
    }
}
