using System.Text;

namespace Motor.Assets;

/// <summary>An animation clip from its JSON form (<see cref="AnimationClip.FromJson"/>).</summary>
public sealed class AnimationClipProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Clip;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes) =>
        AnimationClip.FromJson(Encoding.UTF8.GetString(bytes), h.Location.PrimaryKey);
}

/// <summary>An animator controller from its JSON form, its clips given inline (<see cref="RuntimeAnimatorController.FromJson"/>).</summary>
public sealed class AnimatorControllerProvider : BundledAssetProvider
{
    /// <inheritdoc />
    public override string ProviderId => ProviderIds.Controller;

    /// <inheritdoc />
    protected override object? Make(ProvideHandle h, byte[] bytes) =>
        RuntimeAnimatorController.FromJson(Encoding.UTF8.GetString(bytes), null, h.Location.PrimaryKey);
}
