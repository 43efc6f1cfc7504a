using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Foundry;

/// <summary>
/// Reads and creates the game's own files without the traps of a shared file system: only regular files are read,
/// never more than a cap, and new files are made fresh so a link left at their path cannot redirect the write.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Enough for any preferences, settings or level file the game writes or ships.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    private const int OpenReadOnlyNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;

    /// <summary>
    /// The whole of <paramref name="path"/>; throws <see cref="IOException"/> when it is not a regular file (a pipe
    /// would block for ever, a device never ends) or holds more than <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        using var stream = OpenRegular(path);
        var length = stream.Length;
        if (length > maxBytes)
        {
            throw new IOException($"{path} holds {length} bytes, more than the {maxBytes} allowed");
        }

        // The size the file gave is the size read, in one buffer; one byte more is asked for, so a file that grew
        // since is read on to its end (and refused past the cap) instead of cut short.
        var buffer = new byte[(int)length];
        var total = ReadFully(stream, buffer);
        if (total < buffer.Length)
        {
            Array.Resize(ref buffer, total);
            return buffer;
        }

        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0)
        {
            return buffer;
        }

        var grown = new List<byte>(buffer) { probe[0] };
        Span<byte> chunk = stackalloc byte[4096];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (grown.Count + read > maxBytes)
            {
                throw new IOException($"{path} holds more than the {maxBytes} bytes allowed");
            }

            grown.AddRange(chunk[..read]);
        }

        return [.. grown];
    }

    /// <summary>
    /// The whole of <paramref name="path"/> in native memory of its exact size (free it with
    /// <see cref="NativeMemory.Free"/>), for native code that keeps reading the bytes; the same checks as
    /// <see cref="ReadAllBytes"/>, and a file that changes size while it is read is refused.
    /// </summary>
    internal static unsafe IntPtr ReadAllNative(string path, long maxBytes, out int length)
    {
        using var stream = OpenRegular(path);
        var size = stream.Length;
        if (size > maxBytes || size > int.MaxValue)
        {
            throw new IOException($"{path} holds {size} bytes, more than the {maxBytes} allowed");
        }

        length = (int)size;
        var memory = NativeMemory.Alloc((nuint)Math.Max(1, length));
        try
        {
            Span<byte> probe = stackalloc byte[1];
            if (ReadFully(stream, new Span<byte>(memory, length)) != length || stream.Read(probe) != 0)
            {
                throw new IOException($"{path} changed size while it was read");
            }

            return (IntPtr)memory;
        }
        catch
        {
            NativeMemory.Free(memory);
            throw;
        }
    }

    private static int ReadFully(Stream stream, Span<byte> into)
    {
        var total = 0;
        int read;
        while (total < into.Length && (read = stream.Read(into[total..])) > 0)
        {
            total += read;
        }

        return total;
    }

    /// <summary>
    /// A new, empty file at <paramref name="path"/> open for writing. Whatever was there is unlinked first, and the
    /// file is then created exclusively: a symbolic link that reappears in between makes the create fail instead of
    /// writing through it.
    /// </summary>
    public static FileStream CreateFresh(string path, FileShare share = FileShare.None)
    {
        var entry = new FileInfo(path);
        if (entry.Exists || entry.LinkTarget != null)
        {
            entry.Delete();
        }

        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share);
    }

    /// <summary>A regular file open for reading; <see cref="IOException"/> for a pipe, a device or a link to one.</summary>
    internal static FileStream OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return stream;
        }

        // Opened without blocking so a pipe at the path cannot hang the game, then asked what it really is.
        var descriptor = Open(path, OpenReadOnlyNonBlocking);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                2 => new FileNotFoundException($"{path} does not exist", path),
                13 => new UnauthorizedAccessException($"{path} may not be read"),
                _ => new IOException($"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(error)})"),
            };
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            Span<byte> status = stackalloc byte[256];
            if (Statx(descriptor, string.Empty, AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(status)) != 0)
            {
                throw new IOException($"{path} could not be examined ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})");
            }

            // stx_mode sits at byte 28 of struct statx on every Linux architecture.
            var mode = BitConverter.ToUInt16(status[28..30]);
            if ((mode & TypeMask) != RegularType)
            {
                throw new IOException($"{path} is not a regular file");
            }

            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref byte buffer);
}
