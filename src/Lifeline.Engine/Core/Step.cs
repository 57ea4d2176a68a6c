using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lifeline.Engine.Core;

/// <summary>The per-frame steps a component can subscribe to by overriding them.</summary>
internal enum Step { Update, Fixed, Late, Gui }
