using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lifeline.Engine.Store;

/// <summary>The store file is not a progress store: damaged, or another program's database.</summary>
public sealed class StoreDamagedException : Exception
{
    public StoreDamagedException(string message) : base(message) { }
}
