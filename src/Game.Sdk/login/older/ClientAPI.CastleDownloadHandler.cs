/*
 * Gathers a download's bytes in memory: each ReceiveData call appends a chunk, GetText decodes the
 * whole buffer anew, and CompleteContent runs the onFinished handlers.
 */
using System.Text;
using JOV.Core;

namespace JOV;

public static partial class ClientAPI
{
    /// <summary>Collects the bytes of a download as they arrive and reports when it is complete.</summary>
    public class CastleDownloadHandler
    {
        public delegate void Finished();

        Finished? m_onFinished;
        public string content = "";
        public readonly List<byte> m_receivedData;
        /// <summary>
        /// Holds the length announced through ReceiveContentLength, not a count of received bytes;
        /// that count is m_receivedData.Count.
        /// </summary>
        public int m_receivedDataLength;

        public CastleDownloadHandler()
        {
            m_receivedData = new List<byte>();
        }

        public event Finished? onFinished
        {
            add => SdkEngine.AddHandler(ref m_onFinished, value);
            remove => SdkEngine.RemoveHandler(ref m_onFinished, value);
        }

        /// <summary>All bytes received so far, as UTF-8 text.</summary>
        public virtual string GetText() => Encoding.UTF8.GetString(m_receivedData.ToArray());

        public virtual bool ReceiveData(byte[] data, int dataLength)
        {
            // The length is clamped to the array: for a 4-byte array, a dataLength of 10 appends 4
            // bytes and -1 appends none.
            m_receivedData.AddRange(data.AsSpan(0, Math.Clamp(dataLength, 0, data.Length)).ToArray());
            return true;
        }

        public virtual void ReceiveContentLength(int contentLength) => m_receivedDataLength = contentLength;

        public virtual void CompleteContent() => m_onFinished?.Invoke();
    }
}
