/*
 * Carries progress and outcomes from the patch thread to the main thread. A SendMsg overload wraps
 * a code and its payload in a Msg, whose constructor picks the matching mType, and Push adds it to
 * a locked queue. The owner takes messages out one at a time with PopMsg, in the order they were
 * queued, and should check mType before using a payload field.
 */
using System.Globalization;

namespace FrameWork;

public partial class XPatcher
{
    /// <summary>What a message carries.</summary>
    public enum MsgType
    {
        T_CODE = 1,
        T_INT = 2,
        T_STR = 3,
        T_FLOAT = 4,
    }

    /// <summary>The messages of a version check or patch run, in the order a run may send them.</summary>
    public enum MsgCode
    {
        MSG_NONE = -1,
        CHECK_VERSION = 0,
        OBTAIN_VERSION_FAIL = 1,
        OBTAIN_VERSION_SUC = 2,
        NO_PATCH_GOT = 3,
        START_DOWNLOAD = 4,
        DOWNLOAD_FAIL = 5,
        START_UNZIP = 6,
        UNZIP_FAIL = 7,
        UPDATE_CUR_VERSION = 8,
        PATCH_SUCCESS = 9,
        PATCH_FAIL = 10,
        /// <summary>
        /// DownloadFileResume sends this without a payload when stopFlag ends a transfer.
        /// </summary>
        UPDATE_CANCEL = 11,
        /// <summary>
        /// Carries two floats: fParam1 is the current file's percentage, fParam2 the overall
        /// progress.
        /// </summary>
        REPORT_PROGRESS = 12,
        TOTAL_SIZE = 13,
        BUNDLE_MANUAL = 14,
        BUNDLE_DOWNLOAD_OUT = 15,
        BUNDLE_INSTALL = 16,
        WAITING_CONFIRM = 17,
    }

    /// <summary>One message of the downloader's thread to its owner.</summary>
    public class Msg
    {
        public MsgCode code;
        /// <summary>
        /// Tells which payload field was set; the others keep 0 or null.
        /// </summary>
        public MsgType mType;
        public int iParam;
        public float fParam1;
        public float fParam2;
        public string? strParam;

        public Msg(MsgCode code)
        {
            this.code = code;
            mType = MsgType.T_CODE;
        }

        public Msg(MsgCode code, int iParam)
        {
            this.code = code;
            mType = MsgType.T_INT;
            this.iParam = iParam;
        }

        public Msg(MsgCode code, string? strParam)
        {
            this.code = code;
            mType = MsgType.T_STR;
            this.strParam = strParam;
        }

        public Msg(MsgCode code, float param1, float param2)
        {
            this.code = code;
            mType = MsgType.T_FLOAT;
            fParam1 = param1;
            fParam2 = param2;
        }

        /// <summary>
        /// Numbers use the invariant culture, so the decimal sign does not depend on the system:
        /// 12.5 and 40 give "REPORT_PROGRESS 12.5 40". A null string leaves the code and a trailing
        /// space.
        /// </summary>
        public override string ToString() => mType switch
        {
            MsgType.T_INT => code + " " + iParam.ToString(CultureInfo.InvariantCulture),
            MsgType.T_STR => code + " " + strParam,
            MsgType.T_FLOAT => code + " " + fParam1.ToString(CultureInfo.InvariantCulture) + " " + fParam2.ToString(CultureInfo.InvariantCulture),
            _ => code.ToString(),
        };
    }

    /// <summary>The locked first-in first-out queue through which the thread reports; the main thread pops it.</summary>
    public class Helper
    {
        private readonly Queue<Msg> msgQueue = new();
        private readonly object msgQueueLock = new();

        public void SendMsg(MsgCode code) => Push(new Msg(code));

        public void SendMsg(MsgCode code, int iparam) => Push(new Msg(code, iparam));

        public void SendMsg(MsgCode code, string? strParam) => Push(new Msg(code, strParam));

        public void SendMsg(MsgCode code, float param1, float param2) => Push(new Msg(code, param1, param2));

        /// <summary>The oldest message, removed; null when there is none.</summary>
        public Msg? PopMsg()
        {
            lock (msgQueueLock)
            {
                // Gives null at once on an empty queue, so the main thread can poll without
                // waiting for a message.
                return msgQueue.TryDequeue(out var m) ? m : null;
            }
        }

        public void Clear()
        {
            // Drops the messages queued so far; one pushed after the lock is released stays.
            lock (msgQueueLock) msgQueue.Clear();
        }

        private void Push(Msg m)
        {
            lock (msgQueueLock) msgQueue.Enqueue(m);
        }
    }
}
