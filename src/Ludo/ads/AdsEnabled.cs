using Ludo.Platform;

namespace Ludo.Ads;

/// <summary>
/// The on/off switch of all adverts. It is an ordinary setting ("AdsEnabled" in the settings
/// store, on unless switched off) that the "More" menu can flip with <see cref="setAdsEnabled"/>
/// or <see cref="toggleAdsEnabled"/>. Switching it off also takes the banner away.
/// </summary>
public sealed class AdsEnabled : Component
{
    public const string SettingKey = "AdsEnabled";

    public static AdsEnabled? instance => World.CurrentOrNull?.GetInstance<AdsEnabled>();
    public static AdsEnabled? Of(World w) => w.GetInstance<AdsEnabled>();

    protected override void OnCreated() => AdsSingleton.Claim(this);
    protected override void OnDestroyed() => AdsSingleton.Release(this);

    public bool isAdsEnabled() => !World.Settings.HasKey(SettingKey) || World.Settings.GetInt(SettingKey) != 0;

    /// <summary>Switches adverts on or off and keeps the choice; off hides the banner at once.</summary>
    public void setAdsEnabled(bool enabled)
    {
        World.Settings.SetInt(SettingKey, enabled ? 1 : 0);
        Log.Info("Adverts " + (enabled ? "on" : "off"));
        if (!enabled) AdsController.Of(World)?.showBanner(false);
    }

    /// <summary>Flips the switch (for a menu item that shows on/off).</summary>
    public void toggleAdsEnabled() => setAdsEnabled(!isAdsEnabled());
}
