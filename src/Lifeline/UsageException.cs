using System.Globalization;
using Lifeline.Content;

namespace Lifeline;

/// <summary>Thrown for a bad option; the message is shown as it is and the exit code is 2.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
