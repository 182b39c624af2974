using System.Net.Sockets;
using System.Runtime.InteropServices;

/// <summary>
/// Sends that never wait, on a socket left in blocking mode: the C library's send asked not to wait for this one
/// call. The socket's other calls keep blocking, so its reader can wait in the receive itself. Only on Linux, whose
/// flag values these are; <see cref="Available"/> is false elsewhere or where the library cannot be called.
/// </summary>
internal static unsafe class NonBlockingSend
{
    const string Lib = "libc.so.6";
    const int MsgDontWait = 0x40;
    // A peer gone away is an error of the call, not a signal to the process.
    const int MsgNoSignal = 0x4000;
    const int EIntr = 4;
    const int EAgain = 11;

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    static bool Probe()
    {
        try
        {
            // No socket: answers "bad descriptor" when the call is there.
            return send(-1, null, 0, MsgDontWait | MsgNoSignal) == -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The bytes the socket took at once, 0 when its send buffer is full; a failure of the connection throws.</summary>
    public static int Send(Socket socket, ReadOnlySpan<byte> bytes)
    {
        var handle = socket.SafeHandle;
        bool added = false;
        try
        {
            // Held for the call, so that a close meanwhile cannot hand the descriptor's number to another file.
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            fixed (byte* p = bytes)
            {
                while (true)
                {
                    nint n = send(fd, p, (nuint)bytes.Length, MsgDontWait | MsgNoSignal);
                    if (n >= 0) return (int)n;
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == EIntr) continue;
                    if (errno == EAgain) return 0;
                    throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
                }
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [DllImport(Lib, SetLastError = true)]
    static extern nint send(int fd, byte* buf, nuint len, int flags);
}
