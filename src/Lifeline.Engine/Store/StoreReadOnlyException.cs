namespace Lifeline.Engine.Store;

/// <summary>The store file could be opened, but only for reading (a read-only folder or file).</summary>
internal sealed class StoreReadOnlyException : Exception
{
    public StoreReadOnlyException() : base("the file can only be read") { }
}
