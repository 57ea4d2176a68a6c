using System.Globalization;
using Lifeline.Content;

namespace Lifeline;

/// <summary>What the command line asked for: play, print help, or a store check used by the tests.</summary>
internal enum RunMode { Play, Help, StoreWriteStream, StoreWriteExit, StoreDump }
