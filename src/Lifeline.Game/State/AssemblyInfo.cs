using System.Runtime.CompilerServices;

// The tests' game host waits on the analytics wrapper's dependency check.
[assembly: InternalsVisibleTo("Lifeline.Game.Tests")]
[assembly: InternalsVisibleTo("Lifeline.Engine.Tests")]
