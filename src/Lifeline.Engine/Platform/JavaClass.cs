/*
 * Answers static field reads from the current world's settings, without a Java runtime.
 * Constructing a handle raises that world's live count and Dispose lowers it, so each handle needs
 * disposing.
 */
using System.Diagnostics;

namespace Lifeline.Engine.Platform;

/// <summary>Stand-in for the phone's Java bridge: a class handle that reads static fields.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly string _className;
    public bool Disposed { get; private set; }
    /// <summary>
    /// Kept from construction so that Dispose lowers the same count the constructor raised, even if
    /// the current world has changed.
    /// </summary>
    private readonly PlatformState _platform;

    /// <summary>Handles of the current world not yet disposed.</summary>
    public static int LiveHandles => World.Current.PlatformState.JavaHandles;

    public JavaClass(string className)
    {
        _className = className;
        _platform = World.Current.PlatformState;
        _platform.JavaHandles++;
    }

    public T GetStatic<T>(string field)
    {
        if (Disposed) throw new ObjectDisposedException(nameof(JavaClass));
        if (Application.Settings.BridgeFails)
            throw new InvalidOperationException($"Java bridge unavailable: cannot read {_className}.{field}");
        // C# has no direct cast from int to T, so the value is boxed first; the typeof test
        // ensures the unboxing succeeds.
        if (_className == "android.os.Build$VERSION" && field == "SDK_INT" && typeof(T) == typeof(int))
            return (T)(object)Application.Settings.OsLevel;
        throw new InvalidOperationException($"Java bridge: no static field {_className}.{field} of type {typeof(T).Name}");
    }

    public void Dispose()
    {
        // Repeated calls stop here, so a handle is counted down once.
        if (Disposed) return;
        Disposed = true;
        _platform.JavaHandles--;
    }
}
