using Motor.UI;

/// <summary>The start shared by the dynamic image and raw image: hide the bound group and choose the address.</summary>
internal static class DynamicPicture
{
    /// <summary>The address to load, or null when there is none (the default address is blank).</summary>
    public static string? Begin(CanvasGroup? group, ref float cachedAlpha, string defaultAddress, string key, string owner)
    {
        if (group is not null && !Object.IsNull(group))
        {
            cachedAlpha = group.alpha;
            group.alpha = 0;
        }
        if (string.IsNullOrWhiteSpace(defaultAddress))
        {
            // Without a picture the bound group would stay invisible: say why once.
            if (group is not null) Debug.LogWarning($"{owner}: no DefaultAddress, its canvas group stays hidden");
            return null;
        }
        return string.IsNullOrWhiteSpace(key) ? defaultAddress : PlayerPrefs.GetString(key, defaultAddress);
    }
}
