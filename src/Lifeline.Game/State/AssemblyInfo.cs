using System.Runtime.CompilerServices;

// Scenario tests reset the process-wide play state between runs.
[assembly: InternalsVisibleTo("Lifeline.Game.Tests")]
