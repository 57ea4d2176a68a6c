namespace Lifeline.Engine.Tests.Store;

/// <summary>A test that needs a user who may not read a file: any user but root, or root through setpriv to "nobody".</summary>
internal sealed class PermissionFactAttribute : FactAttribute
{
    public const string Setpriv = "/usr/bin/setpriv";

    public PermissionFactAttribute()
    {
        if (Environment.IsPrivilegedProcess && !File.Exists(Setpriv))
            Skip = "running as root without setpriv: there is no user who may not read the file";
    }
}
