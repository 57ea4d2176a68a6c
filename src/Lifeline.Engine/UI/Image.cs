using System.Numerics;

namespace Lifeline.Engine.UI;

public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    public Sprite? sprite;
    /// <summary>Draw only part of the picture (<see cref="fillAmount"/>), as a progress bar or ring.</summary>
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in reference pixels for plain colour panels.</summary>
    public float cornerRadius;
    /// <summary>A camera's off-screen picture shown instead of the sprite (the minimap).</summary>
    public RenderTexture? renderTexture;
    /// <summary>Start angle of a radial fill in degrees, clockwise from twelve o'clock (a spinner turns it).</summary>
    public float fillOrigin;
    public bool fillClockwise = true;

    /// <summary>Visible part, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}
