/*
 * Supplies the inputs of the hardware score: a snapshot of device capabilities, a fixed reference
 * to divide it by, and the penalty factors. HardwareInfo fills one snapshot through
 * SetFromCurrentConfig and builds the other with Reference. Numeric fields are then compared as
 * ratios, while the support flags switch penalties on.
 */
using System.Text;

namespace FrameWork;

public partial class HardwareInfo
{
    /// <summary>A device's capabilities as the score reads them.</summary>
    public class SimpleHardWareInfo
    {
        /// <summary>
        /// The -1 defaults mean "not read yet". SetFromCurrentConfig must run before scoring, since
        /// a ratio such as -1 / 1024 would turn a factor negative.
        /// </summary>
        public GraphicsDeviceType gpuDeviceType = GraphicsDeviceType.Null;
        public int gpuMemory = -1;
        public bool gpuMultiThread;
        public int gpuShaderLevel = -1;
        public int maxTextureSize = -1;
        public int systemMemory = -1;
        public string? cpuType;
        public int processorCount = -1;
        public int processorFrequency = -1;
        public bool supportsComputeShaders;
        public bool supportsImageEffects;
        public bool supportsShadows;

        /// <summary>The fixed reference device: a score of 100.</summary>
        public static SimpleHardWareInfo Reference() => new()
        {
            gpuMemory = 1024,
            gpuMultiThread = true,
            gpuShaderLevel = 50,
            maxTextureSize = 16384,
            systemMemory = 3072,
            processorCount = 4,
            processorFrequency = 2048,
            supportsComputeShaders = true,
            supportsImageEffects = true,
            supportsShadows = true,
        };

        /// <summary>
        /// Copies the values once; later changes in SystemInfo don't reach this object. Sizes and
        /// frequencies must be in the same units as those in Reference, because the score divides
        /// one by the other.
        /// </summary>
        public void SetFromCurrentConfig()
        {
            gpuDeviceType = SystemInfo.graphicsDeviceType;
            gpuMemory = SystemInfo.graphicsMemorySize;
            gpuMultiThread = SystemInfo.graphicsMultiThreaded;
            gpuShaderLevel = SystemInfo.graphicsShaderLevel;
            maxTextureSize = SystemInfo.maxTextureSize;
            cpuType = SystemInfo.processorType;
            processorCount = SystemInfo.processorCount;
            processorFrequency = SystemInfo.processorFrequency;
            supportsComputeShaders = SystemInfo.supportsComputeShaders;
            supportsImageEffects = SystemInfo.supportsImageEffects;
            supportsShadows = SystemInfo.supportsShadows;
            systemMemory = SystemInfo.systemMemorySize;
        }

        /// <summary>
        /// Builds one line of "name = value," pairs, the last one also ending in a comma; a null
        /// cpuType prints as nothing.
        /// </summary>
        public override string ToString()
        {
            var sb = new StringBuilder();
            sb.AppendFormat("gpuDeviceType = {0},", gpuDeviceType);
            sb.AppendFormat("gpuMemory = {0},", gpuMemory);
            sb.AppendFormat("gpuMultiThread = {0},", gpuMultiThread);
            sb.AppendFormat("gpuShaderLevel = {0},", gpuShaderLevel);
            sb.AppendFormat("maxTextureSize = {0},", maxTextureSize);
            sb.AppendFormat("cpuType = {0},", cpuType);
            sb.AppendFormat("processorCount = {0},", processorCount);
            sb.AppendFormat("processorFrequency = {0},", processorFrequency);
            sb.AppendFormat("systemMemory = {0},", systemMemory);
            sb.AppendFormat("supportsComputeShaders = {0},", supportsComputeShaders);
            sb.AppendFormat("supportsImageEffects = {0},", supportsImageEffects);
            sb.AppendFormat("supportsShadows = {0},", supportsShadows);
            return sb.ToString();
        }
    }

    /// <summary>The penalties and the core cap of the score.</summary>
    public class HardwareComparsionWeights
    {
        /// <summary>
        /// Above this count the core ratio is skipped and stays 1: 2 cores give 2 / 4 = 0.5, while
        /// 8 cores give 1, not 2.
        /// </summary>
        public int ignoreCoresAbove = 4;
        /// <summary>
        /// Each penalty is the share taken away, applied as a factor of 1 - penalty: 0.5 halves the
        /// value and 0.25 keeps three quarters. They must stay between 0 and 1.
        /// </summary>
        public float gpuMultithreadPenalty = 0.5f;
        public float computePenalty = 0.5f;
        public float imageEffectPenalty = 0.25f;
        /// <summary>
        /// Acts on the averaged score, not on one part: a device at 100 without shadows drops to
        /// about 10.
        /// </summary>
        public float shadowPenalty = 0.9f;
    }
}
