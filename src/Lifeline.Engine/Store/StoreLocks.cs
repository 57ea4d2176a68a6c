using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Store;

/// <summary>
/// Whether a store's files are in use right now, by this process or another: a journal in use is the
/// live journal of whoever has the store open, never a leftover to be judged and moved aside.
/// </summary>
internal static partial class StoreLocks
{
    // SQLite keeps a read lock on this byte of the journal's index file for as long as a connection is open.
    private const long DeadManSwitchByte = 128;
    private const int FGetLock = 5;
    private const short ReadLock = 0, WriteLock = 1, Unlocked = 2;

    private static readonly ConcurrentDictionary<string, int> OpenHere = new(StringComparer.Ordinal);

    public static void Opened(string path) => OpenHere.AddOrUpdate(path, 1, (_, n) => n + 1);

    public static void Closed(string path)
    {
        if (OpenHere.AddOrUpdate(path, 0, (_, n) => n - 1) <= 0) OpenHere.TryRemove(path, out _);
    }

    /// <summary>Whether the store at <paramref name="path"/> is open in this process or another one (when it cannot be told: yes).</summary>
    public static bool InUse(string path)
    {
        // Checked first: closing any handle of a file drops every lock this process holds on it, so
        // the index file is only looked at when no connection of ours has it.
        if (OpenHere.ContainsKey(path)) return true;
        var index = path + "-shm";
        if (!File.Exists(index)) return false;
        if (!OperatingSystem.IsLinux()) return true; // cannot tell here: taken as in use
        try
        {
            using var handle = File.OpenHandle(index, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var query = new Flock { Type = WriteLock, Whence = 0, Start = DeadManSwitchByte, Length = 1 };
            if (Fcntl((int)handle.DangerousGetHandle(), FGetLock, ref query) != 0) return true;
            return query.Type is ReadLock or WriteLock;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Flock
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
    }

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int cmd, ref Flock lockInfo);
}
