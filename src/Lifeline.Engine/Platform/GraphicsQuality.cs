using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lifeline.Engine.Platform;

/// <summary>How much the renderer draws: multisampling (high only), fine-detail distance and fog.</summary>
public enum GraphicsQuality { Low, Medium, High }
