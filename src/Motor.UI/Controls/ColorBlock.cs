namespace Motor.UI;

/// <summary>Colours a colour-tint transition fades its target to, per state.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    /// <summary>Tint while nothing is going on.</summary>
    public Color normalColor;
    /// <summary>Tint while the pointer is over it or it is selected.</summary>
    public Color highlightedColor;
    /// <summary>Tint while pressed with the pointer inside.</summary>
    public Color pressedColor;
    /// <summary>Tint while selected; the selected state currently shows <see cref="highlightedColor"/>.</summary>
    public Color selectedColor;
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor;
    /// <summary>Multiplies every state colour (values above 1 brighten).</summary>
    public float colorMultiplier;
    /// <summary>Seconds a tint fades over (unscaled time).</summary>
    public float fadeDuration;

    /// <summary>White tints with slightly darker highlight and press, half-transparent disabled, a 0.1 s fade.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color32(255, 255, 255, 255),
        highlightedColor = new Color32(245, 245, 245, 255),
        pressedColor = new Color32(200, 200, 200, 255),
        selectedColor = new Color32(245, 245, 245, 255),
        disabledColor = new Color32(200, 200, 200, 128),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    /// <summary>True when every colour, the multiplier and the fade are the same.</summary>
    public readonly bool Equals(ColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor &&
        selectedColor == o.selectedColor && disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, disabledColor, colorMultiplier, fadeDuration);

    /// <summary>Same colours, multiplier and fade.</summary>
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    /// <summary>Any colour, the multiplier or the fade differs.</summary>
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>Sprites a sprite-swap transition shows, per state (normal shows the image's own sprite).</summary>
[Serializable]
public struct SpriteState : IEquatable<SpriteState>
{
    /// <summary>Shown while the pointer is over it or it is selected; null keeps the image's own sprite.</summary>
    public Sprite? highlightedSprite;
    /// <summary>Shown while pressed; null keeps the image's own sprite.</summary>
    public Sprite? pressedSprite;
    /// <summary>Shown while selected; the selected state currently shows <see cref="highlightedSprite"/>.</summary>
    public Sprite? selectedSprite;
    /// <summary>Shown while not interactable; null keeps the image's own sprite.</summary>
    public Sprite? disabledSprite;

    /// <summary>True when every state names the same sprite object.</summary>
    public readonly bool Equals(SpriteState o) =>
        ReferenceEquals(highlightedSprite, o.highlightedSprite) && ReferenceEquals(pressedSprite, o.pressedSprite) &&
        ReferenceEquals(selectedSprite, o.selectedSprite) && ReferenceEquals(disabledSprite, o.disabledSprite);

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is SpriteState s && Equals(s);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(highlightedSprite, pressedSprite, disabledSprite);
}

/// <summary>Whether a selectable takes part in keyboard selection; pressing it selects it unless the mode is None.</summary>
[Serializable]
public struct Navigation
{
    /// <summary>Navigation modes content names; there is no key navigation, so only None (never selected) differs.</summary>
    public enum Mode
    {
        /// <summary>Never selected, not even by a press.</summary>
        None = 0,
        /// <summary>Selectable; as Automatic here.</summary>
        Horizontal = 1,
        /// <summary>Selectable; as Automatic here.</summary>
        Vertical = 2,
        /// <summary>Selectable by a press (the default).</summary>
        Automatic = 3,
        /// <summary>Selectable; as Automatic here.</summary>
        Explicit = 4,
    }

    /// <summary>Whether the control may be selected (None: it is not).</summary>
    public Mode mode;

    /// <summary>Automatic navigation.</summary>
    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };
}

internal static class Damping
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring reaching it in about <paramref name="smoothTime"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Padé-style approximation of exp(-x).
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        var goal = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = goal + (change + temp) * decay;
        // Never overshoot the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / MathF.Max(deltaTime, 1e-6f);
        }
        return result;
    }
}
